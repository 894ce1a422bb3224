using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Rendering;

/// <summary>
/// A particle effect simulated on the CPU every frame: continuous emission and timed bursts over a
/// playback cycle of <see cref="Duration"/> seconds, then each particle moves, falls, slows, grows and
/// fades until its lifetime ends. Particles live in a fixed array (no allocation while running) and
/// every random draw comes from the engine's seeded <see cref="Rng"/>, so a seeded run repeats exactly.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static readonly SlotList<ParticleSystem> Registered = new(SlotOrder.SwapLast, static c => ref c.registrySlot);

    /// <summary>Seconds of one playback cycle: emission runs for this long (then repeats when looping).</summary>
    public float Duration = 5f;
    public bool Looping = true;
    /// <summary>Start playing whenever the component becomes enabled on an active object.</summary>
    public bool PlayOnEnable = true;
    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime = FloatRange.Constant(2f);
    /// <summary>World units per second along the emission direction.</summary>
    public FloatRange StartSpeed = FloatRange.Constant(5f);
    /// <summary>Billboard size in world units at birth, before <see cref="SizeOverLifetimeStart"/>.</summary>
    public FloatRange StartSize = FloatRange.Constant(1f);
    /// <summary>Roll at birth in degrees, and its change in degrees per second.</summary>
    public FloatRange StartRotation = FloatRange.Constant(0f);
    public FloatRange RotationSpeed = FloatRange.Constant(0f);
    /// <summary>Colour at birth, blended linearly to <see cref="EndColor"/> at death (fades out by default).</summary>
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);
    /// <summary>Size multipliers at birth and at death, blended linearly over the lifetime.</summary>
    public float SizeOverLifetimeStart = 1f;
    public float SizeOverLifetimeEnd = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;
    /// <summary>Bursts by time within the cycle; a looping system fires them again every cycle.</summary>
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();
    public ParticleShape Shape = ParticleShape.Cone;
    /// <summary>Cone half-angle in degrees.</summary>
    public float ShapeAngle = 25f;
    /// <summary>Radius of the cone's base disc or of the sphere, world units.</summary>
    public float ShapeRadius;
    /// <summary>Multiplies <see cref="Physics.Physics.Gravity"/>; 0 floats, negative rises (smoke).</summary>
    public float GravityModifier;
    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float Damping;
    public SimulationSpace SimulationSpace = SimulationSpace.World;
    /// <summary>Capacity; emission beyond it is dropped.</summary>
    public int MaxParticles = 200;
    /// <summary>The billboard picture (a soft puff); null draws plain squares.</summary>
    public Texture? Texture;
    /// <summary>Blend by adding light (fire, sparks) instead of alpha blending (smoke).</summary>
    public bool Additive;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float playbackTime;
    private float emitCarry;
    private bool playing;
    private bool emitting;

    private int registrySlot = -1;

    /// <summary>Systems on active objects with the component enabled, in no particular order.</summary>
    public static ReadOnlySpan<ParticleSystem> AllActive => Registered.Span;

    /// <summary>Live particles, in simulation space; valid until the next frame's update.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);
    public int ParticleCount => count;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot cycle ended and its last particle died.</summary>
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    /// <summary>Emitting or still showing particles.</summary>
    public bool IsAlive => emitting || count > 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => playbackTime;

    /// <summary>Takes particle positions to the world: identity in world space, the object's pose in local space.</summary>
    public Matrix4x4 ParticleToWorld => SimulationSpace == SimulationSpace.Local
        ? Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position)
        : Matrix4x4.Identity;

    /// <summary>Starts a cycle from time 0; a system already playing carries on.</summary>
    public void Play()
    {
        if (playing) return;
        playing = true;
        emitting = true;
        playbackTime = 0f;
        emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle; playback state is unchanged.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int particleCount)
    {
        if (particleCount < 0) throw new ArgumentOutOfRangeException(nameof(particleCount), "cannot emit a negative count");
        EnsureCapacity();
        var t = Transform;
        bool local = SimulationSpace == SimulationSpace.Local;
        Vector3 origin = local ? Vector3.Zero : t.Position;
        Quaternion rotation = local ? Quaternion.Identity : t.Rotation;
        for (int i = 0; i < particleCount && count < particles.Length; i++)
            particles[count++] = Spawn(origin, rotation);
    }

    protected internal override void OnEnable()
    {
        Registered.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Registered.Remove(this);
        // an inactive effect shows nothing; a pooled copy comes back clean
        Stop(clear: true);
    }

    protected internal override void OnUpdate()
    {
        float dt = Core.Time.Delta;
        Simulate(dt);
        if (emitting) Advance(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    /// <summary>Ages, moves and colours the live particles; the dead are swapped out.</summary>
    private void Simulate(float dt)
    {
        Vector3 gravity = Physics.Physics.Gravity * GravityModifier;
        if (SimulationSpace == SimulationSpace.Local) gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        float keep = MathF.Max(0f, 1f - Damping * dt);
        int i = 0;
        while (i < count)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Evaluate(ref p);
            i++;
        }
    }

    /// <summary>Runs the cycle clock: rate emission and the bursts whose time falls in this frame's [from, to).</summary>
    private void Advance(float dt)
    {
        float from = playbackTime, to = playbackTime + dt;
        float length = MathF.Max(Duration, 1e-3f);
        emitCarry += MathF.Max(EmissionRate, 0f) * dt;
        int byRate = (int)emitCarry;
        emitCarry -= byRate;
        if (byRate > 0) Emit(byRate);
        if (to < length)
        {
            FireBursts(from, to);
            playbackTime = to;
            return;
        }
        FireBursts(from, length);
        if (Looping)
        {
            playbackTime = MathF.Min(to - length, length);
            FireBursts(0f, playbackTime);
        }
        else
        {
            playbackTime = length;
            emitting = false;
        }
    }

    private void FireBursts(float from, float to)
    {
        var bursts = Bursts;
        if (bursts == null) return;
        for (int i = 0; i < bursts.Length; i++)
            if (bursts[i].Time >= from && bursts[i].Time < to && bursts[i].Count > 0) Emit(bursts[i].Count);
    }

    private Particle Spawn(Vector3 origin, Quaternion rotation)
    {
        Vector3 offset, direction;
        if (Shape == ParticleShape.Sphere)
        {
            direction = Rng.OnUnitSphere;
            offset = direction * (ShapeRadius * Rng.Value);
        }
        else
        {
            Vector2 disc = Rng.InsideUnitCircle * ShapeRadius;
            offset = new Vector3(disc.X, disc.Y, 0f);
            // uniform over the spherical cap of the cone's half-angle
            float cosMax = MathF.Cos(Math.Clamp(ShapeAngle, 0f, 180f) * MathF.PI / 180f);
            float cos = 1f - Rng.Value * (1f - cosMax);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = Rng.Value * 2f * MathF.PI;
            direction = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
        }
        var p = new Particle
        {
            Position = origin + Vector3.Transform(offset, rotation),
            Velocity = Vector3.Transform(direction, rotation) * StartSpeed.Sample(),
            Lifetime = StartLifetime.Sample(),
            StartSize = StartSize.Sample(),
            Rotation = StartRotation.Sample(),
            AngularVelocity = RotationSpeed.Sample(),
        };
        Evaluate(ref p);
        return p;
    }

    private void Evaluate(ref Particle p)
    {
        float t = p.NormalizedAge;
        p.Size = p.StartSize * (SizeOverLifetimeStart + (SizeOverLifetimeEnd - SizeOverLifetimeStart) * t);
        p.Color = Color.Lerp(StartColor, EndColor, t);
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(MaxParticles, 0);
        if (particles.Length == capacity) return;
        // resized only when the tunable changed; live particles that still fit are kept
        var next = new Particle[capacity];
        count = Math.Min(count, capacity);
        Array.Copy(particles, next, count);
        particles = next;
    }

    internal static void ResetRegistry() => Registered.Clear();
}
