namespace Aerodyx.Engine.Sound;

/// <summary>
/// What the mixer applies to a voice: <see cref="Volume"/> from 0 up, <see cref="Pan"/> from −1 (left
/// speaker only) through 0 (center) to +1 (right speaker only).
/// </summary>
public readonly record struct AudioGain(float Volume, float Pan);
