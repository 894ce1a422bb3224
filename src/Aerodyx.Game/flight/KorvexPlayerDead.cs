namespace Aerodyx.Game.Flight;

/// <summary>Ends the level as failed when the player's aircraft dies.</summary>
public class KorvexPlayerDead : KorvexFlightOnDead
{
    public override void OnDead()
    {
        // stored first: the results screen reads it whether or not a mission manager is there to open it
        StoredSettings.SetString(SavedProgress.GameOver, SavedProgress.LevelFailed);
        var manager = AerodyxGame.gameManager;
        if (manager != null) manager.StartRoutine(manager.WaitforGameOver());
    }
}
