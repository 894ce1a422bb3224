namespace Aerodyx.Game;

/// <summary>The tags the game's components and scenes agree on.</summary>
public static class Tags
{
    /// <summary>The player's aircraft.</summary>
    public const string Player = "Player";
    /// <summary>Enemy aircraft, flying or parked.</summary>
    public const string Enemy = "Enemy";
    public const string Ship = "Ship";
    public const string Turret = "Turret";
    /// <summary>Runways: touching one lands the aircraft instead of hurting it.</summary>
    public const string Airport = "Airport";
    /// <summary>Ground and sea: flying into it hurts, and the altitude reading measures down to it.</summary>
    public const string Scene = "Scene";
    /// <summary>The camera <see cref="Camera.Main"/> picks.</summary>
    public const string MainCamera = Camera.MainCameraTag;

    // pooled kinds: the aim ray and contacts between copies of one kind pass through them
    public const string Bullet = "Bullet";
    public const string Missile = "Missile";
    public const string Beam = "Beam";
    public const string Shell = "Shell";
    public const string Effect = "Effect";
}
