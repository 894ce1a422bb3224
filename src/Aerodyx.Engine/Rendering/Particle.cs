using System.Numerics;

namespace Aerodyx.Engine.Rendering;

/// <summary>
/// One live particle. <see cref="Position"/> and <see cref="Velocity"/> are in the system's simulation
/// space (see <see cref="ParticleSystem.ParticleToWorld"/>); <see cref="Size"/> and <see cref="Color"/>
/// are already evaluated for the particle's age.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Billboard edge length in world units.</summary>
    public float Size;
    public Color Color;
    /// <summary>Billboard roll in degrees, clockwise on screen.</summary>
    public float Rotation;
    /// <summary>Seconds since birth and seconds it lives.</summary>
    public float Age;
    public float Lifetime;

    internal float StartSize;
    internal float AngularVelocity;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
