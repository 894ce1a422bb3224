using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Core;

namespace Aerodyx.Content.Scenes;

/// <summary>What <see cref="SceneKit.AddIslands"/> made: the terrain object, its height map and islands, and the airfield's spot.</summary>
public sealed class IslandTerrain
{
    public SceneObject Terrain = null!;
    public HeightMap Map = null!;
    public readonly List<IslandSite> Sites = [];
    /// <summary>The middle of the levelled airfield on the ground (the runway's center, heading +z); null without one.</summary>
    public Vector3? Airfield;

    /// <summary>Ground or sea-floor height under (x, z); 0 off the map.</summary>
    public float HeightAt(float x, float z) =>
        x < Map.OriginX || x > Map.MaxX || z < Map.OriginZ || z > Map.MaxZ ? -Map.CellSize : Map.SampleHeight(x, z);
}
