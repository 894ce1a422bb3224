namespace Aerodyx.Engine.Rendering;

/// <summary>Where particles are born and which way they leave.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> on the object, within <see cref="ParticleSystem.ShapeAngle"/> of its forward axis.</summary>
    Cone,
    /// <summary>From inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, outward in every direction.</summary>
    Sphere,
}
