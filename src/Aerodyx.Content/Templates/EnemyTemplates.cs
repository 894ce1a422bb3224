using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Sound;
using Aerodyx.Game;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Weapons;

namespace Aerodyx.Content.Templates;

/// <summary>
/// The opposition: enemy jets flown by the AI pilot, gun turrets and warships whose gun mounts carry the AI
/// gunner, the battle center they fight around, and <see cref="AddFight"/>, which puts a few of each into
/// the scene being built. Each call builds a new template; copy it with World.Copy.
/// </summary>
public static class EnemyTemplates
{

    /// <summary>The enemy jet models: a mesh preset with its own speeds and hit points.</summary>
    public static EnemyJetModel[] JetModels() =>
    [
        new(JetDesign.LightDeltaFighter(), Hp: 80, Speed: 55f, SpeedMax: 70f),
        new(JetDesign.HeavyTwinTailFighter(), Hp: 160, Speed: 45f, SpeedMax: 55f),
        new(JetDesign.SweptWingInterceptor(), Hp: 110, Speed: 60f, SpeedMax: 80f),
    ];

    /// <summary>
    /// An AI jet tagged <paramref name="tag"/>: flight model (its pilot puts it on autopilot), a gun and a cannon
    /// (<see cref="AddMissileRack"/> gives an ace missiles too), an AI pilot attacking <paramref name="targetTags"/>
    /// ("Player" by default), the death reaction.
    /// </summary>
    public static SceneObject EnemyJet(EnemyJetModel model, string tag = Tags.Enemy, string[]? targetTags = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        var jet = SceneObject.CreateTemplate("Enemy " + model.Design.Name);
        jet.Tag = tag;
        var mesh = JetMeshes.Build(model.Design);
        var look = jet.AddComponent<MeshRenderer>();
        look.Mesh = mesh;
        // a jet a kilometre off would be a speck of a few pixels; drawn no smaller than this (from about 200 m out) it keeps its shape
        look.MinScreenSize = 64f;
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var box = jet.AddComponent<BoxCollider>();
        // narrower than the wings, so jets passing close rarely snag each other
        box.Size = new Vector3(size.X * 0.6f, MathF.Max(size.Y, 1.5f), size.Z * 0.9f);
        box.Center = mesh.BoundsCenter;
        var body = jet.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 10f;
        body.FreezeRotation = true;

        var flight = jet.AddComponent<KorvexFlight>();
        flight.HP = model.Hp;
        flight.totalHP = model.Hp;
        flight.Speed = model.Speed;
        flight.SpeedMax = model.SpeedMax;

        var targets = targetTags ?? [Tags.Player];
        jet.AddComponent<KorvexWeaponController>().TargetTag = targets;
        var shell = Shell("Enemy gun shell", damage: 5, speed: 700f, lifetime: 1, new Color(1f, 0.85f, 0.35f));
        var gun = AddLauncher(jet, "Gun", new Vector3(0, -0.2f, mesh.BoundsMax.Z + 1f), shell, fireRate: 0.12f, SoundBank.Gun);
        gun.Spread = 1.5f;
        var heavy = Shell("Enemy cannon shell", damage: 15, speed: 550f, lifetime: 1, new Color(1f, 0.5f, 0.2f));
        AddLauncher(jet, "Cannon", new Vector3(0, -0.9f, mesh.BoundsCenter.Z + 2f), heavy, fireRate: 0.45f, [SoundBank.Cannon]);
        // heard as it passes: positional, with a Doppler shift
        var engine = jet.AddComponent<AudioSource>();
        engine.SpatialBlend = 1f;
        engine.MinDistance = 40f;
        engine.MaxDistance = 1500f;
        var roar = jet.AddComponent<KorvexEngineSound>();
        roar.Clip = SoundBank.JetEngine;
        roar.Doppler = true;
        roar.IdleVolume = 0.6f;
        roar.FullVolume = 0.9f;

        var pilot = jet.AddComponent<KorvexAIController>();
        pilot.TargetTag = targets;
        pilot.TimeToLock = 2f;
        pilot.FlyDistance = 1600f;
        jet.AddComponent<KorvexEnemyDead>();
        // the ground and the sea floor ("Scene") destroy a jet that flies into them
        jet.AddComponent<KorvexFlightOnHit>();
        jet.AddComponent<KorvexPlane_AI>();
        SceneKit.AddBlobShadow(jet, mesh);
        return jet;
    }

