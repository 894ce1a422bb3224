using System.Numerics;
using Aerodyx.Content.Components;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Effects;

namespace Aerodyx.Content.Templates;

/// <summary>
/// The combat effect templates, built once per run: muzzle flashes, hit sparks, explosions that scatter
/// smoking debris, a free-standing smoke puff and an aircraft's death. Pooled ones carry
/// <see cref="KorvexObjectPool"/>; sizes are in metres for jets about 15 m long.
/// A blast is layered: a white flash core, a hot inner fireball, an orange-to-red fireball, sparks that
/// fall, then dark smoke that rises and spreads after the fire has gone, all additive except the smoke.
/// Particle counts stay near 150 live per blast, debris embers included.
/// </summary>
public sealed class EffectTemplates
{
    public readonly Texture Puff = Textures.Puff(64);
    public readonly Texture Spark = Textures.Spark(64);
    public readonly Texture FireBillow = EffectTextures.Billow(64, seed: 5, topLight: 0f);
    public readonly Texture SmokeBillow = EffectTextures.Billow(64, seed: 23, topLight: 0.6f);
    public readonly Texture Flare = EffectTextures.Flare(64);
    public readonly Texture Ember = EffectTextures.Ember(32);
    public readonly Texture Star = EffectTextures.Star(64);
    public readonly Texture TrailStrip = EffectTextures.TrailStrip(32);
    public readonly AudioClip ExplosionSound = SoundBank.Explosion;
    public readonly AudioClip ImpactSound = SoundBank.Knock;

    /// <summary>A gun's flash: a star and a short tongue of flame that ride on the gun, and a quickly fading light. Spawned by launchers with their own lifetime.</summary>
    public SceneObject MuzzleFlash = null!;
    /// <summary>Sparks, a glint and a wisp of smoke where a round strikes, with a knock.</summary>
    public SceneObject HitSpark = null!;
    /// <summary>A smoking, burning skin panel; with <see cref="DebrisVariants"/>, what explosions throw.</summary>
    public SceneObject Debris = null!;
    /// <summary>Every shape of explosion debris, <see cref="Debris"/> first.</summary>
    public SceneObject[] DebrisVariants = Array.Empty<SceneObject>();
    /// <summary>A big burning piece of airframe trailing a thick smoke column as it falls; aircraft deaths throw these.</summary>
    public SceneObject Wreckage = null!;
    /// <summary>A blast: flash, fireball, sparks, dark smoke, a flash of light, debris, a push on nearby bodies and a shake.</summary>
    public SceneObject Explosion = null!;
    /// <summary>A stand-alone puff of dark smoke that removes itself.</summary>
    public SceneObject SmokePuff = null!;
    /// <summary>An aircraft's end: a big blast, burning wreckage falling in smoke and shards.</summary>
    public SceneObject DeathEffect = null!;

    // light enough to read as lit metal against the fire and the smoke
    private static readonly Color HullGrey = new(0.62f, 0.65f, 0.69f);
    private static readonly Color HullDark = new(0.42f, 0.44f, 0.47f);
    private static readonly Color SmokeDark = new(0.085f, 0.08f, 0.075f, 0.85f);
    private static readonly Color SmokeFade = new(0.3f, 0.29f, 0.28f, 0f);

    private EffectTemplates() { }

    public static EffectTemplates Build()
    {
        var t = new EffectTemplates();
        t.MuzzleFlash = t.BuildMuzzleFlash();
        t.HitSpark = t.BuildHitSpark();
        t.DebrisVariants = new[]
        {
            t.BuildDebris("Debris", DebrisMeshes.Panel(HullGrey, 1), new Vector3(0.34f, 0.1f, 0.26f)),
            t.BuildDebris("Debris sliver", DebrisMeshes.Sliver(HullDark, 2), new Vector3(0.14f, 0.07f, 0.4f)),
            t.BuildDebris("Debris spar", DebrisMeshes.Spar(HullGrey, 3), new Vector3(0.22f, 0.12f, 0.36f)),
        };
        t.Debris = t.DebrisVariants[0];
        t.Wreckage = t.BuildWreckage();
        t.Explosion = t.BuildExplosion("Explosion", 1f, pieces: new (SceneObject, int)[]
        {
            (t.DebrisVariants[0], 3), (t.DebrisVariants[1], 3), (t.DebrisVariants[2], 2),
        });
        t.SmokePuff = t.BuildSmokePuff();
        t.DeathEffect = t.BuildDeathEffect();
        return t;
    }

