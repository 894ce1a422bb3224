namespace Aerodyx.Engine.Platform.Ads;

/// <summary>Whether the application is in front of the player (the desktop: the window has the focus).</summary>
public enum AppState
{
    Foreground,
    Background,
}
