using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Game;

namespace Aerodyx.Content.Components;

/// <summary>
/// Keeps its object at a fixed spot in the player's aircraft's own frame, every frame after the flight has moved:
/// a parked target that stays where a screenshot wants it.
/// </summary>
public sealed class HeldAhead : Component
{
    /// <summary>Right, up and forward of the player's aircraft, world units.</summary>
    public Vector3 Offset;

    protected override void OnLateUpdate()
    {
        var player = World.FindWithTag(Tags.Player);
        if (!player.Exists()) return;
        var t = player!.Transform;
        Transform.SetPositionAndRotation(t.Position + Vector3.Transform(Offset, t.Rotation), t.Rotation);
    }
}
