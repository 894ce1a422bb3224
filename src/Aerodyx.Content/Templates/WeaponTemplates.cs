using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Weapons;

namespace Aerodyx.Content.Templates;

/// <summary>
/// The weapons: projectile templates (tracer rounds, cannon shells, smoke-trailing homing missiles, hit-scan
/// and chain shots) and the launchers that fire them, with their sounds and sights. Build once per scene;
/// <see cref="ArmPlayer"/> and <see cref="ArmGunMount"/> fit a vehicle's weapon rack. Sizes are metres for
/// jets about 15 m long; missile speeds are the homing model's factor (50 × factor = metres per second).
/// </summary>
public sealed class WeaponTemplates
{
    /// <summary>The gun's report in its variants, one picked per round.</summary>
    public readonly AudioClip[] GunSounds = SoundBank.Gun;
    public readonly AudioClip CannonSound = SoundBank.Cannon;
    public readonly AudioClip MissileSound = SoundBank.MissileLaunch;
    public readonly AudioClip ReloadStartSound = SoundBank.ReloadStart;
    public readonly AudioClip ReloadEndSound = SoundBank.ReloadEnd;
    public readonly Texture Crosshair = Textures.Crosshair();
    public readonly Texture LockOnFrame = Textures.LockOnFrame();
    public readonly Texture LockedFrame = Textures.LockedFrame();
    public readonly Texture Puff = Textures.Puff(64);

    /// <summary>Spawned at every muzzle, every hit and every blast; the effect templates' own once they are given.</summary>
    public SceneObject MuzzleFlash = null!, HitEffect = null!, Explosion = null!;
    public SceneObject Bullet = null!, CannonShell = null!, Missile = null!, RayShot = null!, ChainBolt = null!, Chain = null!;
    public SceneObject SpentCase = null!;

    private static readonly Color TracerHot = new(1f, 0.86f, 0.45f, 1f);
    // added onto the picture: little green and blue, or the streak washes out to white over sky and sea
    private static readonly Color TracerStreak = new(1f, 0.42f, 0.08f, 1f);
    private static readonly Color TracerTail = new(1f, 0.22f, 0.04f, 0f);
    /// <summary>The tracer's glow: a soft-edged strip, shared by every round.</summary>
    private static readonly Texture TracerGlow = EffectTextures.TrailStrip(32);
    private static readonly Color Brass = new(0.8f, 0.62f, 0.25f);

    private WeaponTemplates() { }

    /// <summary>
    /// Builds every template. Effects not given get simple stand-ins (a flash, a spark, a fireball), so a
    /// scene without the effect templates still shows its hits.
    /// </summary>
    public static WeaponTemplates Build(SceneObject? muzzleFlash = null, SceneObject? hitEffect = null, SceneObject? explosion = null)
    {
        var t = new WeaponTemplates();
        t.MuzzleFlash = muzzleFlash ?? Glow("MuzzleFlash", 0.9f, new Color(1f, 0.8f, 0.4f), 0.08f);
        t.HitEffect = hitEffect ?? Glow("HitSpark", 1.2f, new Color(1f, 0.7f, 0.3f), 0.3f);
        t.Explosion = explosion ?? Glow("Explosion", 9f, new Color(1f, 0.45f, 0.1f), 0.6f);
        t.SpentCase = BuildSpentCase();
        t.Bullet = t.BuildBullet("Bullet", damage: 8, speed: 420f, radius: 0.15f, explosive: false);
        t.CannonShell = t.BuildBullet("CannonShell", damage: 45, speed: 320f, radius: 0.3f, explosive: true);
        t.Missile = t.BuildMissile();
        t.RayShot = t.BuildRayShot("RayShot", damage: 25, range: 3000, width: 0.25f, aimBot: true);
        t.ChainBolt = t.BuildRayShot("ChainBolt", damage: 15, range: 400, width: 0.4f, aimBot: false);
        t.Chain = t.BuildChain();
        return t;
    }

    // --- launchers -------------------------------------------------------------------------------

    /// <summary>The machine gun: tracer rounds in a steady stream, shells thrown out to the right.</summary>
    public KorvexWeaponLauncher MachineGun(SceneObject mount)
    {
        var gun = Launcher(mount, Bullet, fireRate: 0.05f, ammo: 240, reload: 2f, GunSounds);
        gun.Spread = 0.6f;
        gun.ShakeForce = new Vector3(0f, 0.15f, 0f);
        gun.Shell = SpentCase;
        gun.ShellLifeTime = 2f;
        gun.ShellOutForce = 8;
        var ejector = mount.CreateChild("Ejector", new Vector3(0.4f, -0.2f, -0.5f));
        ejector.Transform.Rotation = Engine.Mathx.Rotations.LookRotation(new Vector3(1f, 0.3f, 0f));
        gun.ShellOuter = [ejector.Transform];
        return gun;
    }

