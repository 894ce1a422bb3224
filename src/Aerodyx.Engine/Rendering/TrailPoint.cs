using System.Numerics;

namespace Aerodyx.Engine.Rendering;

/// <summary>A recorded world position of a trail and the game time (seconds) it was recorded at.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);
