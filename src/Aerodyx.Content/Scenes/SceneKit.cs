using System.Numerics;
using Aerodyx.Content.Components;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game;
using Aerodyx.Game.Flight;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// The pieces every flying scene is made of: sun, sky, sea to the horizon, islands with an airfield, the chase
/// rig and the scene services. Each piece goes under <c>parent</c> when one is given (a level's root), else at
/// the root of the scene being built.
/// </summary>
public static class SceneKit
{
    public const float RunwayLength = 1400f;
    public const float RunwayWidth = 40f;
    /// <summary>Height of the levelled airfield above the sea.</summary>
    public const float GroundHeight = 6f;
    /// <summary>Half the width of the levelled airfield, and the distance over which it blends into the island.</summary>
    public const float AirfieldHalfWidth = 220f;
    public const float AirfieldBlend = 450f;
    /// <summary>Clear ground ahead of the runway's far end that the choice of site looks at.</summary>
    public const float ClimbOutLength = 1600f;

    /// <summary>The directional sun; <paramref name="direction"/> is the way its light travels.</summary>
    public static Light AddSun(Vector3 direction, Color color, float intensity = 1f, Transform? parent = null)
    {
        var sun = Create("Sun", parent);
        var d = direction.LengthSquared() > 1e-10f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        // a light straight down has no horizontal heading; any up other than its own axis will do
        sun.Transform.Rotation = Rotations.LookRotation(d, MathF.Abs(d.Z) > 0.99f ? Vector3.UnitY : Vector3.UnitZ);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = color;
        light.Intensity = intensity;
        return light;
    }

    /// <summary>
    /// A sky dome in the given colours that follows the view camera. It is unlit, so the fog does not touch it;
    /// its band at and below the horizon is <paramref name="haze"/>, the colour the distant sea fades into.
    /// </summary>
    public static SceneObject AddSky(Color haze, Color horizon, Color zenith, Vector3 sunDirection, Color sunColor, Transform? parent = null)
    {
        var sky = Create("Sky", parent);
        var r = sky.AddComponent<MeshRenderer>();
        r.Mesh = SkyGradient.Dome(haze, horizon, zenith, sunDirection, sunColor);
        r.Material = new Material("Sky") { Unlit = true };
        sky.AddComponent<SkyDomeFollow>();
        return sky;
    }

    /// <summary>
    /// The air the scene is seen through, read by the renderer: the haze the distance fades into and where it is
    /// complete, the ambient light, and the sky colours behind everything.
    /// </summary>
    public static SceneEnvironment AddEnvironment(Color fog, float fogDistance, Color ambient, Color skyHorizon, Color skyZenith, Transform? parent = null)
    {
        var env = Create("Environment", parent).AddComponent<SceneEnvironment>();
        env.FogColor = fog;
        env.FogDistance = fogDistance;
        env.Ambient = ambient;
        env.SkyHorizon = skyHorizon;
        env.SkyZenith = skyZenith;
        return env;
    }

    /// <summary>
    /// The sea, tagged "Scene": a surface of the given colour and state that follows the camera out to the horizon
    /// (<see cref="SeaFollow"/>; its waves are shaded per pixel), and a water box <paramref name="size"/> across under
    /// it, since the sea is ground too and a jet ditching in it crashes.
    /// </summary>
    public static SceneObject AddSea(Color color, float seaState = 0f, float size = 16000f, Transform? parent = null, int seed = 1)
    {
        var sea = Create("Sea", parent);
        sea.Tag = Tags.Scene;
        var water = sea.AddComponent<BoxCollider>();
        water.Size = new Vector3(size, 2f, size);
        water.Center = new Vector3(0, -1f, 0);
        var surface = sea.CreateChild("Sea surface");
        surface.Tag = Tags.Scene;
        // flat and plain: the shader draws the chop from the world position, so the moving surface never swims
        var r = surface.AddComponent<MeshRenderer>();
        r.Mesh = ChoppySea.Surface(SeaSurfaceSize, 32, color, 0f, seed);
        r.Material = SurfaceShading.Sea(seaState);
        surface.AddComponent<SeaFollow>().MeshSize = SeaSurfaceSize;
        return sea;
    }

