using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;

namespace Aerodyx.Content.Components;

/// <summary>
/// Sets a piece of debris spinning about a random axis each time it is enabled. The pool zeroes a copy's
/// spin before activating it, so this runs after that reset and a reused piece tumbles like a new one.
/// </summary>
public sealed class DebrisTumble : Component
{
    /// <summary>Spin rate range, radians per second.</summary>
    public float MinSpin = 4f;
    public float MaxSpin = 14f;
    private RigidBody? body;

    protected override void OnCreate() => body = GetComponent<RigidBody>();

    protected override void OnEnable()
    {
        if (!body.Exists()) return;
        body.AngularVelocity = Rng.OnUnitSphere * Rng.Range(MinSpin, MaxSpin);
    }
}
