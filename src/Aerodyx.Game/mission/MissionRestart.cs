namespace Aerodyx.Game.Mission;

/// <summary>
/// The pause panel's Restart level: the scene on show loads again with the stored "Stage" and "Vehicle" as they are,
/// so the same level starts with the same aircraft. Nothing is banked: the mission's score so far is dropped, and
/// "Earning", "TotalEarning" and "GameOver" are left as the last finished mission left them.
/// </summary>
public static class MissionRestart
{
    public static void Restart()
    {
        string scene = World.ActiveScene.Name;
        Log.Info($"Restarting \"{scene}\" (level {StoredSettings.GetInt(SavedProgress.Stage)}, aircraft {StoredSettings.GetInt(SavedProgress.Vehicle)}); nothing is banked");
        SceneLoader.Load(scene);
    }
}
