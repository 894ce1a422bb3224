using System.Numerics;
using Aerodyx.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// One Jitter body and what it stands for: a <see cref="RigidBody"/> with its colliders, or one static
/// collider. Keeps the pose last exchanged with the transform, so a move by game code shows as a difference.
/// </summary>
internal sealed class BodyLink
{
    public readonly JBody Jitter;
    /// <summary>The rigid body component; null for a static collider's body.</summary>
    public readonly RigidBody? Body;
    public readonly Collider? StaticCollider;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new();
    public readonly List<RigidBodyShape> Shapes = new();
    /// <summary>The shapes' stand-ins in the query tree (height-field triangles have none).</summary>
    public readonly List<RayProxy> RayProxies = new();
    /// <summary>Awake when the step began: it may have moved, so its query boxes follow after the step.</summary>
    public bool WasActive;
    /// <summary>Parallel to <see cref="Shapes"/>; unused when <see cref="Single"/> is set.</summary>
    public readonly List<Collider> ShapeColliders = new();
    /// <summary>The only collider behind every shape, which spares the per-shape lookup (terrain has thousands).</summary>
    public Collider? Single;
    /// <summary>Center of mass in the object's frame (world-scaled units, object axes): the Jitter body's origin.</summary>
    public Vector3 CenterOfMass;
    public Vector3 LastPosition;
    public Quaternion LastRotation;
    /// <summary>Position in PhysicsWorld's list; −1 once removed.</summary>
    public int Index = -1;
    public bool NeedsRebuild;
    /// <summary>A kinematic body moved toward its transform in the last step and must stop unless moved again.</summary>
    public bool Driven;
    public float SweepRadius;
    public Vector3 SweepStart;
    /// <summary>What a swept body hit and stopped against, while it stays put.</summary>
    public Collider? SweepContact;
    public Vector3 SweepPoint, SweepNormal;
    public float AppliedMass = float.NaN;
    public bool HasSolidShapes;
    public MotionAxes AppliedAxes = MotionAxes.All;
    /// <summary>Parallel to <see cref="Colliders"/>: what each one's shapes were built from.</summary>
    public readonly List<ShapeStamp> Stamps = new();
    /// <summary>Shapes built at least once (a body with no collider has none, but is built).</summary>
    public bool Built;
    /// <summary>
    /// Out of the simulation while its rigid body is inactive, kept for its return: asleep, without gravity,
    /// unseen by contacts and queries (its colliders are linked to nothing).
    /// </summary>
    public bool Parked;

    public BodyLink(JBody jitter, RigidBody? body, Collider? staticCollider, Transform transform)
    {
        Jitter = jitter;
        Body = body;
        StaticCollider = staticCollider;
        Transform = transform;
        jitter.Tag = this;
    }

    public bool IsStatic => Body == null;
    /// <summary>Awake and able to move: only such bodies make new contacts.</summary>
    public bool IsAwake => Body != null && Jitter.IsActive;

    public Collider? ColliderFor(in ArbiterKey key)
    {
        if (Single != null) return Single;
        for (int i = 0; i < Shapes.Count; i++)
        {
            ulong id = Shapes[i].ShapeId;
            if (id == key.Key1 || id == key.Key2) return ShapeColliders[i];
        }
        return null;
    }

    public Bounds BoundsOf(Collider c)
    {
        if (c is MeshCollider mesh) return mesh.BuiltBounds;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < Shapes.Count; i++)
        {
            if ((Single ?? ShapeColliders[i]) != c) continue;
            var box = Shapes[i].WorldBoundingBox;
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        var p = c.Transform.Position;
        return min.X <= max.X ? new Bounds(min, max) : new Bounds(p, p);
    }
}