    private SceneObject BuildMuzzleFlash()
    {
        var o = Pooled("MuzzleFlash", 0.15f);
        var light = o.AddComponent<Light>();
        light.Color = new Color(1f, 0.72f, 0.35f);
        light.Intensity = 3f;
        light.Range = 14f;
        // gone within a tenth of a second, shot after shot
        o.AddComponent<KorvexFlashLight>().LightMult = 30f;
        // local space: the flash is parented to the gun and must stay on the muzzle at full speed
        var star = Burst(o, 1, Star, additive: true, lifetime: (0.05f, 0.07f), speed: (0f, 0f), size: (1.3f, 1.8f));
        star.SimulationSpace = SimulationSpace.Local;
        star.StartColor = new Color(1f, 0.82f, 0.5f);
        star.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        star.SizeOverLifetimeEnd = 0.6f;
        var tongue = Burst(o.CreateChild("Flame"), 5, Flare, additive: true, lifetime: (0.04f, 0.07f), speed: (10f, 22f), size: (0.5f, 0.9f));
        tongue.SimulationSpace = SimulationSpace.Local;
        tongue.Shape = ParticleShape.Cone;
        tongue.ShapeAngle = 7f;
        tongue.StartColor = new Color(1f, 0.8f, 0.45f, 0.9f);
        tongue.EndColor = new Color(1f, 0.4f, 0.08f, 0f);
        tongue.SizeOverLifetimeEnd = 0.35f;
        return o;
    }

    private SceneObject BuildHitSpark()
    {
        var o = Pooled("HitSpark", 1f);
        var sparks = Burst(o, 16, Ember, additive: true, lifetime: (0.18f, 0.45f), speed: (8f, 24f), size: (0.25f, 0.45f));
        sparks.Shape = ParticleShape.Cone;
        sparks.ShapeAngle = 55f;
        sparks.StartColor = new Color(1f, 0.97f, 0.8f);
        sparks.EndColor = new Color(1f, 0.45f, 0.08f, 0f);
        sparks.GravityModifier = 1.2f;
        sparks.Damping = 1.5f;
        sparks.SizeOverLifetimeEnd = 0.4f;
        // a white-hot star and a wider glint, big enough to see where a burst lands from a few hundred metres
        var star = Burst(o.CreateChild("Star"), 1, Star, additive: true, lifetime: (0.07f, 0.09f), speed: (0f, 0f), size: (2.6f, 3.4f));
        star.StartColor = new Color(1f, 0.95f, 0.8f);
        star.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        star.SizeOverLifetimeEnd = 0.5f;
        var glint = Burst(o.CreateChild("Glint"), 1, Flare, additive: true, lifetime: (0.1f, 0.13f), speed: (0f, 0f), size: (3.2f, 4f));
        glint.StartColor = new Color(1f, 0.85f, 0.5f);
        glint.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
        var smoke = Burst(o.CreateChild("Smoke"), 3, SmokeBillow, additive: false, lifetime: (0.6f, 0.95f), speed: (0.4f, 1.2f), size: (0.6f, 1f));
        smoke.StartColor = new Color(0.32f, 0.31f, 0.3f, 0.55f);
        smoke.EndColor = new Color(0.5f, 0.5f, 0.5f, 0f);
        smoke.SizeOverLifetimeEnd = 3f;
        smoke.GravityModifier = -0.05f;
        var light = o.AddComponent<Light>();
        light.Color = new Color(1f, 0.75f, 0.4f);
        light.Intensity = 2f;
        light.Range = 10f;
        o.AddComponent<KorvexFlashLight>().LightMult = 25f;
        var knock = o.AddComponent<KorvexExplosion>();
        knock.Sounds = new[] { ImpactSound };
        // a round striking is heard near it, not across the range like a blast
        knock.SoundVolume = 0.6f;
        knock.SoundMinDistance = 25f;
        knock.SoundMaxDistance = 700f;
        knock.ShakeForce = new Vector3(0f, 0.4f, 0f);
        return o;
    }

