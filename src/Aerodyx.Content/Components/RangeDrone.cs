using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Content.Components;

/// <summary>A target that crosses the range at a constant velocity.</summary>
public sealed class RangeDrone : Component
{
    /// <summary>Units per second.</summary>
    public Vector3 Velocity;

    protected override void OnPhysicsStep() => Transform.Position += Velocity * Time.FixedDelta;
}
