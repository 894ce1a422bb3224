using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;

namespace Aerodyx.Content.Components;

/// <summary>
/// Sets a piece of debris spinning about a random axis each time it is enabled, and shrinks it away over the
/// end of its flight so pieces fade out instead of vanishing. The pool zeroes a copy's spin before activating
/// it, so this runs after that reset and a reused piece tumbles like a new one; the thrower sets the piece's
/// scale after activating it, so the full size is read on the first frame.
/// </summary>
public sealed class DebrisTumble : Component
{
    /// <summary>Spin rate range, radians per second.</summary>
    public float MinSpin = 4f;
    public float MaxSpin = 14f;
    /// <summary>Seconds at full size, then seconds to shrink to nothing.</summary>
    public float ShrinkAfter = 1.5f;
    public float ShrinkSeconds = 0.9f;
    private RigidBody? body;
    private float age;
    private Vector3 fullScale = Vector3.One;
    private bool sized;

    protected override void OnCreate() => body = GetComponent<RigidBody>();

    protected override void OnEnable()
    {
        age = 0f;
        sized = false;
        if (!body.Exists()) return;
        body.AngularVelocity = Rng.OnUnitSphere * Rng.Range(MinSpin, MaxSpin);
    }

    protected override void OnDisable()
    {
        // back to full size for the next use from the pool
        if (sized) Transform.LocalScale = fullScale;
    }

    protected override void OnUpdate()
    {
        if (!sized)
        {
            fullScale = Transform.LocalScale;
            sized = true;
        }
        age += Time.Delta;
        if (age <= ShrinkAfter) return;
        float left = ShrinkSeconds > 0f ? 1f - Math.Clamp((age - ShrinkAfter) / ShrinkSeconds, 0f, 1f) : 0f;
        Transform.LocalScale = fullScale * MathF.Max(left, 0.01f);
    }
}