    /// <summary>A tumbling torn piece that burns for its first second and a half and smokes all its life.</summary>
    private SceneObject BuildDebris(string name, Mesh mesh, Vector3 colliderSize)
    {
        var o = Pooled(name, 3f);
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        o.AddComponent<BoxCollider>().Size = colliderSize;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.Drag = 0.3f;
        body.AngularDrag = 0.5f;
        var tumble = o.AddComponent<DebrisTumble>();
        tumble.ShrinkAfter = 1.5f;
        tumble.ShrinkSeconds = 0.9f;
        var flames = o.AddComponent<ParticleSystem>();
        flames.Shape = ParticleShape.Sphere;
        flames.ShapeRadius = 0.15f;
        flames.StartSpeed = new FloatRange(0f, 0.4f);
        flames.StartLifetime = new FloatRange(0.25f, 0.45f);
        flames.StartSize = new FloatRange(0.6f, 1.1f);
        flames.StartRotation = new FloatRange(0f, 360f);
        flames.EmissionRate = 12f;
        flames.Duration = 1.5f;
        flames.Looping = false;
        flames.Texture = FireBillow;
        flames.Additive = true;
        flames.StartColor = new Color(1f, 0.7f, 0.3f, 0.9f);
        flames.EndColor = new Color(0.7f, 0.12f, 0.02f, 0f);
        flames.SizeOverLifetimeEnd = 0.4f;
        flames.MaxParticles = 8;
        AddTrails(o, smokeWidth: (0.5f, 3f), smokeTime: 1.3f, fireWidth: (0.6f, 0.15f), fireTime: 0.25f);
        return o;
    }

    /// <summary>A heavy piece with a wide, long smoke trail and bigger flames: the falling, burning wreck.</summary>
    private SceneObject BuildWreckage()
    {
        var o = BuildDebris("Wreckage", DebrisMeshes.Panel(HullDark, 7), new Vector3(0.34f, 0.1f, 0.26f));
        o.GetComponent<RigidBody>()!.Mass = 1.5f;
        o.GetComponent<DebrisTumble>()!.ShrinkAfter = 2.9f;
        var flames = o.GetComponent<ParticleSystem>()!;
        flames.EmissionRate = 20f;
        flames.Duration = 3.5f;
        flames.StartSize = new FloatRange(1.4f, 2.4f);
        flames.StartLifetime = new FloatRange(0.3f, 0.55f);
        flames.MaxParticles = 14;
        foreach (var trail in o.GetComponentsInChildren<TrailRenderer>(includeInactive: true))
        {
            if (trail.Additive)
            {
                trail.StartWidth = 1.2f;
                trail.Time = 0.35f;
            }
            else
            {
                trail.StartWidth = 0.9f;
                trail.EndWidth = 5f;
                trail.Time = 2.6f;
                trail.MaxPoints = 64;
                trail.StartColor = new Color(0.07f, 0.065f, 0.06f, 0.85f);
            }
        }
        return o;
    }

    private void AddTrails(SceneObject o, (float Start, float End) smokeWidth, float smokeTime, (float Start, float End) fireWidth, float fireTime)
    {
        var smoke = o.CreateChild("Smoke trail").AddComponent<TrailRenderer>();
        smoke.Time = smokeTime;
        smoke.StartWidth = smokeWidth.Start;
        smoke.EndWidth = smokeWidth.End;
        smoke.StartColor = new Color(0.09f, 0.085f, 0.08f, 0.85f);
        smoke.EndColor = SmokeFade;
        smoke.MinVertexDistance = 0.3f;
        smoke.MaxPoints = 40;
        smoke.Texture = TrailStrip;
        var fire = o.CreateChild("Fire trail").AddComponent<TrailRenderer>();
        fire.Time = fireTime;
        fire.StartWidth = fireWidth.Start;
        fire.EndWidth = fireWidth.End;
        fire.StartColor = new Color(1f, 0.62f, 0.22f, 0.9f);
        fire.EndColor = new Color(0.8f, 0.15f, 0.02f, 0f);
        fire.MinVertexDistance = 0.2f;
        fire.MaxPoints = 16;
        fire.Texture = TrailStrip;
        fire.Additive = true;
    }

