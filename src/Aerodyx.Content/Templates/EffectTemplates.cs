using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Audio;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Effects;

namespace Aerodyx.Content.Templates;

/// <summary>
/// The combat effect templates, built once per run: muzzle flashes, hit sparks, explosions that scatter
/// smoking debris, a free-standing smoke puff and an aircraft's death. Pooled ones carry
/// <see cref="KorvexObjectPool"/>; sizes are in metres for jets about 15 m long.
/// </summary>
public sealed class EffectTemplates
{
    public readonly Texture Puff = Textures.Puff(64);
    public readonly Texture Spark = Textures.Spark(64);
    public readonly AudioClip ExplosionSound = Synth.Explosion();
    public readonly AudioClip ImpactSound = Synth.Impact();

    /// <summary>A gun's flash: a few hot sparks and a quickly fading light. Spawned by launchers with their own lifetime.</summary>
    public SceneObject MuzzleFlash = null!;
    /// <summary>Sparks and a wisp of smoke where a round strikes, with a knock.</summary>
    public SceneObject HitSpark = null!;
    /// <summary>A smoking, glowing fragment; explosions throw these.</summary>
    public SceneObject Debris = null!;
    /// <summary>A blast: fireball, dark smoke, a flash of light, debris, a push on nearby bodies and a shake.</summary>
    public SceneObject Explosion = null!;
    /// <summary>A stand-alone puff of dark smoke that removes itself.</summary>
    public SceneObject SmokePuff = null!;
    /// <summary>An aircraft's end: a big blast, heavy debris and a column of smoke from the burning wreck.</summary>
    public SceneObject DeathEffect = null!;

    private static readonly Color FireHot = new(1f, 0.75f, 0.35f, 0.5f);
    private static readonly Color FireCool = new(0.85f, 0.22f, 0.04f, 0f);
    private static readonly Color SmokeDark = new(0.09f, 0.08f, 0.075f, 0.85f);
    private static readonly Color SmokeFade = new(0.32f, 0.31f, 0.3f, 0f);

    private EffectTemplates() { }

    public static EffectTemplates Build()
    {
        var t = new EffectTemplates();
        t.MuzzleFlash = t.BuildMuzzleFlash();
        t.HitSpark = t.BuildHitSpark();
        t.Debris = t.BuildDebris();
        t.Explosion = t.BuildExplosion("Explosion", 1f, t.Debris, pieces: 8);
        t.SmokePuff = t.BuildSmokePuff();
        t.DeathEffect = t.BuildDeathEffect();
        return t;
    }

    private SceneObject BuildMuzzleFlash()
    {
        var o = Pooled("MuzzleFlash", 0.15f);
        var light = o.AddComponent<Light>();
        light.Color = new Color(1f, 0.75f, 0.35f);
        light.Intensity = 3f;
        light.Range = 14f;
        // gone within a tenth of a second, shot after shot
        o.AddComponent<KorvexFlashLight>().LightMult = 30f;
        var p = Burst(o, 6, Spark, additive: true, lifetime: (0.04f, 0.09f), speed: (2f, 6f), size: (0.9f, 1.6f));
        p.Shape = ParticleShape.Cone;
        p.ShapeAngle = 18f;
        p.StartColor = new Color(1f, 0.9f, 0.6f);
        p.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        p.SizeOverLifetimeEnd = 0.3f;
        return o;
    }

    private SceneObject BuildHitSpark()
    {
        var o = Pooled("HitSpark", 1f);
        var sparks = Burst(o, 22, Spark, additive: true, lifetime: (0.2f, 0.5f), speed: (8f, 22f), size: (0.4f, 0.8f));
        sparks.StartColor = new Color(1f, 0.95f, 0.75f);
        sparks.EndColor = new Color(1f, 0.4f, 0.05f, 0f);
        sparks.GravityModifier = 1f;
        sparks.Damping = 2f;
        sparks.SizeOverLifetimeEnd = 0.2f;
        var smoke = Burst(o.CreateChild("Smoke"), 4, Puff, additive: false, lifetime: (0.5f, 0.9f), speed: (0.5f, 1.5f), size: (0.8f, 1.4f));
        smoke.StartColor = new Color(0.25f, 0.24f, 0.22f, 0.6f);
        smoke.EndColor = SmokeFade;
        smoke.SizeOverLifetimeEnd = 2.5f;
        var knock = o.AddComponent<KorvexExplosion>();
        knock.Sounds = new[] { ImpactSound };
        knock.ShakeForce = new Vector3(0f, 0.4f, 0f);
        return o;
    }

    private SceneObject BuildDebris()
    {
        var o = Pooled("Debris", 3f);
        o.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Box(new Vector3(0.28f, 0.12f, 0.2f), new Color(0.16f, 0.15f, 0.14f));
        o.AddComponent<BoxCollider>().Size = new Vector3(0.28f, 0.12f, 0.2f);
        var body = o.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.Drag = 0.3f;
        body.AngularDrag = 0.5f;
        // glowing embers shed as it flies
        var embers = o.AddComponent<ParticleSystem>();
        embers.Shape = ParticleShape.Sphere;
        embers.ShapeRadius = 0.2f;
        embers.StartSpeed = new FloatRange(0f, 0.5f);
        embers.StartLifetime = new FloatRange(0.2f, 0.45f);
        embers.StartSize = new FloatRange(0.5f, 1.1f);
        embers.EmissionRate = 40f;
        embers.Duration = 1.2f;
        embers.Looping = false;
        embers.Texture = Puff;
        embers.Additive = true;
        embers.StartColor = new Color(1f, 0.7f, 0.3f);
        embers.EndColor = FireCool;
        embers.MaxParticles = 64;
        var trail = o.CreateChild("Smoke trail").AddComponent<TrailRenderer>();
        trail.Time = 1.1f;
        trail.StartWidth = 0.8f;
        trail.EndWidth = 3f;
        trail.StartColor = new Color(0.12f, 0.11f, 0.1f, 0.8f);
        trail.EndColor = SmokeFade;
        trail.MinVertexDistance = 0.35f;
        trail.MaxPoints = 48;
        trail.Texture = Puff;
        return o;
    }

