using Aerodyx.Engine.Storage;

namespace Aerodyx.Desktop.Platform;

/// <summary>The desktop's own stored settings.</summary>
public static class DesktopSettings
{
    public const string AntiAliasingKey = Aerodyx.Game.Settings.GameSettings.AntiAliasingKey;

    /// <summary>Multisampled edges; on unless the player turned it off. Takes effect at the next start (raylib sets it before the window opens).</summary>
    public static bool AntiAliasing
    {
        get => Aerodyx.Game.Settings.GameSettings.AntiAliasing;
        set => Aerodyx.Game.Settings.GameSettings.AntiAliasing = value;
    }
}
