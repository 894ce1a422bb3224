using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Rendering;

/// <summary>A tunable drawn uniformly from [Min, Max] (both ends included) each time it is used.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    /// <summary>One draw from the engine's seeded random source; a constant range still uses one draw, so sequences do not shift when a range is widened.</summary>
    public float Sample() => Rng.Range(Min, Max);
}