    /// <summary>The extra minigun: a fast rotary gun whose barrel spins up with every shot.</summary>
    public KorvexWeaponLauncher Minigun(SceneObject mount)
    {
        var gun = Launcher(mount, Bullet, fireRate: 0.025f, ammo: 400, reload: 3f, GunSounds);
        gun.Spread = 1.2f;
        gun.ShakeForce = new Vector3(0f, 0.1f, 0f);
        var barrel = mount.CreateChild("Barrel", new Vector3(0f, -0.25f, 0f));
        barrel.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Cylinder(0.12f, 0.8f, 6, new Color(0.25f, 0.25f, 0.27f));
        gun.TorqueObject = barrel;
        gun.TorqueSpeedAxis = new Vector3(0f, 0f, 1440f);
        return gun;
    }

    /// <summary>The heavy cannon: slow, hard-hitting shells that burst on impact.</summary>
    public KorvexWeaponLauncher Cannon(SceneObject mount)
    {
        var gun = Launcher(mount, CannonShell, fireRate: 0.35f, ammo: 16, reload: 3f, [CannonSound]);
        gun.Spread = 0.3f;
        gun.ShakeForce = new Vector3(0f, 1.5f, 0f);
        return gun;
    }

    /// <summary>The missile rack: locks on through its seeker and fires homing missiles from alternate rails.</summary>
    public KorvexWeaponLauncher MissileRack(SceneObject mount, params Vector3[] rails)
    {
        var rack = Launcher(mount, Missile, fireRate: 0.4f, ammo: 4, reload: 5f, [MissileSound]);
        rack.Seeker = true;
        rack.Spread = 0f;
        rack.DistanceLock = 1200f;
        rack.TimeToLock = 1.5f;
        rack.AimDirection = 0.9f;
        rack.ShakeForce = new Vector3(0f, 0.8f, 0f);
        rack.Muzzle = null;
        rack.TargetLockOnTexture = LockOnFrame;
        rack.TargetLockedTexture = LockedFrame;
        var outers = new Transform[rails.Length];
        for (int i = 0; i < rails.Length; i++) outers[i] = mount.CreateChild("Rail " + i, rails[i]).Transform;
        rack.MissileOuter = outers;
        return rack;
    }

    /// <summary>The hit-scan gun: an instant shot with a tracer line, turned onto a lock by its aim bot.</summary>
    public KorvexWeaponLauncher RayGun(SceneObject mount)
    {
        var gun = Launcher(mount, RayShot, fireRate: 0.2f, ammo: 30, reload: 2f, [CannonSound]);
        gun.Spread = 0.2f;
        return gun;
    }

    /// <summary>The chain weapon: one discharge arcs to each nearer target ahead.</summary>
    public KorvexWeaponLauncher ChainGun(SceneObject mount)
    {
        var gun = Launcher(mount, Chain, fireRate: 0.6f, ammo: 6, reload: 4f, [CannonSound]);
        gun.Spread = 0f;
        return gun;
    }

    /// <summary>
    /// Arms an aircraft: machine gun (weapon 0), missiles (1), cannon (2) and the extra minigun that fires with
    /// weapon 0. The minigun shares the machine gun's mount, so the rack, which takes one launcher per
    /// object, keeps it out of the numbered weapons.
    /// </summary>
    public KorvexWeaponController ArmPlayer(SceneObject aircraft)
    {
        ArgumentNullException.ThrowIfNull(aircraft);
        var rack = aircraft.GetComponent<KorvexWeaponController>() ?? aircraft.AddComponent<KorvexWeaponController>();
        rack.ShowCrosshair = true;
        var guns = aircraft.CreateChild("Guns", new Vector3(0f, -0.3f, 6f));
        MachineGun(guns);
        var missiles = MissileRack(aircraft.CreateChild("Missiles", new Vector3(0f, -0.8f, 1f)), new Vector3(-2.5f, 0f, 0f), new Vector3(2.5f, 0f, 0f));
        Cannon(aircraft.CreateChild("Cannon", new Vector3(0.6f, -0.4f, 5f)));
        var minigun = Minigun(guns);
        minigun.TargetTag = rack.TargetTag;
        // the machine gun's crosshair already marks where both fire
        minigun.ShowCrosshair = false;
        rack.ExtraMiniGun = minigun;
        // the player's own shots, reloads and lock tones sound the same from the chase view and the cockpit
        foreach (var source in aircraft.GetComponentsInChildren<AudioSource>(includeInactive: true)) source.SpatialBlend = 0f;
        // the two guns fire a report nearly every frame, a dozen overlapping: each one quieter, so the burst sits at a gun's level
        guns.GetComponent<AudioSource>()!.Volume = 0.4f;
        missiles.SoundLocking = SoundBank.Locking;
        missiles.SoundLocked = SoundBank.Locked;
        return rack;
    }

