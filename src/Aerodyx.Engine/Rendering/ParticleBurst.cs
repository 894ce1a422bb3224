namespace Aerodyx.Engine.Rendering;

/// <summary>Emit <see cref="Count"/> particles at once when the system's clock reaches <see cref="Time"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
