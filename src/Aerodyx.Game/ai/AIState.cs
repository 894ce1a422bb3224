namespace Aerodyx.Game.Ai;

/// <summary>What an AI pilot is doing.</summary>
public enum AIState
{
    /// <summary>Flying back to the battle center.</summary>
    Idle = 0,
    /// <summary>Looking for a target, firing at whatever it sees.</summary>
    Patrol = 1,
    Attacking = 2,
    /// <summary>Breaking away after an attack run.</summary>
    TurnPosition = 3,
}