    /// <summary>Arms a ship's or turret's gun mount with a cannon firing along the mount's nose, for an AI gunner.</summary>
    public KorvexWeaponController ArmGunMount(SceneObject mount, Vector3 muzzle)
    {
        ArgumentNullException.ThrowIfNull(mount);
        var rack = mount.GetComponent<KorvexWeaponController>() ?? mount.AddComponent<KorvexWeaponController>();
        var gun = Cannon(mount.CreateChild("Cannon", muzzle));
        gun.InfinityAmmo = true;
        gun.ShowHUD = false;
        gun.ShakeForce = new Vector3(0f, 0.5f, 0f);
        return rack;
    }

    private KorvexWeaponLauncher Launcher(SceneObject mount, SceneObject projectile, float fireRate, int ammo, float reload, AudioClip[] sounds)
    {
        var audio = mount.GetComponent<AudioSource>() ?? mount.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MinDistance = 15f;
        var l = mount.AddComponent<KorvexWeaponLauncher>();
        l.Missile = projectile;
        l.FireRate = fireRate;
        l.Ammo = l.AmmoMax = ammo;
        l.ReloadTime = reload;
        l.Muzzle = MuzzleFlash;
        l.MuzzleLifeTime = 0.1f;
        l.SoundGun = sounds;
        l.SoundReloading = ReloadStartSound;
        l.SoundReloaded = ReloadEndSound;
        l.CrosshairTexture = Crosshair;
        l.MaxAimRange = 3000;
        return l;
    }

    // --- projectiles -----------------------------------------------------------------------------

    private SceneObject BuildBullet(string name, int damage, float speed, float radius, bool explosive)
    {
        var o = Pooled(name, Tags.Bullet);
        var material = new Material(name, TracerHot) { Unlit = true };
        o.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Box(new Vector3(radius, radius, radius * 8f), Color.White);
        o.GetComponent<MeshRenderer>()!.Material = material;
        Swept(o, radius);
        var mover = o.AddComponent<KorvexMoverBullet>();
        mover.Speed = speed;
        mover.SpeedMax = speed * 1.2f;
        mover.SpeedMult = speed * 0.2f;
        mover.Lifetime = 3;
        var dealer = o.AddComponent<KorvexDamage>();
        dealer.Damage = damage;
        dealer.Effect = explosive ? Explosion : HitEffect;
        dealer.Explosive = explosive;
        dealer.DamageRadius = dealer.ExplosionRadius = 6f;
        dealer.ExplosionForce = 300f;
        // a long, glowing streak, white-hot at the round and burning out to orange: some 45 m at gun speed
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.11f;
        trail.StartWidth = radius * 5f;
        trail.EndWidth = radius * 1.5f;
        trail.StartColor = TracerStreak;
        trail.EndColor = TracerTail;
        trail.MinVertexDistance = 1f;
        trail.Texture = TracerGlow;
        trail.Additive = true;
        return o;
    }

