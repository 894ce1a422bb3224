namespace Aerodyx.Game.Mission;

/// <summary>
/// The mission manager's entry points: kills report their score to it and the player's death starts its end
/// routine. It registers itself as <see cref="AerodyxGame.gameManager"/>; the score calls do nothing and the
/// end routine ends at once, so a mission that keeps score or ends overrides them.
/// </summary>
public class KorvexGameManager : Component
{
    protected override void OnCreate() => AerodyxGame.gameManager = this;

    /// <summary>A jet fighter was destroyed by the player; does nothing.</summary>
    public virtual void JetfighterAddScore(int score)
    {
    }

    public virtual void TurretAddScore(int score)
    {
    }

    public virtual void ShipAddScore(int score)
    {
    }

    /// <summary>The end of the mission, started when the player's aircraft dies; it ends at once.</summary>
    public IEnumerator WaitforGameOver()
    {
        yield break;
    }
}
