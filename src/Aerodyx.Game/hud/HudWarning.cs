namespace Aerodyx.Game.Hud;

/// <summary>The warnings the flight HUD raises.</summary>
public enum HudWarning
{
    /// <summary>Low over the ground and sinking fast: "PULL UP".</summary>
    PullUp,
    /// <summary>Hit points under the low share of full.</summary>
    LowHealth,
    /// <summary>A homing missile has the player's aircraft as its target: "MISSILE".</summary>
    Missile,
}