    /// <summary>Side of the sea's surface mesh before <see cref="SeaFollow"/> stretches it to the view.</summary>
    public const float SeaSurfaceSize = 20000f;

    /// <summary>Cells along a side of a terrain chunk: small enough that each chunk's level of detail follows its own distance.</summary>
    public const int TerrainChunkCells = 20;

    /// <summary>
    /// Islands tagged "Scene" with a height-field collider, drawn as chunks with levels of detail (the collider keeps
    /// every sample). With <paramref name="airfield"/> a wide low plain is
    /// levelled on one island's coast, blending gently into the ground round it, running along the coast away from
    /// the hills (see <see cref="ChooseAirfield"/>); the runway itself is <see cref="AddAirfield"/>.
    /// </summary>
    public static IslandTerrain AddIslands(IslandGenerator islands, bool airfield, Transform? parent = null, TerrainPalette? palette = null)
    {
        ArgumentNullException.ThrowIfNull(islands);
        var map = islands.Generate();
        var result = new IslandTerrain { Map = map };
        result.Sites.AddRange(islands.Sites);
        if (airfield)
        {
            var field = ChooseAirfield(map, islands.Sites);
            float hl = RunwayLength * 0.5f;
            map.Flatten(field.X - AirfieldHalfWidth, field.Y - hl - 200f, field.X + AirfieldHalfWidth, field.Y + hl + 200f, GroundHeight, AirfieldBlend);
            result.Airfield = new Vector3(field.X, GroundHeight, field.Y);
        }

        var terrain = Create("Islands", parent);
        terrain.Tag = Tags.Scene;
        // the islands always stand in AddSea's opaque surface at the parent's height, which hides the sea floor
        var chunks = TerrainMeshes.BuildLodChunks(map, palette ?? new TerrainPalette(), TerrainChunkCells, hiddenBelow: 0f);
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = terrain.CreateChild("Chunk " + i);
            chunk.Tag = Tags.Scene;
            var r = chunk.AddComponent<MeshRenderer>();
            r.Mesh = chunks[i].Levels[0];
            r.Lod = chunks[i];
            r.Material = SurfaceShading.Ground;
        }
        var collider = new HeightField(map.Width - 1, map.Depth - 1, map.CellSize, new Vector3(map.OriginX, 0, map.OriginZ), map.Heights);
        // its collision mesh is made on a pool thread while the rest of the scene is built
        collider.PrepareCollision();
        terrain.AddComponent<MeshCollider>().HeightField = collider;
        result.Terrain = terrain;
        return result;
    }

    /// <summary>
    /// The runway's center (x, z): beside one of the islands, where the ground under the airfield, its blend and
    /// the climb-out ahead rises least, with some of it on land so the field is part of the coast.
    /// </summary>
    public static Vector2 ChooseAirfield(HeightMap map, List<IslandSite> sites)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(sites);
        var best = sites.Count > 0 ? new Vector2(sites[0].X, sites[0].Z) : Vector2.Zero;
        float bestScore = float.MaxValue;
        float hl = RunwayLength * 0.5f;
        foreach (var site in sites)
            for (int side = -1; side <= 1; side += 2)
                for (float reach = 0.6f; reach <= 1.05f; reach += 0.15f)
                    for (float along = -0.4f; along <= 0.41f; along += 0.4f)
                    {
                        float x = site.X + side * site.Radius * reach, z = site.Z + along * site.Radius;
                        float minZ = z - hl - AirfieldBlend, maxZ = z + hl + ClimbOutLength;
                        float reachX = AirfieldHalfWidth + AirfieldBlend;
                        if (x - reachX < map.OriginX || x + reachX > map.MaxX || minZ < map.OriginZ || maxZ > map.MaxZ) continue;
                        float highest = float.MinValue;
                        int land = 0, samples = 0;
                        for (float sz = minZ; sz <= maxZ; sz += map.CellSize * 2f)
                            for (float sx = x - reachX; sx <= x + reachX; sx += map.CellSize * 2f)
                            {
                                float h = map.SampleHeight(sx, sz);
                                highest = MathF.Max(highest, h);
                                samples++;
                                if (h > 0f && sz <= z + hl) land++;
                            }
                        // a field wholly out at sea would be a raft; one wholly inland, a quarry
                        float landShare = samples > 0 ? (float)land / samples : 0f;
                        float score = highest + (landShare < 0.15f ? 500f : 0f);
                        if (score >= bestScore) continue;
                        bestScore = score;
                        best = new Vector2(x, z);
                    }
        return best;
    }

    /// <summary>The runway, tagged "Airport", centered on <paramref name="center"/> (its surface's middle) and heading +z.</summary>
    public static SceneObject AddAirfield(Vector3 center, Transform? parent = null)
    {
        var runway = Create("Runway", parent);
        runway.Tag = Tags.Airport;
        runway.Transform.Position = center;
        runway.AddComponent<MeshRenderer>().Mesh = RunwayMeshes.Runway(RunwayWidth, RunwayLength);
        var box = runway.AddComponent<BoxCollider>();
        box.Size = new Vector3(RunwayWidth, 2f, RunwayLength);
        box.Center = new Vector3(0, 0.15f - 1f, 0);
        return runway;
    }

    /// <summary>Where an aircraft whose mesh bottom is <paramref name="lowest"/> stands at the runway's threshold, wheels on the asphalt.</summary>
    public static Vector3 RunwayStart(Vector3 runwayCenter, float lowest) =>
        runwayCenter + new Vector3(0, 0.2f - lowest, -RunwayLength * 0.5f + 60f);

    /// <summary>
    /// The chase rig behind <paramref name="start"/>: <see cref="KorvexFlightView"/> and its own camera on the rig
    /// (the camera it cycles and falls back to, drawing nothing), the picture camera with the listener on a child
    /// that the camera shake moves. Returns that child, the shake's mount.
    /// </summary>
    public static SceneObject AddChaseRig(Vector3 start, float far = 9000f, bool farBack = false)
    {
        var rig = new SceneObject("Chase Rig");
        rig.Transform.Position = start + new Vector3(0, 12f, -40f);
        var rigCamera = rig.AddComponent<Camera>();
        rigCamera.Viewport = ChaseViewCamera.Hidden;
        rigCamera.Far = far;
        var view = rig.AddComponent<KorvexFlightView>();
        // a 15 m jet: stay well clear of its tail and look further ahead than the defaults
        view.Offset = new Vector3(40f, 0.3f, 32f);
        // a crash is watched from farther back, outside the fireball
        if (farBack) view.Offset = new Vector3(40f, 0.5f, 90f);
        view.FollowSpeedMult = 0.5f;

        var picture = rig.CreateChild("Chase Camera", Vector3.Zero);
        picture.Tag = Camera.MainCameraTag;
        var cam = picture.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Near = 0.5f;
        cam.Far = far;
        picture.AddComponent<AudioListener>();
        picture.AddComponent<ChaseViewCamera>().RigCamera = rigCamera;
        return picture;
    }

    /// <summary>Sets the far plane, where the fog is complete, of every camera tagged "MainCamera" and of its rig's camera.</summary>
    public static void SetFogDistance(float distance)
    {
        if (!(distance > 0f)) return;
        foreach (var o in World.FindAllWithTag(Camera.MainCameraTag))
        {
            var cam = o.GetComponent<Camera>();
            if (cam != null) cam.Far = distance;
            var rig = o.GetComponent<ChaseViewCamera>()?.RigCamera;
            if (rig != null) rig.Far = distance;
        }
    }

    /// <summary>A soft shadow under <paramref name="aircraft"/> when it flies low, the size of its <paramref name="mesh"/>'s outline.</summary>
    public static BlobShadow AddBlobShadow(SceneObject aircraft, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(aircraft);
        ArgumentNullException.ThrowIfNull(mesh);
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var shadow = aircraft.AddComponent<BlobShadow>();
        shadow.Size = new Vector2(size.Z * 1.1f, size.X * 1.1f);
        return shadow;
    }

    /// <summary>
    /// A parked target's hardstand: a pale concrete pad with a red ring and corner marks round
    /// <paramref name="groundPoint"/>, so aircraft on the ground read as targets; it stays when the target burns.
    /// </summary>
    public static SceneObject AddTargetPad(Vector3 groundPoint, float radius, Transform? parent = null)
    {
        var pad = Create("Target Pad", parent);
        pad.Transform.Position = groundPoint + new Vector3(0f, 0.12f, 0f);
        pad.AddComponent<MeshRenderer>().Mesh = MarkingMeshes.TargetPad(radius);
        return pad;
    }

    /// <summary>
    /// Scattered clouds at two heights over a disc of <paramref name="radius"/> round <paramref name="center"/>:
    /// heaped fair-weather clouds at about <see cref="LowCloudHeight"/> and wide, thin ones at about
    /// <see cref="HighCloudHeight"/>. <paramref name="cover"/> scales how many (1 is a fair day).
    /// </summary>
    /// <returns>The low layer, or null with no cover.</returns>
    public static CloudLayer? AddClouds(Vector3 center, float radius, int seed, float cover = 1f, Transform? parent = null)
    {
        if (!(cover > 0f)) return null;
        var xz = new Vector2(center.X, center.Z);
        var low = Create("Low Clouds", parent).AddComponent<CloudLayer>();
        low.Puffs = CloudLayer.Scatter(seed, xz, radius, Math.Max(1, (int)(34 * cover)), LowCloudHeight, 170f, 340f);
        low.BaseHeight = LowCloudHeight;
        low.Thickness = 220f;
        low.Opacity = 0.9f;
        low.Texture = CloudLayer.PuffTexture;
        var high = Create("High Clouds", parent).AddComponent<CloudLayer>();
        high.Puffs = CloudLayer.Scatter(seed + 101, xz, radius * 1.3f, Math.Max(1, (int)(16 * cover)), HighCloudHeight, 420f, 760f);
        high.BaseHeight = HighCloudHeight;
        high.Thickness = 260f;
        high.Opacity = 0.55f;
        high.Tint = new Color(0.97f, 0.98f, 1f);
        high.Texture = CloudLayer.PuffTexture;
        return low;
    }

    public const float LowCloudHeight = 700f;
    public const float HighCloudHeight = 2000f;

    /// <summary>
    /// The soft edge of the playable area, a circle of <paramref name="radius"/> round <paramref name="center"/>:
    /// past it the player is warned, then turned back (<see cref="CombatAreaBoundary"/>).
    /// </summary>
    public static CombatAreaBoundary AddCombatArea(Vector3 center, float radius, Transform? parent = null)
    {
        var area = Create("Combat Area", parent);
        var boundary = area.AddComponent<CombatAreaBoundary>();
        boundary.Center = center;
        boundary.Radius = radius;
        return boundary;
    }

    /// <summary>The scene services (pool, registries, weapon-system manager, shaker); the shake goes on <paramref name="shakeMount"/>.</summary>
    public static void AddServices(SceneObject? shakeMount) => CombatServices.AddTo(shakeMount);

    private static SceneObject Create(string name, Transform? parent) =>
        parent == null ? new SceneObject(name) : parent.SceneObject.CreateChild(name);
}
