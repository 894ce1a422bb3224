using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Scenes;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Weapons;

namespace Aerodyx.Content.Levels;

/// <summary>
/// Builds a level row under a root object: sun, sky, the air (fog and ambient), islands, sea, the airfield, and the fight — a battle
/// center, the enemy jets on a ring round it, turrets on land and warships on open water (in formation and
/// under way where the row says so), every one tuned to the row's difficulty and bursting into the death effect
/// when destroyed. Everything it makes is a descendant of the root, so deactivating the root puts the whole
/// level away. Positions are world positions: the root stays at the origin, unrotated.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Escorts of a formation sail this far from the battle center, the flagship closer in.</summary>
    public const float FormationRadius = 520f;
    public const float FlagshipRadius = 160f;
    /// <summary>Turrets stand on land this high above the sea; ships need water this deep.</summary>
    private const float LandHeight = 8f;
    private const float WaterDepth = -12f;
    /// <summary>No two turrets or ships closer than this.</summary>
    private const float Spacing = 150f;

    /// <summary>The row's island generator.</summary>
    public static IslandGenerator Islands(LevelDefinition level) => new()
    {
        Seed = level.TerrainSeed,
        Resolution = level.MapResolution,
        CellSize = level.MapCellSize,
        IslandCount = level.IslandCount,
        MinIslandRadius = level.MinIslandRadius,
        MaxIslandRadius = level.MaxIslandRadius,
        MinPeakHeight = level.MinPeakHeight,
        MaxPeakHeight = level.MaxPeakHeight,
        Roughness = level.Roughness,
    };

    /// <summary>Side of the sea square: past the fog wherever the fight takes the player.</summary>
    public static float SeaSize(LevelDefinition level) =>
        MathF.Max(16000f, 2f * (level.FogDistance + level.MapResolution * level.MapCellSize * 0.5f));

    /// <summary>
    /// Builds <paramref name="level"/> under <paramref name="root"/>, in the scene being built or, at run time, in
    /// the active scene. The scene services the fight needs are added to the scene when it lacks them.
    /// </summary>
    public static LevelSite Build(LevelDefinition level, SceneObject root, EffectTemplates? effects = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(root);
        if (root.IsTemplate) throw new ArgumentException("a level is built into a scene, not a template", nameof(root));
        SoundBank.MakeAhead();
        var parent = root.Transform;
        var site = new LevelSite { Level = level };
        SceneKit.AddSun(level.SunDirection, level.SunColor, level.SunIntensity, parent);
        SceneKit.AddSky(level.FogColor, level.SkyHorizon, level.SkyZenith, level.SunDirection, level.SunColor, parent);
        SceneKit.AddEnvironment(level.FogColor, level.FogDistance, level.Ambient, level.SkyHorizon, level.SkyZenith, parent);
        site.Terrain = SceneKit.AddIslands(Islands(level), level.Airfield, parent);
        SceneKit.AddSea(level.SeaColor, level.SeaState, SeaSize(level), parent, level.TerrainSeed);
        if (site.Terrain.Airfield is { } runway)
        {
            SceneKit.AddAirfield(runway, parent);
            site.Runway = runway;
        }

        EnemyTemplates.AddSceneServices();
        effects ??= EffectTemplates.Build();
        site.Effects = effects;
        var rng = new Random(level.TerrainSeed);
        var center = BattleCenter(level, site.Terrain, site.Runway);
        var battle = parent.SceneObject.CreateChild("Battle Center");
        battle.Transform.Position = center;
        site.Fight.Center = battle.AddComponent<KorvexBattleCenter>();
        PlaceStart(level, site, center);
        AddJets(level, site, rng, effects);
        AddTurrets(level, site, rng, effects);
        AddShips(level, site, rng, effects);
        if (site.Runway is { } field) AddParkedJets(level, site, field, effects);
        // the soft edge stays well inside the water box, so the sea is ground wherever the player is turned back
        if (level.CombatAreaRadius > 0f) SceneKit.AddCombatArea(center with { Y = 0f }, level.CombatAreaRadius, parent);
        else SceneKit.AddCombatArea(parent.Position, SeaSize(level) * 0.5f - 1500f, parent);
        // over the fight's playable area when the row sets one, else out over most of the sea
        float cloudReach = level.CombatAreaRadius > 0f ? level.CombatAreaRadius * 1.2f : SeaSize(level) * 0.4f;
        site.Clouds = SceneKit.AddClouds(center, cloudReach, level.TerrainSeed, level.FogDistance < 5000f ? 1.6f : 1f, parent);
        return site;
    }

    /// <summary>
    /// From the runway (or the map's middle) by the row's offset; a formation's center moves to open water; the
    /// center is at least 150 above the highest ground under the jets' ring.
    /// </summary>
    private static Vector3 BattleCenter(LevelDefinition level, IslandTerrain terrain, Vector3? runway)
    {
        var c = (runway ?? Vector3.Zero) + level.BattleOffset;
        if (level.ShipFormation) c = OpenWater(terrain, c, FormationRadius + 200f);
        float floor = HighestGround(terrain, c, level.JetRingMax) + 150f;
        c.Y = MathF.Max(c.Y, floor);
        return c;
    }

    private static void PlaceStart(LevelDefinition level, LevelSite site, Vector3 center)
    {
        if (site.Runway is { } runway)
        {
            site.StartsOnRunway = true;
            site.PlayerStart = SceneKit.RunwayStart(runway, 0.2f);   // the threshold on the asphalt itself
            site.PlayerRotation = Quaternion.Identity;
            return;
        }
        // in the air, short of the fight and heading into it
        var start = center - new Vector3(0f, 0f, level.AirStartDistance);
        start.Y = MathF.Max(center.Y, HighestGround(site.Terrain, start, 400f) + 200f);
        site.PlayerStart = start;
        site.PlayerRotation = Rotations.LookRotation(new Vector3(center.X - start.X, 0f, center.Z - start.Z), Vector3.UnitY);
    }

    /// <summary>
    /// The jet templates of the row: the enemy models with the row's speed, toughness and pilot skill, and on the
    /// aces' rows a homing missile rack from <paramref name="weapons"/> (built here when none is given).
    /// </summary>
    public static SceneObject[] JetTemplates(LevelDefinition level, KorvexBattleCenter? center = null, SceneObject? deathEffect = null,
        WeaponTemplates? weapons = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.JetMissiles) weapons ??= WeaponTemplates.Build();
        var models = EnemyTemplates.JetModels();
        var templates = new SceneObject[models.Length];
        for (int i = 0; i < models.Length; i++)
        {
            var jet = EnemyTemplates.EnemyJet(models[i]);
            var flight = jet.GetComponent<KorvexFlight>()!;
            flight.Speed = models[i].Speed * level.JetSpeed;
            flight.SpeedMax = models[i].SpeedMax * level.JetSpeed;
            flight.HP = flight.totalHP = Math.Max(1, (int)MathF.Round(models[i].Hp * level.JetToughness));
            flight.RotationSpeed = level.PilotTurnRate;
            if (deathEffect != null) flight.Effect = deathEffect;
            if (level.JetMissiles) EnemyTemplates.AddMissileRack(jet, weapons!);
            var pilot = jet.GetComponent<KorvexAIController>()!;
            pilot.AttackRate = level.PilotAttackRate;
            pilot.AttackDirection = level.PilotAttackCone;
            pilot.DistanceAttack = level.PilotAttackRange;
            pilot.TimeToLock = level.PilotTimeToLock;
            pilot.CenterOfBattle = center;
            templates[i] = jet;
        }
        return templates;
    }

    private static void AddJets(LevelDefinition level, LevelSite site, Random rng, EffectTemplates effects)
    {
        int count = level.Jets;
        if (count <= 0) return;
        var weapons = level.JetMissiles ? WeaponTemplates.Build(effects.MuzzleFlash, effects.HitSpark, effects.Explosion) : null;
        var templates = JetTemplates(level, site.Fight.Center, effects.DeathEffect, weapons);
        var middle = site.Fight.Center.Transform.Position;
        var parent = site.Fight.Center.SceneObject.Transform.Parent!;
        for (int i = 0; i < count; i++)
        {
            float angle = i * MathF.Tau / count;
            var offset = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (level.JetRingMin + (float)rng.NextDouble() * (level.JetRingMax - level.JetRingMin));
            var position = middle + offset + new Vector3(0, level.JetHeightMin + (float)rng.NextDouble() * (level.JetHeightMax - level.JetHeightMin), 0);
            position.Y = MathF.Max(position.Y, site.Terrain.HeightAt(position.X, position.Z) + 150f);
            // heading round the center, so the first seconds look like a patrol
            var heading = Rotations.LookRotation(new Vector3(-offset.Z, 0, offset.X), Vector3.UnitY);
            site.Fight.Jets.Add(World.Copy(templates[i % templates.Length], position, heading, parent));
        }
    }

    private static void AddTurrets(LevelDefinition level, LevelSite site, Random rng, EffectTemplates effects)
    {
        if (level.Turrets <= 0) return;
        var turret = EnemyTemplates.Turret();
        TuneGuns(turret, level, effects.Explosion);
        var parent = site.Fight.Center.SceneObject.Transform.Parent!;
        var spare = Spare(level, 1);
        var spots = FindSpots(level, site.Terrain, site.Fight.Center.Transform.Position, level.Turrets, land: true, rng, spare, out int near);
        for (int i = 0; i < spots.Count; i++)
            site.Fight.Turrets.Add(World.Copy(turret, spots[i], Heading(i < near ? rng : spare), parent));
    }

    private static void AddShips(LevelDefinition level, LevelSite site, Random rng, EffectTemplates effects)
    {
        if (level.Ships <= 0) return;
        var parent = site.Fight.Center.SceneObject.Transform.Parent!;
        var center = site.Fight.Center.Transform.Position with { Y = 0f };
        var escort = EnemyTemplates.Warship();
        TuneGuns(escort, level, effects.DeathEffect);
        if (level.ShipFormation)
        {
            var flagship = EnemyTemplates.Warship(design: new WarshipDesign { Name = "Cruiser", Length = 150f, Beam = 17f, Freeboard = 5f, Draft = 5f });
            TuneGuns(flagship, level, effects.DeathEffect);
            var hull = flagship.GetComponent<KorvexDamageManager>()!;
            hull.HP = hull.totalHP = 2000;
            int escorts = level.Ships - 1;
            for (int i = 0; i < level.Ships; i++)
            {
                bool flag = i == 0;
                float radius = flag ? FlagshipRadius : FormationRadius;
                float angle = flag ? 0f : (i - 1) * MathF.Tau / Math.Max(1, escorts) + 0.4f;
                var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                var course = Rotations.LookRotation(new Vector3(-radial.Z, 0f, radial.X), Vector3.UnitY);
                var ship = World.Copy(flag ? flagship : escort, center + radial * radius, course, parent);
                if (level.ShipSpeed > 0f) SetUnderWay(ship, center, radius, level.ShipSpeed / FormationRadius);
                site.Fight.Ships.Add(ship);
            }
            return;
        }
        var spare = Spare(level, 2);
        var spots = FindSpots(level, site.Terrain, site.Fight.Center.Transform.Position, level.Ships, land: false, rng, spare, out int near);
        for (int i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            var ship = World.Copy(escort, spot, Heading(i < near ? rng : spare), parent);
            if (level.ShipSpeed > 0f)
            {
                // a small circle that stays in deep water; a ship with no room rides at anchor
                float radius = 260f;
                while (radius >= 120f && !DeepWater(site.Terrain, spot, radius + 60f)) radius -= 70f;
                if (radius >= 120f)
                {
                    var circleCenter = spot - new Vector3(radius, 0f, 0f);
                    SetUnderWay(ship, circleCenter, radius, level.ShipSpeed / radius);
                }
            }
            site.Fight.Ships.Add(ship);
        }
    }

    private static Random Spare(LevelDefinition level, int stream) => new(level.TerrainSeed * 7919 + stream);

    private static Quaternion Heading(Random rng) => Rotations.Euler(0, (float)rng.NextDouble() * 360f, 0);

    private static void SetUnderWay(SceneObject ship, Vector3 center, float radius, float angularSpeed)
    {
        var sail = ship.AddComponent<ShipUnderWay>();
        sail.Center = center;
        sail.Radius = radius;
        sail.AngularSpeed = angularSpeed;
    }

    /// <summary>Every gun mount of a turret or ship template fires at the row's rate and damage, after the row's start delay.</summary>
    private static void TuneGuns(SceneObject template, LevelDefinition level, SceneObject deathEffect)
    {
        var hp = template.GetComponent<KorvexDamageManager>();
        if (hp != null) hp.Effect = deathEffect;
        foreach (var launcher in template.GetComponentsInChildren<KorvexWeaponLauncher>(true))
        {
            launcher.FireRate = level.FlakInterval;
            var damage = launcher.Missile?.GetComponent<KorvexDamage>();
            if (damage != null) damage.Damage = level.FlakDamage;
        }
        foreach (var gunner in template.GetComponentsInChildren<KorvexAILook>(true)) gunner.RandomDelay = level.FlakStartDelay;
    }

    /// <summary>Parked enemy jets beside the runway: hit points and a death effect, but no engine running.</summary>
    private static void AddParkedJets(LevelDefinition level, LevelSite site, Vector3 runway, EffectTemplates effects)
    {
        var designs = JetDesign.Presets();
        var parent = site.Fight.Center.SceneObject.Transform.Parent!.SceneObject;
        for (int i = 0; i < level.ParkedJets; i++)
        {
            var design = designs[(i + 1) % designs.Length];
            design.BodyColor = new Color(0.55f, 0.25f, 0.22f);
            var mesh = JetMeshes.Build(design);
            var target = parent.CreateChild("Parked " + design.Name);
            target.Tag = Tags.Enemy;
            target.Transform.Position = runway + new Vector3(-SceneKit.RunwayWidth - 20f, 0.15f - mesh.BoundsMin.Y, -300f + i * 120f);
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
            SceneKit.AddTargetPad(new Vector3(stand.X, runway.Y, stand.Z), MathF.Max(mesh.BoundsMax.X - mesh.BoundsMin.X, mesh.BoundsMax.Z - mesh.BoundsMin.Z) * 0.62f, parent.Transform);
            site.ParkedJets.Add(target);
        }
    }

    /// <summary>
    /// Up to <paramref name="count"/> spots round the center, on land above the beach or on water deep enough for a
    /// hull, no two close together. The search widens past the row's reach when the land (or sea) near the center
    /// has no room, so a row's placements exist in the numbers it asks for wherever the map allows.
    /// </summary>
    /// <remarks>
    /// The first round draws from the level's own sequence and the wider rounds from <paramref name="spare"/>, so
    /// a row whose spots all lie within its reach places everything after them exactly as without the wider search.
    /// <paramref name="near"/> is the number of spots the first round found.
    /// </remarks>
    private static List<Vector3> FindSpots(LevelDefinition level, IslandTerrain terrain, Vector3 center, int count, bool land, Random rng, Random spare, out int near)
    {
        var spots = new List<Vector3>();
        float reach = level.PlacementMax;
        near = 0;
        for (int round = 0; round < 4 && spots.Count < count; round++, reach *= 1.6f)
        {
            var draw = round == 0 ? rng : spare;
            for (int attempt = 0; attempt < 400 && spots.Count < count; attempt++)
            {
                float angle = (float)draw.NextDouble() * MathF.Tau;
                float radius = level.PlacementMin + (float)draw.NextDouble() * (reach - level.PlacementMin);
                float x = center.X + MathF.Cos(angle) * radius, z = center.Z + MathF.Sin(angle) * radius;
                float h = terrain.HeightAt(x, z);
                bool fits = land ? h > LandHeight : h < WaterDepth;
                if (!fits) continue;
                var spot = new Vector3(x, land ? h : 0f, z);
                bool crowded = false;
                foreach (var s in spots) crowded |= Vector3.Distance(s, spot) < Spacing;
                if (!crowded) spots.Add(spot);
            }
            if (round == 0) near = spots.Count;
        }
        if (spots.Count < count)
            Log.Warning($"{level}: room for {spots.Count} of {count} {(land ? "turrets" : "ships")} near {center}");
        return spots;
    }

    /// <summary>The nearest point to <paramref name="preferred"/> (same height) with deep water all round it to <paramref name="radius"/>.</summary>
    private static Vector3 OpenWater(IslandTerrain terrain, Vector3 preferred, float radius)
    {
        for (float r = 0f; r <= 4000f; r += 250f)
        {
            int steps = r == 0f ? 1 : 12;
            for (int k = 0; k < steps; k++)
            {
                float a = k * MathF.Tau / steps;
                var p = preferred + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                if (DeepWater(terrain, p, radius)) return p;
            }
        }
        return preferred;
    }

    private static bool DeepWater(IslandTerrain terrain, Vector3 center, float radius)
    {
        if (terrain.HeightAt(center.X, center.Z) >= WaterDepth) return false;
        for (int ring = 1; ring <= 2; ring++)
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.Tau / 16f, r = radius * ring * 0.5f;
                if (terrain.HeightAt(center.X + MathF.Cos(a) * r, center.Z + MathF.Sin(a) * r) >= WaterDepth) return false;
            }
        return true;
    }

    /// <summary>The highest ground (or sea level) within <paramref name="radius"/> of the point, sampled coarsely.</summary>
    private static float HighestGround(IslandTerrain terrain, Vector3 center, float radius)
    {
        float highest = MathF.Max(0f, terrain.HeightAt(center.X, center.Z));
        float step = MathF.Max(terrain.Map.CellSize * 2f, 50f);
        for (float z = -radius; z <= radius; z += step)
            for (float x = -radius; x <= radius; x += step)
                if (x * x + z * z <= radius * radius)
                    highest = MathF.Max(highest, terrain.HeightAt(center.X + x, center.Z + z));
        return highest;
    }
}
