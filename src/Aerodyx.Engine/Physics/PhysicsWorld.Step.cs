using System.Numerics;
using System.Runtime.CompilerServices;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Aerodyx.Engine.Physics;

internal static partial class PhysicsWorld
{
    private static BodyLink? sweepSelf;
    private static readonly DynamicTree.SweepCastFilterPre SweepPre = AcceptForSweep;
    private static readonly DynamicTree.RayCastFilterPre SweepRayPre = AcceptForSweep;

    /// <summary>Push moved transforms into bodies, simulate, sweep, pull poses back, deliver contact reports.</summary>
    public static void Step(float dt)
    {
        Flush();
        if (world == null)
        {
            ContactReports.Deliver();
            return;
        }
        // the world may have been made on another thread (the windowed start builds the scene on a worker)
        JitterWarmUp.WarmThread();
        Push(dt);
        ContactReports.BeginStep();
        RetagShapes(world);
        world.Step(dt, multiThread: false);
        // before the sweep, which meets the bodies where the step left them
        FollowQueries();
        Sweep();
        Pull();
        ContactReports.Deliver();
    }

    private static void Push(float dt)
    {
        for (int i = 0; i < Links.Count; i++)
        {
            var link = Links[i];
            if (link.Parked) continue;
            var t = link.Transform;
            var body = link.Jitter;
            Vector3 pos = t.Position;
            Quaternion rot = t.Rotation;
            bool moved = pos != link.LastPosition || rot != link.LastRotation;
            if (link.IsStatic)
            {
                if (!moved || link.StaticCollider is MeshCollider) continue;
                body.Position = pos;
                body.Orientation = rot;
                link.LastPosition = pos;
                link.LastRotation = rot;
                Jitter.ForceSleepIsland(body.Island);
                RefreshQueries(link);
                continue;
            }
            var rb = link.Body!;
            ApplySettings(link);
            Vector3 target = pos + Vector3.Transform(link.CenterOfMass, rot);
            if (moved)
            {
                if (rb.IsKinematic)
                {
                    // sweep there during the step, so what it meets is pushed rather than overlapped
                    body.Velocity = (target - (Vector3)body.Position) / dt;
                    body.AngularVelocity = AngularVelocityBetween(body.Orientation, rot, dt);
                    link.Driven = true;
                }
                else
                {
                    bool turned = rot != link.LastRotation;
                    if (pos != link.LastPosition) body.Position = target;
                    else if (turned && link.CenterOfMass != Vector3.Zero)
                    {
                        // turning about the object's origin moves an off-center mass point; as for the rotation
                        // below, an awake body that touches nothing takes the shift without the setter's extras
                        if (body.IsActive && Untouched(body)) body.Data.Position = target;
                        else body.Position = target;
                    }
                    if (turned)
                    {
                        // the setter refreshes the body's tree boxes, which the step does again anyway; an
                        // awake body can do without when nothing else the setter does matters: game code
                        // re-aiming an object along its own motion (every bullet, every step) turns it by
                        // rounding only, and a body that touches nothing and is too fast to fall asleep (a jet
                        // steered in the air) needs neither its contact cache cleared, nor its inertia turned
                        // for a solve it is not in, nor waking
                        if (body.IsActive && (NearlySame(rot, body.Orientation) || Untouched(body))) body.Data.Orientation = rot;
                        else body.Orientation = rot;
                    }
                }
                link.LastPosition = pos;
                link.LastRotation = rot;
            }
            else if (link.Driven)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                link.Driven = false;
            }
            if (!rb.IsKinematic && body.IsActive)
            {
                if (rb.Drag > 0f) body.Velocity *= MathF.Max(0f, 1f - rb.Drag * dt);
                if (rb.AngularDrag > 0f) body.AngularVelocity *= MathF.Max(0f, 1f - rb.AngularDrag * dt);
            }
            link.SweepStart = body.Position;
            link.WasActive = body.IsActive;
        }
    }

    /// <summary>
    /// Brings each shape's pairing flags (<see cref="ContactFilter.TreePairs"/>) in line with its collider's trigger
    /// flag and its body's swept flag, which game code may change at any time, and reinserts a shape whose flags
    /// changed: Jitter's tree pairs it anew then, before the step looks for contacts. Parked bodies are seen to
    /// when they come back, before their first step.
    /// </summary>
    private static void RetagShapes(Jitter2.World jitter)
    {
        for (int i = 0; i < Links.Count; i++)
        {
            var link = Links[i];
            if (link.Parked || link.StaticCollider is MeshCollider) continue;
            bool swept = link.Body is { Swept: true };
            var shapes = link.Shapes;
            for (int k = 0; k < shapes.Count; k++)
            {
                if (shapes[k] is not ColliderShape shape) continue;
                bool trigger = shape.Collider.IsTrigger, sweptSolid = swept && !trigger;
                if (shape.Trigger == trigger && shape.SweptSolid == sweptSolid) continue;
                shape.Trigger = trigger;
                shape.SweptSolid = sweptSolid;
                jitter.DynamicTree.Update(shape);
            }
        }
    }

    /// <summary>Moves the query boxes of every body that may have moved in the step, then refits the tree once.</summary>
    /// <remarks>
    /// Walks the tree's leaves rather than the links: in a big fight most links are pooled projectiles parked
    /// out of the tree, and the order the boxes are taken in does not matter.
    /// </remarks>
    private static void FollowQueries()
    {
        var tree = queryTree;
        if (tree == null) return;
        bool moved = false;
        var nodes = tree.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            if (nodes[i].Proxy is not { } proxy) continue;
            var link = proxy.Link;
            if (link.IsStatic || (!link.WasActive && !link.Jitter.IsActive)) continue;
            tree.MoveDeferred(proxy);
            moved = true;
        }
        if (!moved) return;
        QueryEpoch++;
        tree.EndRefresh();
    }

    /// <summary>No contact, no constraint, and moving well above the speed at which it could fall asleep.</summary>
    private static bool Untouched(Jitter2.Dynamics.RigidBody body)
    {
        if (body.Contacts.Count > 0 || body.Constraints.Count > 0) return false;
        float sleepy = MathF.Max(body.DeactivationThreshold.linear, 0.01f);
        return ((Vector3)body.Velocity).LengthSquared() > 4f * sleepy * sleepy;
    }

    private static bool NearlySame(Quaternion a, Quaternion b)
    {
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        var d = Vector4.Abs(new Vector4(a.X - b.X, a.Y - b.Y, a.Z - b.Z, a.W - b.W));
        return MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W)) < 1e-4f;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    private static void Pull()
    {
        for (int i = 0; i < Links.Count; i++)
        {
            var link = Links[i];
            if (link.IsStatic || link.Parked || !link.Jitter.IsActive) continue;
            var body = link.Jitter;
            Quaternion rot = body.Orientation;
            Vector3 pos = (Vector3)body.Position - Vector3.Transform(link.CenterOfMass, rot);
            var t = link.Transform;
            t.SetPositionAndRotation(pos, rot);
            // read back: a parent's transform may round, and the next push must not see that as a move
            link.LastPosition = t.Position;
            link.LastRotation = t.Rotation;
        }
    }

    /// <summary>
    /// Swept bodies: the path from the pose before the step to the one after it, against every solid shape
    /// (and height fields, exactly); the first hit stops the body there and reports a contact.
    /// </summary>
    /// <remarks>
    /// Compiled fully optimised at once: called once a step but looping over every body, it was left to the
    /// runtime's tiers to run unoptimised and be recompiled on the frame's thread at each of its loops, twice
    /// over (about 9 ms each: the lone 8-10 ms frames of the first half minute of a fight). Compiled ahead by
    /// <see cref="CompileAhead"/>.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Sweep()
    {
        for (int i = 0; i < Links.Count; i++)
        {
            var link = Links[i];
            if (link.Body is not { Swept: true } || link.Body.IsKinematic || link.Parked) continue;
            var body = link.Jitter;
            Vector3 start = link.SweepStart, end = body.Position;
            Vector3 path = end - start;
            float length = path.Length();
            if (length < 1e-6f)
            {
                // stopped against what it hit: still touching
                var touching = link.SweepContact;
                var self = link.Single ?? FirstSolid(link);
                if (touching != null && self != null && touching.IsLive)
                    ContactReports.AddContact(self, touching, link.SweepPoint, link.SweepNormal, Vector3.Zero, 0f, 0f);
                else link.SweepContact = null;
                continue;
            }
            Vector3 dir = path / length;
            float radius = link.SweepRadius;

            sweepSelf = link;
            bool hit;
            IDynamicTreeProxy? proxy;
            JVector normal;
            float lambda;
            Vector3 point;
            if (radius > 0f)
            {
                JVector s = start, d = dir;
                hit = QueryTree.SweepCastSphere(radius, s, d, length, SweepPre, null,
                    out proxy, out JVector pa, out JVector pb, out normal, out lambda);
                normal = -normal;   // the sweep's normal points into the target
                point = 0.5f * ((Vector3)pa + (Vector3)pb);
            }
            else
            {
                hit = QueryTree.RayCast(start, dir, length, SweepRayPre, null, out proxy, out normal, out lambda);
                point = start + dir * lambda;
            }
            sweepSelf = null;
            Collider? other = hit ? ColliderOf(proxy) : null;
            if (other == null) hit = false;

            // the height fields' own triangles under the path, met exactly as the tree met them when it held them
            foreach (var field in Fields)
            {
                if (field.FieldTriangles == null || field.IsTrigger || IsIgnoredWith(link, field)) continue;
                if (!SweepFieldTriangles(field, start, dir, length, radius, hit ? lambda : float.PositiveInfinity,
                        out float fieldLambda, out var fieldPoint, out var fieldNormal)) continue;
                hit = true;
                lambda = fieldLambda;
                point = fieldPoint;
                normal = fieldNormal;
                other = field;
            }

            // the center's path against height fields: a sphere touches no later than its center crosses
            foreach (var field in Fields)
            {
                if (field.IsTrigger || IsIgnoredWith(link, field)) continue;
                var offset = field.FieldOffset;
                if (!field.HeightField!.Raycast(start - offset, dir, length, out float t, out var n)) continue;
                float cos = MathF.Max(0.05f, -Vector3.Dot(dir, n));
                float touch = MathF.Max(0f, t - radius / cos);
                if (hit && touch >= lambda) continue;
                hit = true;
                lambda = touch;
                normal = n;
                point = start + dir * t;
                other = field;
            }
            if (!hit || other == null)
            {
                link.SweepContact = null;
                continue;
            }

            Vector3 n3 = normal;
            if (n3.LengthSquared() < 1e-12f) n3 = -dir;   // started inside: push straight back
            else n3 = Vector3.Normalize(n3);
            // a projectile stops where it first touches: sliding on at hundreds of units per second helps nobody
            body.Position = start + dir * lambda;
            RefreshQueries(link);
            Vector3 v = body.Velocity;
            float into = Vector3.Dot(v, n3);
            Vector3 otherVelocity = other.Link is { IsStatic: false } ol ? ol.Jitter.Velocity : JVector.Zero;
            body.Velocity = otherVelocity;
            body.AngularVelocity = JVector.Zero;
            link.SweepContact = other;
            link.SweepPoint = point;
            link.SweepNormal = n3;

            var own = link.Single ?? FirstSolid(link);
            if (own != null)
                ContactReports.AddContact(own, other, point, n3, v - otherVelocity, body.Mass * MathF.Max(0f, -into), 0f);
        }
    }

    /// <summary>
    /// The nearest hit, closer than <paramref name="closest"/>, of a sphere (or, at radius 0, a ray) swept along
    /// the path against the field's triangles in the cells under the path's box.
    /// </summary>
    private static bool SweepFieldTriangles(MeshCollider field, Vector3 start, Vector3 dir, float length, float radius, float closest,
        out float lambda, out Vector3 point, out JVector normal)
    {
        lambda = 0f;
        point = default;
        normal = default;
        var grid = field.HeightField!;
        var triangles = field.FieldTriangles!;
        Vector3 offset = field.FieldOffset + grid.Origin;
        Vector3 end = start + dir * length;
        Vector3 lo = Vector3.Min(start, end) - new Vector3(radius) - offset;
        Vector3 hi = Vector3.Max(start, end) + new Vector3(radius) - offset;
        float baseY = field.FieldOffset.Y;
        if (lo.Y + offset.Y > grid.MaxHeight + baseY || hi.Y + offset.Y < grid.MinHeight + baseY) return false;
        float cs = grid.CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor(lo.X / cs)), x1 = Math.Min(grid.Width - 1, (int)MathF.Floor(hi.X / cs));
        int z0 = Math.Max(0, (int)MathF.Floor(lo.Z / cs)), z1 = Math.Min(grid.Depth - 1, (int)MathF.Floor(hi.Z / cs));
        if (x0 > x1 || z0 > z1) return false;
        float loY = lo.Y + offset.Y - baseY, hiY = hi.Y + offset.Y - baseY;   // in the field's own heights
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector s = start, d = dir;
        // the triangles belong to no body: the terrain body's pose places them, as it did when they were its shapes
        ref var terrain = ref field.Link!.Jitter.Data;
        JVector localDir = JVector.ConjugatedTransform(d, terrain.Orientation);
        JVector localOrigin = JVector.ConjugatedTransform(s - terrain.Position, terrain.Orientation);
        bool found = false;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float h00 = grid.HeightAt(x, z), h10 = grid.HeightAt(x + 1, z), h01 = grid.HeightAt(x, z + 1), h11 = grid.HeightAt(x + 1, z + 1);
                if (MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11)) < loY) continue;
                if (MathF.Min(MathF.Min(h00, h10), MathF.Min(h01, h11)) > hiY) continue;
                for (int k = 0; k < 2; k++)
                {
                    RigidBodyShape triangle = triangles[2 * (z * grid.Width + x) + k];
                    float l;
                    JVector n;
                    Vector3 p;
                    if (radius > 0f)
                    {
                        if (!NarrowPhase.Sweep(sphere, triangle, identity, terrain.Orientation, s, terrain.Position, d, JVector.Zero,
                                out JVector pa, out JVector pb, out n, out l) || l > length) continue;
                        n = -n;
                        p = 0.5f * ((Vector3)pa + (Vector3)pb);
                    }
                    else
                    {
                        if (!triangle.LocalRayCast(localOrigin, localDir, out n, out l) || !(l < length)) continue;
                        JVector.Transform(n, terrain.Orientation, out n);
                        p = start + dir * l;
                    }
                    if (l >= closest) continue;
                    closest = l;
                    lambda = l;
                    point = p;
                    normal = n;
                    found = true;
                }
            }
        return found;
    }

    private static Collider? FirstSolid(BodyLink link)
    {
        foreach (var c in link.Colliders)
            if (!c.IsTrigger) return c;
        return null;
    }

    private static bool IsIgnoredWith(BodyLink link, Collider other)
    {
        if (IgnoredPairs.Count == 0) return false;
        foreach (var c in link.Colliders)
            if (IsIgnored(c, other)) return true;
        return false;
    }

    private static bool AcceptForSweep(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        if (c == null || c.IsTrigger || c.Link == null || c.Link == sweepSelf) return false;
        if (c.Link.Body is { Swept: true }) return false;
        return sweepSelf == null || !IsIgnoredWith(sweepSelf, c);
    }

    /// <summary>One body's push from an explosion; see <see cref="RigidBody.AddExplosionForce"/>.</summary>
    internal static void Explode(RigidBody rb, float force, Vector3 center, float radius, float upwardsModifier, ForceMode mode)
    {
        Flush();
        var link = rb.Link;
        Vector3 at;
        float distance;
        if (link == null)
        {
            at = rb.Transform.Position;
            distance = Vector3.Distance(at, center);
        }
        else
        {
            var body = link.Jitter;
            at = body.Position;
            distance = Vector3.Distance(at, center);
            var point = new SupportPrimitives.Point();
            JVector c = center;
            JQuaternion identity = JQuaternion.Identity;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            bool any = false;
            foreach (var shape in link.Shapes)
            {
                if (shape is ColliderShape { Collider.IsTrigger: true }) continue;
                if (!any) distance = float.PositiveInfinity;
                any = true;
                if (NarrowPhase.Distance(point, shape, identity, orientation, c, position, out _, out JVector closest, out _, out float d))
                {
                    if (d < distance)
                    {
                        distance = d;
                        at = closest;
                    }
                }
                else
                {
                    // the center is inside this shape
                    distance = 0f;
                    at = body.Position;
                    break;
                }
            }
        }
        if (!(distance < radius)) return;
        Vector3 apparent = center - upwardsModifier * Vector3.UnitY;
        Vector3 dir = Vectors.Normalized(at - apparent);
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        float falloff = 1f - distance / radius;
        rb.AddForceAtPosition(dir * (force * falloff), at, mode);
    }
}
