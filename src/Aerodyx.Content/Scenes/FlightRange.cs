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
    /// <summary>Level flight at 3,000 m, the sea out to the horizon below.</summary>
    public const string HighDemo = "FlightRange.High";
    public const float HighAltitude = 3000f;
    /// <summary>Full throttle straight into a low cloud.</summary>
    public const string CloudsDemo = "FlightRange.Clouds";
    /// <summary>The take-off with a test banner, then a test interstitial.</summary>
    public const string AdsDemo = "FlightRange.Ads";
    /// <summary>The take-off under the test consent form.</summary>
    public const string ConsentDemo = "FlightRange.Consent";
    public const float RunwayLength = 1400f;
    public const float RunwayWidth = 40f;
    public const float GroundHeight = 6f;
    /// <summary>Radius of the playable area round the fight.</summary>
    public const float CombatAreaRadius = 6000f;

    /// <summary>Which aircraft of <see cref="AircraftTemplates.Models"/> the range hands out.</summary>
    public static int ModelIndex;

    public static void Register()
    {
        SceneLoader.Register(Name, _ => Build(null));
        SceneLoader.Register(TakeoffDemo, _ => Build(FlightAutoplay.Script.Takeoff));
        SceneLoader.Register(BankDemo, _ => Build(FlightAutoplay.Script.Bank));
        SceneLoader.Register(CockpitDemo, _ => Build(FlightAutoplay.Script.Cockpit));
        SceneLoader.Register(CrashDemo, _ => Build(FlightAutoplay.Script.Crash));
        SceneLoader.Register(HighDemo, _ => Build(FlightAutoplay.Script.High));
        SceneLoader.Register(CloudsDemo, _ => Build(FlightAutoplay.Script.Clouds));
        SceneLoader.Register(AdsDemo, _ =>
        {
            Build(FlightAutoplay.Script.Takeoff);
            PlatformShowcase.AddAds();
        });
        SceneLoader.Register(ConsentDemo, _ =>
        {
            Build(FlightAutoplay.Script.Takeoff);
            PlatformShowcase.AddConsent();
        });
        foreach (var script in new[] { FlightAutoplay.Script.Fight, FlightAutoplay.Script.TurretFire, FlightAutoplay.Script.MissileLock, FlightAutoplay.Script.Missile, FlightAutoplay.Script.Strafe,
                     FlightAutoplay.Script.PullUp, FlightAutoplay.Script.Incoming, FlightAutoplay.Script.Kill })
            SceneLoader.Register(Name + "." + script, _ => Build(script));
    }

    /// <summary>
    /// The built range's runway: the object tagged "Airport", placed at the runway's center, with the runway
    /// along +z. Null when no such object is active.
    /// </summary>
    public static SceneObject? FindRunway() => World.FindWithTag(Tags.Airport);

    private static void Build(FlightAutoplay.Script? script)
    {
        AddSun();
        var runwayCenter = AddIslands();
        AddSea();
        AddRunway(runwayCenter);

        var clouds = SceneKit.AddClouds(runwayCenter + new Vector3(0f, 0f, RunwayLength * 0.5f + 1300f), CombatAreaRadius * 1.2f, seed: 11);

        var effects = EffectTemplates.Build();
        var weapons = WeaponTemplates.Build(effects.MuzzleFlash, effects.HitSpark, effects.Explosion);
        var models = AircraftTemplates.Models();
        var model = models[Math.Clamp(ModelIndex, 0, models.Length - 1)];
        var template = AircraftTemplates.Player(model, weapons, effects);
        // wheels down on the asphalt: the lowest point of the jet on the runway's top
        float lowest = template.GetComponent<MeshRenderer>()?.Mesh?.BoundsMin.Y ?? 0f;
        var start = runwayCenter + new Vector3(0, 0.2f - lowest, -RunwayLength * 0.5f + 60f);
        if (script is FlightAutoplay.Script.Crash or FlightAutoplay.Script.PullUp) start = runwayCenter + new Vector3(320f, 260f, -600f);
        if (script == FlightAutoplay.Script.High) start = runwayCenter + new Vector3(0f, HighAltitude, -1500f);
        var heading = Quaternion.Identity;
        if (script == FlightAutoplay.Script.Clouds && clouds != null && clouds.Puffs.Length > 0)
        {
            // level with the first low cloud, a few seconds short of it and heading straight in
            var puff = clouds.Puffs[0];
            var into = Vector3.Normalize(new Vector3(puff.X - runwayCenter.X, 0f, puff.Z - runwayCenter.Z));
            start = new Vector3(puff.X, puff.Y, puff.Z) - into * 700f;
            heading = Rotations.LookRotation(into);
        }
        World.Copy(template, start, heading);

        var shakeMount = AddChaseRig(start, script);
        CombatServices.AddTo(shakeMount);
        AddTargets(runwayCenter, effects);
        AddProps(runwayCenter);
        // AI fight: enemy jets, turrets and warships around a battle center past the runway's far end
        AddFight(runwayCenter, effects);
        // end of the AI fight
        // the water box is 16 km across; the edge turns the player back well inside it
        SceneKit.AddCombatArea(runwayCenter + new Vector3(0f, 0f, RunwayLength * 0.5f + 1300f), CombatAreaRadius);
        if (script is { } s)
        {
            var autoplay = new SceneObject("Autoplay").AddComponent<FlightAutoplay>();
            autoplay.Run = s;
            autoplay.IncomingMissile = weapons.Missile;
        }
        Log.Info($"Flight range: {model.Design.Name} on the runway at {start}");
    }

    /// <summary>
    /// Enemy jets patrolling a battle center out over the coast ahead of the runway, turrets on the island's
    /// hills and warships on the water near it; every one of them bursts into the death effect when destroyed.
    /// </summary>
    private static void AddFight(Vector3 runwayCenter, EffectTemplates effects)
    {
        var center = runwayCenter + new Vector3(0f, 240f, RunwayLength * 0.5f + 1300f);
        var fight = EnemyTemplates.AddFight(center, jets: 4, turrets: 3, ships: 2);
        foreach (var jet in fight.Jets) SetDeathEffect(jet, effects.DeathEffect);
        foreach (var turret in fight.Turrets) SetDeathEffect(turret, effects.Explosion);
        foreach (var ship in fight.Ships) SetDeathEffect(ship, effects.DeathEffect);
    }

    private static void SetDeathEffect(SceneObject target, SceneObject effect)
    {
        var hp = target.GetComponent<KorvexDamageManager>();
        if (hp != null) hp.Effect = effect;
    }

    private static void AddSun()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Vector3.UnitZ);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.86f);
    }

    /// <summary>
    /// Islands tagged "Scene" with a height-field collider. The airfield is a wide low plain on one island's
    /// coast, levelled with a long blend so the ground around it slopes gently, and it takes off along the
    /// coast, away from the hills.
    /// </summary>
    private static Vector3 AddIslands()
    {
        var islands = new IslandGenerator { Seed = 11, Resolution = 200, CellSize = 35f, IslandCount = 5, MinIslandRadius = 700f };
        var map = islands.Generate();
        var field = ChooseAirfield(map, islands.Sites);
        float hl = RunwayLength * 0.5f;
        map.Flatten(field.X - AirfieldHalfWidth, field.Y - hl - 200f, field.X + AirfieldHalfWidth, field.Y + hl + 200f, GroundHeight, AirfieldBlend);

        var terrain = new SceneObject("Islands") { Tag = Tags.Scene };
        var chunks = TerrainMeshes.BuildChunks(map, new TerrainPalette(), 50);
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = terrain.CreateChild("Chunk " + i);
            chunk.Tag = Tags.Scene;
            var r = chunk.AddComponent<MeshRenderer>();
            r.Mesh = chunks[i];
            r.Material = SurfaceShading.Ground;
        }
        var collider = new HeightField(map.Width - 1, map.Depth - 1, map.CellSize, new Vector3(map.OriginX, 0, map.OriginZ), map.Heights);
        terrain.AddComponent<MeshCollider>().HeightField = collider;
        return new Vector3(field.X, GroundHeight, field.Y);
    }

    /// <summary>Half the width of the levelled airfield, and the distance over which it blends into the island.</summary>
    private const float AirfieldHalfWidth = 220f;
    private const float AirfieldBlend = 450f;
    /// <summary>Clear ground ahead of the runway's far end that the choice of site looks at.</summary>
    private const float ClimbOutLength = 1600f;

    /// <summary>
    /// The runway's center (x, z): beside one of the islands, where the ground under the airfield, its blend and
    /// the climb-out ahead rises least, with some of it on land so the field is part of the coast.
    /// </summary>
    private static Vector2 ChooseAirfield(HeightMap map, List<IslandSite> sites)
    {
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

    private static void AddSea() => SceneKit.AddSea(SeaMeshes.DeepBlue, seaState: 0.35f, size: 16000f);

    private static void AddRunway(Vector3 center)
    {
        var runway = new SceneObject("Runway") { Tag = Tags.Airport };
        runway.Transform.Position = center;
        runway.AddComponent<MeshRenderer>().Mesh = RunwayMeshes.Runway(RunwayWidth, RunwayLength);
        var box = runway.AddComponent<BoxCollider>();
        box.Size = new Vector3(RunwayWidth, 2f, RunwayLength);
        box.Center = new Vector3(0, 0.15f - 1f, 0);
    }

    /// <summary>Parked enemy jets beside the runway: hit points and a death effect, but no engine running.</summary>
    private static void AddTargets(Vector3 center, EffectTemplates effects)
    {
        var designs = JetDesign.Presets();
        for (int i = 0; i < 4; i++)
        {
            var design = designs[(i + 1) % designs.Length];
            design.BodyColor = new Color(0.55f, 0.25f, 0.22f);
            var mesh = JetMeshes.Build(design);
            var target = new SceneObject("Parked " + design.Name) { Tag = Tags.Enemy };
            target.Transform.Position = center + new Vector3(-RunwayWidth - 20f, 0.15f - mesh.BoundsMin.Y, -300f + i * 120f);
            target.Transform.Rotation = Rotations.Euler(0, 60f, 0);
            target.AddComponent<MeshRenderer>().Mesh = mesh;
            var box = target.AddComponent<BoxCollider>();
            box.Size = mesh.BoundsMax - mesh.BoundsMin;
            box.Center = mesh.BoundsCenter;
            var hp = target.AddComponent<KorvexFlight>();
            hp.HP = 60;
            hp.totalHP = 60;
            hp.Effect = effects.DeathEffect;
            target.AddComponent<KorvexEnemyDead>();
            target.AddComponent<KorvexPlane_AI>();
            // on its own marked hardstand, with its shadow under it: a target on the ground, not a jet in the air
            SceneKit.AddBlobShadow(target, mesh);
            var stand = target.Transform.Position;
            SceneKit.AddTargetPad(new Vector3(stand.X, center.Y, stand.Z), MathF.Max(mesh.BoundsMax.X - mesh.BoundsMin.X, mesh.BoundsMax.Z - mesh.BoundsMin.Z) * 0.62f);
        }
    }

    private static void AddProps(Vector3 center)
    {
        // a heal volume in the climb-out beyond the far end of the runway
        PropTemplates.CreateHealVolume(center + new Vector3(0, 120f, RunwayLength * 0.5f + 400f), size: 60f, hpFill: 50);
        PropTemplates.CreateRadarDish(center + new Vector3(RunwayWidth + 40f, 0f, 0f));
        var wreck = JetDesign.HeavyTwinTailFighter();
        wreck.BodyColor = new Color(0.2f, 0.2f, 0.2f);
        var hull = JetMeshes.Build(wreck);
        PropTemplates.CreateWreck(center + new Vector3(RunwayWidth + 40f, 0.6f - hull.BoundsMin.Y, 180f), -30f, hull);
    }

    /// <summary>
    /// The chase rig: <see cref="KorvexFlightView"/> and its own camera on the rig (the camera it cycles and falls
    /// back to, drawing nothing), the picture camera with the listener on a child that the camera shake moves.
    /// Returns that child, the shake's mount.
    /// </summary>
    private static SceneObject AddChaseRig(Vector3 start, FlightAutoplay.Script? script)
    {
        var rig = new SceneObject("Chase Rig");
        rig.Transform.Position = start + new Vector3(0, 12f, -40f);
        var rigCamera = rig.AddComponent<Camera>();
        rigCamera.Viewport = ChaseViewCamera.Hidden;
        var view = rig.AddComponent<KorvexFlightView>();
        // a 15 m jet: stay well clear of its tail and look further ahead than the defaults
        view.Offset = new Vector3(40f, 0.3f, 32f);
        // a crash is watched from farther back, outside the fireball
        if (script == FlightAutoplay.Script.Crash) view.Offset = new Vector3(40f, 0.5f, 90f);
        view.FollowSpeedMult = 0.5f;

        var picture = rig.CreateChild("Chase Camera", Vector3.Zero);
        picture.Tag = Tags.MainCamera;
        var cam = picture.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Near = 0.5f;
        cam.Far = 9000f;
        picture.AddComponent<AudioListener>();
        picture.AddComponent<ChaseViewCamera>().RigCamera = rigCamera;
        return picture;
    }
}