    /// <summary>A blast scaled by <paramref name="size"/>: 1 for a missile, larger for an aircraft.</summary>
    private SceneObject BuildExplosion(string name, float size, SceneObject debris, int pieces)
    {
        var o = Pooled(name, 4f);
        var blast = o.AddComponent<KorvexExplosion>();
        blast.Force = (int)(300 * size);
        blast.Radius = (int)(12 * size);
        blast.Sounds = new[] { ExplosionSound };
        blast.ShakeForce = new Vector3(0f, 5f * size, 0f);
        var burst = o.AddComponent<KorvexExplosionObject>();
        burst.Prefab = debris;
        burst.Num = pieces;
        burst.Scale = (int)(6 * size) + 1;
        burst.RandomScale = true;
        burst.LifeTimeObject = 2.5f;
        burst.Force = new Vector3(700f, 1100f, 700f) * size;
        burst.ShakeForce = blast.ShakeForce;

        var light = o.CreateChild("Flash").AddComponent<Light>();
        light.Color = new Color(1f, 0.6f, 0.25f);
        light.Intensity = 6f;
        light.Range = 45f * size;
        light.SceneObject.AddComponent<KorvexFlashLight>().LightMult = 10f;

        var core = Burst(o.CreateChild("Core"), 5, Puff, additive: true, lifetime: (0.15f, 0.3f), speed: (0f, 2f), size: (4f * size, 6f * size));
        // additive layers add up: kept translucent so the centre glows rather than clipping to white
        core.StartColor = new Color(1f, 0.85f, 0.55f, 0.55f);
        core.EndColor = new Color(1f, 0.7f, 0.3f, 0f);
        core.SizeOverLifetimeEnd = 1.6f;

        var fire = Burst(o.CreateChild("Fireball"), 28, Puff, additive: true, lifetime: (0.5f, 1f), speed: (2f * size, 7f * size), size: (2.5f * size, 4.5f * size));
        fire.Shape = ParticleShape.Sphere;
        fire.ShapeRadius = 1f * size;
        fire.StartColor = FireHot;
        fire.EndColor = FireCool;
        fire.Damping = 2.5f;
        fire.SizeOverLifetimeEnd = 2.2f;

        var smoke = Burst(o.CreateChild("Smoke"), 20, Puff, additive: false, lifetime: (2f, 3.5f), speed: (1f * size, 4f * size), size: (3f * size, 5f * size));
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 1.5f * size;
        smoke.StartColor = SmokeDark;
        smoke.EndColor = SmokeFade;
        smoke.GravityModifier = -0.06f;
        smoke.Damping = 1.2f;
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
        smoke.EmissionRate = 12f;
        smoke.Duration = 1.5f;
        smoke.Looping = false;
        smoke.GravityModifier = -0.08f;
        smoke.SizeOverLifetimeEnd = 2.5f;
        smoke.Texture = Puff;
        smoke.StartColor = SmokeDark;
        smoke.EndColor = SmokeFade;
        var glow = o.AddComponent<Light>();
        glow.Color = new Color(1f, 0.5f, 0.2f);
        glow.Intensity = 1.5f;
        glow.Range = 12f;
        o.AddComponent<FX_Setting>().LifeTime = 4.5f;
        return o;
    }

    private SceneObject BuildDeathEffect()
    {
        var heavy = BuildDebris();
        heavy.Name = "Wreckage";
        heavy.GetComponent<RigidBody>()!.Mass = 1.5f;
        var o = BuildExplosion("DeathEffect", 2f, heavy, pieces: 14);
        o.GetComponent<KorvexObjectPool>()!.LifeTime = 8f;
        // the burning wreck's smoke column
        var column = o.CreateChild("Wreck smoke");
        column.Transform.LocalRotation = Engine.Mathx.Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var smoke = column.AddComponent<ParticleSystem>();
        smoke.ShapeAngle = 12f;
        smoke.ShapeRadius = 1.5f;
        smoke.StartSpeed = new FloatRange(3f, 6f);
        smoke.StartLifetime = new FloatRange(2.5f, 4f);
        smoke.StartSize = new FloatRange(3f, 5f);
        smoke.EmissionRate = 14f;
        smoke.Duration = 6f;
        smoke.Looping = false;
        smoke.SizeOverLifetimeEnd = 3.5f;
        smoke.Damping = 0.3f;
        smoke.Texture = Puff;
        smoke.StartColor = new Color(0.07f, 0.065f, 0.06f, 0.9f);
        smoke.EndColor = SmokeFade;
        smoke.MaxParticles = 80;
        return o;
    }

    private static SceneObject Pooled(string name, float lifeTime)
    {
        var o = SceneObject.CreateTemplate(name);
        o.AddComponent<KorvexObjectPool>().LifeTime = lifeTime;
        return o;
    }

    /// <summary>A one-shot burst of <paramref name="count"/> particles at the cycle's start, replayed at every activation.</summary>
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
        p.Texture = texture;
        p.Additive = additive;
        p.MaxParticles = Math.Max(count, 8);
        return p;
    }
}