    /// <summary>
    /// Gives an enemy jet the weapon templates' homing missile rack as its third weapon, tuned for a pilot: a wide
    /// seeker cone so it locks while the pilot lines up, two rounds, a slow cadence and a long reload, no sights.
    /// Call before the jet's weapon rack is created (on the template).
    /// </summary>
    public static KorvexWeaponLauncher AddMissileRack(SceneObject jet, WeaponTemplates weapons)
    {
        ArgumentNullException.ThrowIfNull(jet);
        ArgumentNullException.ThrowIfNull(weapons);
        var rack = weapons.MissileRack(jet.CreateChild("Missiles", new Vector3(0f, -0.7f, 0.5f)), new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f));
        rack.Ammo = rack.AmmoMax = 2;
        rack.FireRate = 4f;
        rack.ReloadTime = 15f;
        rack.AimDirection = 0.5f;
        rack.DistanceLock = 1000f;
        rack.TimeToLock = 2f;
        rack.ShowHUD = false;
        rack.ShowCrosshair = false;
        rack.MaxAimRange = 1500;
        rack.ShakeForce = Vector3.Zero;
        return rack;
    }

    /// <summary>A land turret: a fixed base that takes the hits and a head that its AI gunner turns and fires.</summary>
    public static SceneObject Turret(string[]? targetTags = null, TurretDesign? design = null)
    {
        var model = TurretMeshes.Build(design ?? new TurretDesign());
        var turret = SceneObject.CreateTemplate("Turret");
        turret.Tag = Tags.Turret;
        turret.AddComponent<MeshRenderer>().Mesh = model.Base;
        var baseSize = model.Base.BoundsMax - model.Base.BoundsMin;
        float height = model.HeadOffset.Y + (model.Head.BoundsMax.Y - model.Head.BoundsMin.Y) * 0.5f;
        var box = turret.AddComponent<BoxCollider>();
        box.Size = new Vector3(baseSize.X, height, baseSize.Z);
        box.Center = new Vector3(0, height * 0.5f, 0);
        var hp = turret.AddComponent<KorvexDamageManager>();
        hp.HP = 300;
        hp.totalHP = 300;
        AddGunMount(turret, model, model.HeadOffset, targetTags, randomDelay: 2f);
        return turret;
    }

    /// <summary>A warship with a gun mount on each of its mount points; the hull takes the hits.</summary>
    public static SceneObject Warship(string[]? targetTags = null, WarshipDesign? design = null)
    {
        var shipDesign = design ?? new WarshipDesign();
        var model = ShipMeshes.Warship(shipDesign);
        var ship = SceneObject.CreateTemplate("Warship");
        ship.Tag = Tags.Ship;
        ship.AddComponent<MeshRenderer>().Mesh = model.Mesh;
        var box = ship.AddComponent<BoxCollider>();
        box.Size = new Vector3(shipDesign.Beam, shipDesign.Freeboard + shipDesign.Draft + 6f, shipDesign.Length);
        box.Center = new Vector3(0, (shipDesign.Freeboard - shipDesign.Draft + 6f) * 0.5f, 0);
        var hp = ship.AddComponent<KorvexDamageManager>();
        hp.HP = 1200;
        hp.totalHP = 1200;
        var gun = TurretMeshes.Build(new TurretDesign { Name = "Ship gun", BaseRadius = 1.6f, HeadWidth = 2.6f, HeadLength = 3.2f, BarrelLength = 5f });
        foreach (var mount in model.GunMounts)
        {
            var gunBase = ship.CreateChild("Gun base", mount);
            gunBase.AddComponent<MeshRenderer>().Mesh = gun.Base;
            AddGunMount(gunBase, gun, gun.HeadOffset, targetTags, randomDelay: 3f);
        }
        return ship;
    }

    /// <summary>The battle center at <paramref name="position"/>; with a fixed floor pilots keep their steering point at or above its height.</summary>
    public static KorvexBattleCenter AddBattleCenter(Vector3 position, bool fixedFloor = true)
    {
        var center = new SceneObject("Battle Center");
        center.Transform.Position = position;
        var c = center.AddComponent<KorvexBattleCenter>();
        c.FixedFloor = fixedFloor;
        return c;
    }

    /// <summary>
    /// Puts a fight around <paramref name="center"/> into the scene being built: a battle center (at least 150
    /// above the ground), <paramref name="jets"/> enemy jets of the models in turn, turrets on land and
    /// warships on open water within 1500, and the scene services they need (<see cref="AddSceneServices"/>). Ground heights
    /// come from the scene's height-field terrain when there is one.
    /// </summary>
    public static FightSet AddFight(Vector3 center, int jets = 4, int turrets = 3, int ships = 2, int seed = 11)
    {
        var set = new FightSet();
        AddSceneServices();
        var ground = FindTerrain();
        float floor = GroundHeight(ground, center.X, center.Z) + 150f;
        set.Center = AddBattleCenter(center with { Y = MathF.Max(center.Y, floor) });
        var middle = set.Center.Transform.Position;

        var rng = new Random(seed);
        var models = JetModels();
        var jetTemplates = new SceneObject[models.Length];
        for (int i = 0; i < models.Length; i++) jetTemplates[i] = EnemyJet(models[i]);
        for (int i = 0; i < jets; i++)
        {
            float angle = i * MathF.Tau / jets;
            var offset = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (400f + (float)rng.NextDouble() * 300f);
            var position = middle + offset + new Vector3(0, 80f + (float)rng.NextDouble() * 120f, 0);
            position.Y = MathF.Max(position.Y, GroundHeight(ground, position.X, position.Z) + 150f);
            // heading round the center, so the first seconds look like a patrol
            var heading = Rotations.LookRotation(new Vector3(-offset.Z, 0, offset.X), Vector3.UnitY);
            set.Jets.Add(World.Copy(jetTemplates[i % jetTemplates.Length], position, heading));
        }

        var turret = Turret();
        foreach (var spot in FindSpots(ground, center, turrets, land: true, rng))
            set.Turrets.Add(World.Copy(turret, spot, Rotations.Euler(0, (float)rng.NextDouble() * 360f, 0)));
        var warship = Warship();
        foreach (var spot in FindSpots(ground, center, ships, land: false, rng))
            set.Ships.Add(World.Copy(warship, spot, Rotations.Euler(0, (float)rng.NextDouble() * 360f, 0)));
        return set;
    }

    /// <summary>
    /// The services the AI and its weapons need, when the scene being built lacks them: all of
    /// <see cref="CombatServices"/> in a scene without any, else just the AI target registry.
    /// </summary>
    public static void AddSceneServices()
    {
        bool hasAi = World.FindFirst<KorvexAIFinderPool>() != null;
        if (!hasAi && World.FindFirst<KorvexWeaponSystemManager>() == null) CombatServices.AddTo();
        else if (!hasAi) new SceneObject(CombatServices.AiManagerName).AddComponent<KorvexAIFinderPool>();
    }

    /// <summary>The turning part of a mount: head mesh, weapon rack firing along its nose, AI gunner.</summary>
    private static void AddGunMount(SceneObject parent, TurretModel model, Vector3 offset, string[]? targetTags, float randomDelay)
    {
        var head = parent.CreateChild("Gun mount", offset);
        head.AddComponent<MeshRenderer>().Mesh = model.Head;
        var targets = targetTags ?? [Tags.Player];
        head.AddComponent<KorvexWeaponController>().TargetTag = targets;
        var cannon = AddLauncher(head, "Cannon", Vector3.Zero, Shell("Flak shell", damage: 6, speed: 600f, lifetime: 2, new Color(1f, 0.7f, 0.3f), fuseRadius: 3f), fireRate: 0.25f, [SoundBank.Cannon]);
        // flak: the cannon's report, deeper
        cannon.GetComponent<AudioSource>()!.Pitch = 0.8f;
        // barrels fire in turn
        var muzzles = new Transform[model.Muzzles.Length];
        for (int i = 0; i < muzzles.Length; i++) muzzles[i] = cannon.SceneObject.CreateChild("Muzzle " + i, model.Muzzles[i]).Transform;
        cannon.MissileOuter = muzzles;
        var look = head.AddComponent<KorvexAILook>();
        look.TargetTag = targets;
        look.RandomDelay = randomDelay;
    }

    /// <summary>
    /// An AI launcher: endless ammunition, no sights, an aim ray no longer than its fights, and its report
    /// heard where it fires (picked from the sound stream, so the fight's own randomness is untouched).
    /// </summary>
    private static KorvexWeaponLauncher AddLauncher(SceneObject owner, string name, Vector3 localPosition, SceneObject shell, float fireRate, AudioClip[] sounds)
    {
        var mount = owner.CreateChild(name, localPosition);
        var source = mount.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 40f;
        source.MaxDistance = 2500f;
        var launcher = mount.AddComponent<KorvexWeaponLauncher>();
        launcher.SoundGun = sounds;
        launcher.SoundFromSoundRng = true;
        launcher.InfinityAmmo = true;
        launcher.ShowCrosshair = false;
        launcher.ShowHUD = false;
        launcher.MaxAimRange = 1500;
        launcher.Missile = shell;
        launcher.FireRate = fireRate;
        launcher.ShakeForce = Vector3.Zero;
        return launcher;
    }

    /// <summary>A glowing tracer (lifetime in whole seconds) that flies straight, swept so it cannot pass through a jet, and hurts what it touches.</summary>
    private static SceneObject Shell(string name, int damage, float speed, int lifetime, Color color, float fuseRadius = 0.4f)
    {
        var shell = SceneObject.CreateTemplate(name);
        shell.AddComponent<KorvexObjectPool>();
        var r = shell.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Box(new Vector3(0.35f, 0.35f, 5f), color);
        r.Material = new Material(name, color) { Unlit = true, Emissive = color };
        var sphere = shell.AddComponent<SphereCollider>();
        // the sweep radius is the shell's fuse: flak bursts near its target, since gunners aim without lead
        sphere.Radius = fuseRadius;
        // aim rays and the pilots' probes look through shells
        sphere.IgnoreRaycast = true;
        var body = shell.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Swept = true;
        body.Mass = 0.05f;
        var mover = shell.AddComponent<KorvexMoverBullet>();
        mover.Speed = mover.SpeedMax = speed;
        // seconds: the AI fires from a few hundred units, so a longer flight only loads the physics
        mover.Lifetime = lifetime;
        var dealer = shell.AddComponent<KorvexDamage>();
        dealer.Damage = damage;
        return shell;
    }

    private static MeshCollider? FindTerrain()
    {
        foreach (var collider in World.FindAll<MeshCollider>())
            if (collider.HeightField != null) return collider;
        return null;
    }

    private static float GroundHeight(MeshCollider? ground, float x, float z) =>
        ground == null ? 0f : ground.SampleHeight(x, z);

    /// <summary>Up to <paramref name="count"/> spots 300 to 1500 from the center: land above the beach, or water deep enough for a hull.</summary>
    private static List<Vector3> FindSpots(MeshCollider? ground, Vector3 center, int count, bool land, Random rng)
    {
        var spots = new List<Vector3>();
        for (int attempt = 0; attempt < 400 && spots.Count < count; attempt++)
        {
            float angle = (float)rng.NextDouble() * MathF.Tau;
            float radius = 300f + (float)rng.NextDouble() * 1200f;
            float x = center.X + MathF.Cos(angle) * radius, z = center.Z + MathF.Sin(angle) * radius;
            float h = GroundHeight(ground, x, z);
            bool fits = land ? ground != null && h > 8f : ground == null || h < -12f;
            if (!fits) continue;
            var spot = new Vector3(x, land ? h : 0f, z);
            bool crowded = false;
            foreach (var s in spots) crowded |= Vector3.Distance(s, spot) < 150f;
            if (!crowded) spots.Add(spot);
        }
        if (spots.Count < count)
            Log.Info($"EnemyTemplates.AddFight: room for {spots.Count} of {count} {(land ? "turrets" : "ships")} near {center}");
        return spots;
    }
}
