using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// The world's broad- and narrow-phase filter: ignored pairs and swept bodies never meet in the solver;
/// a pair with a trigger is recorded as an overlap and never becomes a contact, so triggers do not push.
/// A height field's grid entry is collided with the shape here (<see cref="FieldProxy.Collide"/>), through
/// this same narrow-phase filter, and the pair is then dropped.
/// Runs inside the single-threaded step, so it needs no locking.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly INarrowPhaseFilter? inner;   // the default filter that smooths triangle edges
    private readonly World world;

    public ContactFilter(World world)
    {
        this.world = world;
        inner = world.NarrowPhaseFilter;
    }

    /// <summary>
    /// Jitter's tree filter, which decides the pairs its tree keeps at all: none of two shapes of one body (Jitter's
    /// own rule), and none of a swept body's solid shape with another solid shape. The broad-phase filter drops each
    /// such pair anyway, with nothing touched; kept, a bullet's box, stretched along its speed, meets dozens, which
    /// the tree would store and walk every step. The tree asks again only when one of the two is reinserted, so the
    /// flags it reads change only through the step, which reinserts the shape.
    /// </summary>
    public static bool TreePairs(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is ColliderShape a && proxyB is ColliderShape b)
            return a.RigidBody != b.RigidBody && !(a.SweptSolid && !b.Trigger) && !(b.SweptSolid && !a.Trigger);
        return World.DefaultDynamicTreeFilter(proxyA, proxyB);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // a height field meets the shape here, triangle by triangle; Jitter itself never sees the pair
        if (proxyA is FieldProxy fieldA)
        {
            if (proxyB is RigidBodyShape shapeB && Filter(fieldA.Collider, shapeB)) fieldA.Collide(world, shapeB);
            return false;
        }
        if (proxyB is FieldProxy fieldB)
        {
            if (proxyA is RigidBodyShape shapeA && Filter(fieldB.Collider, shapeA)) fieldB.Collide(world, shapeA);
            return false;
        }
        var a = PhysicsWorld.ColliderOf(proxyA);
        var b = PhysicsWorld.ColliderOf(proxyB);
        if (a == null || b == null) return false;
        if (!a.IsTrigger && !b.IsTrigger && (IsSwept(a) || IsSwept(b))) return false;
        return !PhysicsWorld.IsIgnored(a, b);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = PhysicsWorld.ColliderOf(shapeA);
        var b = PhysicsWorld.ColliderOf(shapeB);
        if (a == null || b == null) return false;   // a parked body's shape
        if (a.IsTrigger || b.IsTrigger)
        {
            if (penetration >= 0f) ContactReports.AddTrigger(a, b);
            return false;
        }
        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    private static bool Filter(Collider field, RigidBodyShape shape)
    {
        var other = PhysicsWorld.ColliderOf(shape);
        if (other == null) return false;
        if (!field.IsTrigger && !other.IsTrigger && IsSwept(other)) return false;
        return !PhysicsWorld.IsIgnored(field, other);
    }

    private static bool IsSwept(Collider c) => c.Link?.Body is { Swept: true };
}
