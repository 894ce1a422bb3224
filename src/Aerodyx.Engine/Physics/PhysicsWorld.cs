namespace Aerodyx.Engine.Physics;

/// <summary>The simulation behind <see cref="Physics"/>: one Jitter2 world, stepped by the frame loop.</summary>
internal static class PhysicsWorld
{
    public static void Reset() { }

    /// <summary>Push moved transforms into bodies, simulate, pull poses back, deliver contact reports.</summary>
    public static void Step(float dt) { }
}
