namespace Aerodyx.Game.Controls;

/// <summary>Marks the player's aircraft and registers its cockpit cameras with the chase rig.</summary>
public class KorvexPlayerManagerSystem : Component
{
}
