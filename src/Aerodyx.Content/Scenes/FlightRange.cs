using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Input;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Props;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// A practice range: islands on a sea, a runway with the player's aircraft lined up for take-off, parked
/// targets beside it, a heal ring, a spinning radar dish and a burning wreck. The autoplay variants fly a
/// scripted take-off, a banked turn, the cockpit view and a crash, for screenshots and smoke tests.
/// </summary>
public static class FlightRange
{
    public const string Name = "FlightRange";
    public const string TakeoffDemo = "FlightRange.Takeoff";
    public const string BankDemo = "FlightRange.Bank";
    public const string CockpitDemo = "FlightRange.Cockpit";
    public const string CrashDemo = "FlightRange.Crash";
    public const float RunwayLength = 1400f;
    public const float RunwayWidth = 40f;
    public const float GroundHeight = 12f;

    /// <summary>Which aircraft of <see cref="AircraftTemplates.Models"/> the range hands out.</summary>
    public static int ModelIndex;

    public static void Register()
    {
        SceneLoader.Register(Name, s => Build(s, null));
        SceneLoader.Register(TakeoffDemo, s => Build(s, FlightAutoplay.Script.Takeoff));
        SceneLoader.Register(BankDemo, s => Build(s, FlightAutoplay.Script.Bank));
        SceneLoader.Register(CockpitDemo, s => Build(s, FlightAutoplay.Script.Cockpit));
        SceneLoader.Register(CrashDemo, s => Build(s, FlightAutoplay.Script.Crash));
        SceneLoader.StartScene = Name;
    }

    /// <summary>Where the runway's centre line starts (the aircraft's spot) and its heading is +z.</summary>
    public static Vector3 RunwayCentre { get; private set; }

    private static void Build(Scene scene, FlightAutoplay.Script? script)
    {
        FlightControls.Tune(Input.Map);
        AddSun();
        var runwayCentre = AddIslands();
        RunwayCentre = runwayCentre;
        AddSea();
        AddRunway(runwayCentre);

        var models = AircraftTemplates.Models();
        var model = models[Math.Clamp(ModelIndex, 0, models.Length - 1)];
        var template = AircraftTemplates.Player(model);
        // wheels down on the asphalt: the lowest point of the jet on the runway's top
        float lowest = template.GetComponent<MeshRenderer>()?.Mesh?.BoundsMin.Y ?? 0f;
        var start = runwayCentre + new Vector3(0, 0.2f - lowest, -RunwayLength * 0.5f + 60f);
        if (script == FlightAutoplay.Script.Crash) start = runwayCentre + new Vector3(320f, 260f, -600f);
        World.Copy(template, start, Quaternion.Identity);

        AddTargets(runwayCentre);
        AddProps(runwayCentre);
        AddChaseRig(start);
        // AI fight: enemy jets, turrets and warships around a battle centre past the runway's far end
        EnemyTemplates.AddFight(scene, runwayCentre + new Vector3(0, 0, RunwayLength * 0.5f + 700f));
        // end of the AI fight
        if (script is { } s) new SceneObject("Autoplay").AddComponent<FlightAutoplay>().Run = s;
        Log.Info($"Flight range: {model.Design.Name} on the runway at {start}");
    }