    /// <summary>A blast scaled by <paramref name="size"/>: 1 for a missile, larger for an aircraft.</summary>
    private SceneObject BuildExplosion(string name, float size, (SceneObject Prefab, int Count)[] pieces)
    {
        var o = Pooled(name, 4f);
        var blast = o.AddComponent<KorvexExplosion>();
        blast.Force = (int)(300 * size);
        blast.Radius = (int)(12 * size);
        blast.Sounds = new[] { ExplosionSound };
        blast.ShakeForce = new Vector3(0f, 5f * size, 0f);
        // one thrower per debris shape; each shakes with the blast's own force (a shake replaces the last one)
        foreach (var (prefab, count) in pieces)
        {
            var burst = o.AddComponent<KorvexExplosionObject>();
            burst.Prefab = prefab;
            burst.Num = count;
            // pieces up to about a metre: torn skin, not crates
            burst.Scale = (int)(2 * size) + 2;
            burst.RandomScale = true;
            burst.LifeTimeObject = 2.5f;
            burst.Force = new Vector3(700f, 1100f, 700f) * size;
            burst.ShakeForce = blast.ShakeForce;
        }

        var light = o.CreateChild("Flash").AddComponent<Light>();
        light.Color = new Color(1f, 0.68f, 0.38f);
        light.Intensity = 2.4f;
        light.Range = 40f * size;
        // out in about 0.3 s
        light.SceneObject.AddComponent<KorvexFlashLight>().LightMult = 8f;

        // additive layers add up: the core is meant to clip to white for its first frames
        var core = Burst(o.CreateChild("Core"), 3, Flare, additive: true, lifetime: (0.1f, 0.17f), speed: (0f, 0.5f), size: (7f * size, 10f * size));
        core.StartColor = new Color(1f, 0.97f, 0.85f);
        core.EndColor = new Color(1f, 0.75f, 0.35f, 0f);
        core.SizeOverLifetimeStart = 0.5f;
        core.SizeOverLifetimeEnd = 1.4f;

        var hot = Burst(o.CreateChild("Fireball core"), (int)(6 * size), FireBillow, additive: true, lifetime: (0.2f, 0.35f), speed: (1.5f * size, 5f * size), size: (3.5f * size, 5f * size));
        hot.ShapeRadius = 0.5f * size;
        hot.StartColor = new Color(1f, 0.9f, 0.6f, 0.95f);
        hot.EndColor = new Color(1f, 0.5f, 0.12f, 0f);
        hot.Damping = 3f;
        hot.SizeOverLifetimeEnd = 1.9f;

        var fire = Burst(o.CreateChild("Fireball"), (int)(10 * size), FireBillow, additive: true, lifetime: (0.45f, 0.85f), speed: (3f * size, 9f * size), size: (3.6f * size, 5.6f * size));
        fire.ShapeRadius = 1f * size;
        fire.StartColor = new Color(1f, 0.62f, 0.2f, 0.85f);
        fire.EndColor = new Color(0.55f, 0.09f, 0.02f, 0f);
        fire.Damping = 3.2f;
        fire.SizeOverLifetimeStart = 0.6f;
        fire.SizeOverLifetimeEnd = 2.3f;
        fire.GravityModifier = -0.1f;

        var sparks = Burst(o.CreateChild("Sparks"), (int)(24 * size), Ember, additive: true, lifetime: (0.5f, 1.2f), speed: (10f * size, 24f * size), size: (0.3f * size, 0.5f * size));
        sparks.ShapeRadius = 0.5f * size;
        sparks.StartColor = new Color(1f, 0.92f, 0.65f);
        sparks.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
        sparks.GravityModifier = 1f;
        sparks.Damping = 1f;
        sparks.SizeOverLifetimeEnd = 0.4f;

        // the smoke starts just after the flash: drawn before the additive layers, it darkens the sky behind
        // the fireball so the fire reads hot, and it stays once the fire has gone
        var smoke = Burst(o.CreateChild("Smoke"), (int)(14 * size), SmokeBillow, additive: false, lifetime: (2.4f, 3.7f), speed: (1.5f * size, 4.5f * size), size: (3.6f * size, 5.2f * size));
        smoke.Bursts = new[] { new ParticleBurst(0.05f, (int)(14 * size)) };
        smoke.Duration = 0.2f;
        smoke.ShapeRadius = 1.2f * size;
        smoke.StartColor = SmokeDark;
        smoke.EndColor = SmokeFade;
        smoke.GravityModifier = -0.07f;
        smoke.Damping = 0.9f;
        smoke.SizeOverLifetimeEnd = 2.8f;
        return o;
    }

