namespace Aerodyx.Game.Mission;

/// <summary>The mission manager: objectives, score and the end of the mission.</summary>
public class KorvexGameManager : Component
{
    protected override void OnCreate() => AerodyxGame.gameManager = this;

    /// <summary>A jet fighter was destroyed by the player.</summary>
    public virtual void JetfighterAddScore(int score)
    {
    }

    public virtual void TurretAddScore(int score)
    {
    }

    public virtual void ShipAddScore(int score)
    {
    }

    /// <summary>The end of the mission: after a delay, banks the score and opens the results screen.</summary>
    public IEnumerator WaitforGameOver()
    {
        yield break;
    }
}
