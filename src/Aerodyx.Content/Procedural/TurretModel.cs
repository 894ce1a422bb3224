using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// A turret in two meshes: a fixed base (origin at its foot) and a head whose origin is its pivot,
/// so a component can turn the head freely; the barrels point along the head's +z.
/// </summary>
public sealed class TurretModel
{
    public required Mesh Base;
    public required Mesh Head;
    /// <summary>Where the head's origin sits in the base's space.</summary>
    public required Vector3 HeadOffset;
    /// <summary>Barrel ends in the head's space, one per barrel.</summary>
    public required Vector3[] Muzzles;
}