    private SceneObject BuildMissile()
    {
        var o = Pooled("Missile", Tags.Missile);
        var b = new MeshBuilder();
        var grey = new Color(0.82f, 0.83f, 0.85f);
        PrimitiveMeshes.AddCylinder(b, new Vector3(0, 0, -1.4f), new Vector3(0, 0, 1.1f), 0.18f, 8, grey);
        PrimitiveMeshes.AddCone(b, new Vector3(0, 0, 1.1f), new Vector3(0, 0, 1.7f), 0.18f, 8, new Color(0.3f, 0.3f, 0.32f));
        PrimitiveMeshes.AddBox(b, new Vector3(0, 0, -1.2f), new Vector3(0.9f, 0.05f, 0.35f), grey);
        PrimitiveMeshes.AddBox(b, new Vector3(0, 0, -1.2f), new Vector3(0.05f, 0.9f, 0.35f), grey);
        o.AddComponent<MeshRenderer>().Mesh = b.Build("Missile");
        // the sweep radius doubles as the proximity fuse: a missile that passes a jet within it detonates
        Swept(o, 2.5f);
        var mover = o.AddComponent<KorvexMoverMissile>();
        mover.Speed = 3000f;       // 60 m/s off the rail
        mover.SpeedMax = 9000f;    // 180 m/s
        mover.SpeedMult = 6000f;
        mover.Damping = 2.5f;
        mover.Noise = new Vector3(1.5f, 1.5f, 1.5f);
        mover.TargetLockDirection = 0.3f;
        mover.LifeTime = 7f;
        var dealer = o.AddComponent<KorvexDamage>();
        dealer.Damage = 70;
        dealer.Explosive = true;
        dealer.DamageRadius = 12f;
        dealer.ExplosionRadius = 25f;
        dealer.ExplosionForce = 800f;
        dealer.Effect = Explosion;
        var smoke = o.CreateChild("Smoke", new Vector3(0, 0, -1.5f)).AddComponent<TrailRenderer>();
        smoke.Time = 3f;
        smoke.StartWidth = 1.2f;
        smoke.EndWidth = 6f;
        smoke.StartColor = new Color(0.95f, 0.93f, 0.9f, 0.85f);
        smoke.EndColor = new Color(0.6f, 0.6f, 0.62f, 0f);
        smoke.MinVertexDistance = 1.5f;
        smoke.MaxPoints = 128;
        smoke.Texture = Puff;
        return o;
    }

    private SceneObject BuildRayShot(string name, int damage, int range, float width, bool aimBot)
    {
        var o = Pooled(name, Tags.Beam);
        // the aim bot first: a reused shot turns onto its target before it fires
        if (aimBot) o.AddComponent<KorvexRayShootAimBot>();
        var line = o.AddComponent<LineRenderer>();
        line.StartWidth = width;
        line.EndWidth = width * 0.4f;
        line.StartColor = new Color(0.6f, 0.9f, 1f, 1f);
        line.EndColor = new Color(0.3f, 0.6f, 1f, 0.2f);
        line.Material = new Material(name, Color.White) { Unlit = true, Transparent = true };
        var ray = o.AddComponent<KorvexRayShoot>();
        ray.Damage = damage;
        ray.Range = range;
        ray.LifeTime = 0.12f;
        ray.Explosion = HitEffect;
        ray.Trail = line;
        return o;
    }

    private SceneObject BuildChain()
    {
        var o = Pooled("Chain", Tags.Beam, lifeTime: 0.5f);
        var chain = o.AddComponent<KorvexChainDamage>();
        chain.ChainObject = ChainBolt;
        chain.NumberChain = 3;
        chain.Distance = 400;
        chain.Direction = 0.7f;
        return o;
    }

    private static SceneObject BuildSpentCase()
    {
        var o = Pooled("SpentCase", Tags.Shell);
        o.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Cylinder(0.04f, 0.18f, 6, Brass);
        var body = o.AddComponent<RigidBody>();
        body.Mass = 0.05f;
        body.Drag = 0.5f;
        o.AddComponent<SphereCollider>().Radius = 0.06f;
        return o;
    }

    // --- helpers ---------------------------------------------------------------------------------

    /// <summary>A pooled template, tagged so the aim ray and same-kind contacts pass through its copies.</summary>
    private static SceneObject Pooled(string name, string tag, float lifeTime = 0f)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Tag = tag;
        o.AddComponent<KorvexObjectPool>().LifeTime = lifeTime;
        return o;
    }

    /// <summary>A small fast body: swept every step so it never tunnels, no gravity, no drag.</summary>
    private static void Swept(SceneObject o, float radius)
    {
        o.AddComponent<SphereCollider>().Radius = radius;
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Swept = true;
        body.Mass = 0.2f;
        body.AngularDrag = 0f;
    }

    /// <summary>A stand-in effect: an unlit glowing ball and a light, returned after its lifetime.</summary>
    private static SceneObject Glow(string name, float size, Color color, float lifeTime)
    {
        var o = Pooled(name, Tags.Effect, lifeTime);
        o.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Sphere(size * 0.5f, 10, 6, Color.White, smooth: true);
        o.GetComponent<MeshRenderer>()!.Material = new Material(name, color) { Unlit = true, Emissive = color };
        var light = o.AddComponent<Light>();
        light.Color = color;
        light.Intensity = 2f;
        light.Range = size * 6f;
        return o;
    }
}
