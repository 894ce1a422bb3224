using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>A built warship: its mesh and the points where other objects attach, in the ship's own space.</summary>
public sealed class WarshipModel
{
    public required Mesh Mesh;
    /// <summary>Where a turret base's origin goes (on deck, or on a raised mount), bow first.</summary>
    public required Vector3[] GunMounts;
    /// <summary>Top of the mast, for a radar or a light.</summary>
    public required Vector3 MastTop;
    /// <summary>Top of the funnel, where smoke comes out.</summary>
    public required Vector3 FunnelTop;
}
