namespace Aerodyx.Game.Mission;

/// <summary>The names the progress loop loads its scenes by.</summary>
public static class SceneNames
{
    /// <summary>Main menu, hangar and level selection.</summary>
    public const string Main = "Main";
    /// <summary>The missions: every level, the player's aircraft and the flight HUD.</summary>
    public const string GamePlay = "GamePlay";
    /// <summary>The results screen.</summary>
    public const string GameOver = "GameOver";
}
