namespace Aerodyx.Game.Flight;

/// <summary>
/// When the player's aircraft dies: stores the outcome ("GameOver" = "LevelFailed") and starts the mission
/// manager's end routine when there is a manager.
/// </summary>
public class KorvexPlayerDead : KorvexFlightOnDead
{
    public override void OnDead()
    {
        // stored first: the outcome is kept whether or not a mission manager is there to end the mission
        StoredSettings.SetString("GameOver", "LevelFailed");
        var manager = AerodyxGame.gameManager;
        if (manager != null) manager.StartRoutine(manager.WaitforGameOver());
    }
}
