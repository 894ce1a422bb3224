namespace Aerodyx.Game.Flight;

/// <summary>Credits an enemy aircraft's death to the player when the player's aircraft dealt the last accepted hit.</summary>
public class KorvexEnemyDead : KorvexFlightOnDead
{
    /// <summary>Score passed to the mission manager for the kill.</summary>
    public int ScoreAdd = 250;

    public override void OnDead()
    {
        if (!flight.Exists()) return;
        var hitBy = flight.LatestHit;
        if (!hitBy.Exists() || hitBy.GetComponent<KorvexPlayerManagerSystem>() == null) return;
        AerodyxGame.gameManager?.JetfighterAddScore(ScoreAdd);
    }
}
