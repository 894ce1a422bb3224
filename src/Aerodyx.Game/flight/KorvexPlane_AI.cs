namespace Aerodyx.Game.Flight;

/// <summary>Marks an AI aircraft in scene data; nothing looks it up.</summary>
public class KorvexPlane_AI : Component
{
}
