namespace Aerodyx.Game.Ai;

/// <summary>Marks the center of a battle by its position; AI pilots keep their fight around it.</summary>
public class KorvexBattleCenter : Component
{
    /// <summary>AI pilots never let their steering point sink below this object's height.</summary>
    public bool FixedFloor = true;
}
