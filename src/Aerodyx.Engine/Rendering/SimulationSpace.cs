namespace Aerodyx.Engine.Rendering;

public enum SimulationSpace
{
    /// <summary>Particles stay where they were born when the object moves (smoke behind a jet).</summary>
    World,
    /// <summary>Particles move with the object (a flame on an exhaust).</summary>
    Local,
}