    private SceneObject BuildSmokePuff()
    {
        var o = SceneObject.CreateTemplate("SmokePuff");
        var smoke = o.AddComponent<ParticleSystem>();
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 1f;
        smoke.StartSpeed = new FloatRange(0.5f, 2f);
        smoke.StartLifetime = new FloatRange(1.5f, 2.5f);
        smoke.StartSize = new FloatRange(2f, 3.5f);
        smoke.StartRotation = new FloatRange(0f, 360f);
        smoke.RotationSpeed = new FloatRange(-20f, 20f);
        smoke.EmissionRate = 12f;
        smoke.Duration = 1.5f;
        smoke.Looping = false;
        smoke.GravityModifier = -0.08f;
        smoke.SizeOverLifetimeEnd = 2.5f;
        smoke.Texture = SmokeBillow;
        smoke.StartColor = SmokeDark;
        smoke.EndColor = SmokeFade;
        smoke.MaxParticles = 40;
        var glow = o.AddComponent<Light>();
        glow.Color = new Color(1f, 0.5f, 0.2f);
        glow.Intensity = 1.5f;
        glow.Range = 12f;
        o.AddComponent<FX_Setting>().LifeTime = 4.5f;
        return o;
    }

    private SceneObject BuildDeathEffect()
    {
        var o = BuildExplosion("DeathEffect", 2f, pieces: new (SceneObject, int)[]
        {
            (Wreckage, 3), (DebrisVariants[0], 4), (DebrisVariants[1], 4), (DebrisVariants[2], 3),
        });
        o.GetComponent<KorvexObjectPool>()!.LifeTime = 8f;
        foreach (var burst in o.GetComponentsInChildren<KorvexExplosionObject>())
        {
            // big pieces fall for longer; shards stay near a metre, the wreckage under two
            burst.LifeTimeObject = burst.Prefab == Wreckage ? 4f : 2.8f;
            burst.Scale = burst.Prefab == Wreckage ? 6 : 4;
        }
        // the smoke left hanging where the aircraft blew up, drifting up and out
        var cloud = o.CreateChild("Wreck smoke");
        cloud.Transform.LocalRotation = Engine.Mathx.Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var smoke = cloud.AddComponent<ParticleSystem>();
        smoke.ShapeAngle = 30f;
        smoke.ShapeRadius = 2f;
        smoke.StartSpeed = new FloatRange(1.5f, 3.5f);
        smoke.StartLifetime = new FloatRange(2.5f, 3.8f);
        smoke.StartSize = new FloatRange(4f, 6f);
        smoke.StartRotation = new FloatRange(0f, 360f);
        smoke.RotationSpeed = new FloatRange(-15f, 15f);
        smoke.EmissionRate = 7f;
        smoke.Duration = 3.5f;
        smoke.Looping = false;
        smoke.SizeOverLifetimeEnd = 3f;
        smoke.Damping = 0.4f;
        smoke.Texture = SmokeBillow;
        smoke.StartColor = new Color(0.07f, 0.065f, 0.06f, 0.8f);
        smoke.EndColor = SmokeFade;
        smoke.MaxParticles = 30;
        return o;
    }

    private static SceneObject Pooled(string name, float lifeTime)
    {
        var o = SceneObject.CreateTemplate(name);
        o.AddComponent<KorvexObjectPool>().LifeTime = lifeTime;
        return o;
    }

    /// <summary>
    /// A one-shot burst of <paramref name="count"/> particles at the cycle's start, replayed at every activation,
    /// from a sphere, each turned at random so repeated puffs do not line up.
    /// </summary>
    private static ParticleSystem Burst(SceneObject o, int count, Texture texture, bool additive,
        (float Min, float Max) lifetime, (float Min, float Max) speed, (float Min, float Max) size)
    {
        var p = o.AddComponent<ParticleSystem>();
        p.Shape = ParticleShape.Sphere;
        p.EmissionRate = 0f;
        p.Bursts = new[] { new ParticleBurst(0f, count) };
        p.Duration = lifetime.Max;
        p.Looping = false;
        p.StartLifetime = new FloatRange(lifetime.Min, lifetime.Max);
        p.StartSpeed = new FloatRange(speed.Min, speed.Max);
        p.StartSize = new FloatRange(size.Min, size.Max);
        p.StartRotation = new FloatRange(0f, 360f);
        p.RotationSpeed = new FloatRange(-45f, 45f);
        p.Texture = texture;
        p.Additive = additive;
        p.MaxParticles = Math.Max(count, 8);
        return p;
    }
}
