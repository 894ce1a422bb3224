namespace Aerodyx.Game.Flight;

/// <summary>Marks the player's aircraft in scene data; nothing looks it up.</summary>
public class KorvexPlane_Player : Component
{
}