    private static void AddSun()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Vector3.UnitZ);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.86f);
        var sky = new SceneObject("Sky");
        sky.AddComponent<MeshRenderer>().Mesh = SkyMeshes.SkyDome(8000f, SkyMeshes.HorizonHaze, SkyMeshes.ZenithBlue);
    }

    /// <summary>Islands tagged "Scene" with a height-field collider, the first one levelled for the runway.</summary>
    private static Vector3 AddIslands()
    {
        var islands = new IslandGenerator { Seed = 11, Resolution = 200, CellSize = 35f, IslandCount = 5, MinIslandRadius = 700f };
        var map = islands.Generate();
        var site = islands.Sites.Count > 0 ? islands.Sites[0] : new IslandSite(0, 0, 1000, 200);
        float hl = RunwayLength * 0.5f;
        map.Flatten(site.X - RunwayWidth * 1.5f, site.Z - hl - 40f, site.X + RunwayWidth * 1.5f, site.Z + hl + 40f, GroundHeight, 160f);

        var terrain = new SceneObject("Islands") { Tag = "Scene" };
        var chunks = TerrainMeshes.BuildChunks(map, new TerrainPalette(), 50);
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = terrain.CreateChild("Chunk " + i);
            chunk.Tag = "Scene";
            chunk.AddComponent<MeshRenderer>().Mesh = chunks[i];
        }
        var field = new HeightField(map.Width - 1, map.Depth - 1, map.CellSize, new Vector3(map.OriginX, 0, map.OriginZ), map.Heights);
        terrain.AddComponent<MeshCollider>().HeightField = field;
        return new Vector3(site.X, GroundHeight, site.Z);
    }

    private static void AddSea()
    {
        var sea = new SceneObject("Sea") { Tag = "Scene" };
        sea.AddComponent<MeshRenderer>().Mesh = SeaMeshes.SeaSurface(16000f, 16, SeaMeshes.DeepBlue);
        // the sea is ground too: a jet ditching in it crashes
        var water = sea.AddComponent<BoxCollider>();
        water.Size = new Vector3(16000f, 2f, 16000f);
        water.Center = new Vector3(0, -1f, 0);
    }

    private static void AddRunway(Vector3 centre)
    {
        var runway = new SceneObject("Runway") { Tag = "Airport" };
        runway.Transform.Position = centre;
        runway.AddComponent<MeshRenderer>().Mesh = RunwayMeshes.Runway(RunwayWidth, RunwayLength);
        var box = runway.AddComponent<BoxCollider>();
        box.Size = new Vector3(RunwayWidth, 2f, RunwayLength);
        box.Center = new Vector3(0, 0.15f - 1f, 0);
    }

    /// <summary>Parked enemy jets beside the runway: hit points and a death effect, but no engine running.</summary>
    private static void AddTargets(Vector3 centre)
    {
        var designs = JetDesign.Presets();
        for (int i = 0; i < 4; i++)
        {
            var design = designs[(i + 1) % designs.Length];
            design.BodyColor = new Color(0.55f, 0.25f, 0.22f);
            var mesh = JetMeshes.Build(design);
            var target = new SceneObject("Parked " + design.Name) { Tag = "Enemy" };
            target.Transform.Position = centre + new Vector3(-RunwayWidth - 20f, 0.15f - mesh.BoundsMin.Y, -300f + i * 120f);
            target.Transform.Rotation = Rotations.Euler(0, 60f, 0);
            target.AddComponent<MeshRenderer>().Mesh = mesh;
            var box = target.AddComponent<BoxCollider>();
            box.Size = mesh.BoundsMax - mesh.BoundsMin;
            box.Center = mesh.BoundsCenter;
            var hp = target.AddComponent<KorvexFlight>();
            hp.HP = 60;
            hp.totalHP = 60;
            hp.Effect = AircraftTemplates.DeathEffect();
            target.AddComponent<KorvexEnemyDead>();
            target.AddComponent<KorvexPlane_AI>();
        }
    }

    private static void AddProps(Vector3 centre)
    {
        // a heal ring over the far end of the runway
        var heal = new SceneObject("Heal Ring");
        heal.Transform.Position = centre + new Vector3(0, 120f, RunwayLength * 0.5f + 400f);
        heal.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Cylinder(30f, 4f, 24, new Color(0.3f, 0.9f, 0.5f, 0.5f));
        var zone = heal.AddComponent<SphereCollider>();
        zone.Radius = 35f;
        zone.IsTrigger = true;
        heal.AddComponent<KorvexHealActive>().HPFill = 50;

        var mast = new SceneObject("Radar Mast");
        mast.Transform.Position = centre + new Vector3(RunwayWidth + 40f, 0f, 0f);
        mast.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Cylinder(0.8f, 14f, 8, new Color(0.6f, 0.6f, 0.62f));
        var dish = mast.CreateChild("Radar Dish", new Vector3(0, 14f, 0));
        dish.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Box(new Vector3(9f, 3f, 0.6f), new Color(0.85f, 0.85f, 0.88f));
        dish.AddComponent<KorvexWheel>().Axis = new Vector3(0, 45f, 0);

        var wreck = new SceneObject("Wreck");
        var wreckDesign = JetDesign.HeavyTwinTailFighter();
        wreckDesign.BodyColor = new Color(0.2f, 0.2f, 0.2f);
        var wreckMesh = JetMeshes.Build(wreckDesign);
        wreck.Transform.Position = centre + new Vector3(RunwayWidth + 30f, 0.3f - wreckMesh.BoundsMin.Y, 180f);
        wreck.Transform.Rotation = Rotations.Euler(4f, -30f, 12f);
        wreck.AddComponent<MeshRenderer>().Mesh = wreckMesh;
        var wreckBox = wreck.AddComponent<BoxCollider>();
        wreckBox.Size = wreckMesh.BoundsMax - wreckMesh.BoundsMin;
        wreckBox.Center = wreckMesh.BoundsCenter;
        var holder = wreck.AddComponent<KorvexDamageManager>();
        holder.HP = 5;
        holder.totalHP = 100;
        var smoke = wreck.CreateChild("Smoke", new Vector3(0, 1f, 0));
        smoke.Transform.Rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(0.15f, 0.15f, 0.15f, 0.7f);
        ps.EndColor = new Color(0.4f, 0.4f, 0.4f, 0f);
        ps.StartSize = new FloatRange(3f, 6f);
        ps.SizeOverLifetimeEnd = 3f;
        ps.StartSpeed = new FloatRange(3f, 6f);
        ps.StartLifetime = new FloatRange(3f, 5f);
        ps.EmissionRate = 12f;
        ps.Texture = Textures.Puff();
        smoke.SetActive(false);
        var decay = wreck.AddComponent<KorvexDamageDecay>();
        decay.DamageLowerThan = [50];
        decay.DecayObject = [smoke];
    }

    private static void AddChaseRig(Vector3 start)
    {
        var rig = new SceneObject("Chase Camera") { Tag = Camera.MainCameraTag };
        rig.Transform.Position = start + new Vector3(0, 12f, -40f);
        var cam = rig.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Near = 0.5f;
        cam.Far = 9000f;
        rig.AddComponent<AudioListener>();
        var view = rig.AddComponent<KorvexFlightView>();
        // a 15 m jet: stay well clear of its tail and look further ahead than the defaults
        view.Offset = new Vector3(40f, 0.3f, 32f);
        view.FollowSpeedMult = 0.5f;
    }
}
