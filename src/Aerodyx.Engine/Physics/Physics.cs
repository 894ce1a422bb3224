using System.Numerics;
using Aerodyx.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// Physics queries and settings. Rays skip triggers and colliders marked IgnoreRaycast, and a shape that
/// contains the ray's origin; sphere overlaps find every collider, triggers included. Queries see the
/// poses of the last step (and bodies registered since), never a transform moved after it.
/// </summary>
public static class Physics
{
    private static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);
    private static Vector3 gravity = DefaultGravity;

    private static List<RaycastHit>? allHits;
    private static readonly DynamicTree.RayCastFilterPre RayPre = AcceptForRay;
    private static readonly DynamicTree.RayCastFilterPost FirstPost = r => r.Normal.LengthSquared() > 0f;
    private static readonly DynamicTree.RayCastFilterPost AllPost = CollectHit;
    private static readonly List<IDynamicTreeProxy> OverlapScratch = new();
    private static readonly HitOrder ByDistance = new();
    private static Vector3 rayOrigin, rayDirection;

    /// <summary>Units per second squared; (0, −9.81, 0) after a world reset.</summary>
    public static Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            PhysicsWorld.SetGravity(value);
        }
    }

    internal static void ResetGravity() => gravity = DefaultGravity;

    /// <summary>
    /// Hands the bodies and colliders made since the last step or query to the simulation now, as that step or
    /// query would have done first. A host calls it after loading a scene, so a big terrain is registered while
    /// the loading waits rather than inside the first frame.
    /// </summary>
    public static void RegisterPending() => PhysicsWorld.Flush();

    /// <summary>
    /// Steps a throwaway world of its own once, touching nothing of the game's, so the code every new world's
    /// warm-up runs is compiled by the time the scene's world is made. Safe on any thread; a host starting
    /// without precompiled code runs it beside the scene build.
    /// </summary>
    public static void CompileStep() => JitterWarmUp.Compile();

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out _, maxDistance);

    /// <summary>The first hit along the ray within <paramref name="maxDistance"/>; a zero direction hits nothing.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, out var dir)) return false;
        bool found = false;
        // height fields first: their hit shortens the walk through the query tree
        foreach (var field in PhysicsWorld.Fields)
        {
            if (field.IgnoreRaycast || field.IsTrigger) continue;
            float limit = found ? hit.Distance : maxDistance;
            if (!FieldRay(field, origin, dir, limit, out float t, out var n)) continue;
            hit = new RaycastHit { Point = origin + dir * t, Normal = n, Distance = t, Collider = field };
            found = true;
        }
        if (PhysicsWorld.HasWorld)
        {
            var tree = PhysicsWorld.QueryTree;
            float limit = found ? hit.Distance : maxDistance;
            bool treeHit = float.IsPositiveInfinity(limit)
                ? tree.RayCast(origin, dir, RayPre, FirstPost, out var proxy, out var normal, out float lambda)
                : tree.RayCast(origin, dir, limit, RayPre, FirstPost, out proxy, out normal, out lambda);
            var collider = treeHit ? PhysicsWorld.ColliderOf(proxy) : null;
            if (collider != null && (!found || lambda < hit.Distance))
            {
                hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = collider };
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider the ray hits (its nearest hit each) within the distance, nearest first; returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!PrepareRay(origin, direction, maxDistance, out var dir)) return 0;
        if (PhysicsWorld.HasWorld)
        {
            var tree = PhysicsWorld.QueryTree;
            allHits = results;
            rayOrigin = origin;
            rayDirection = dir;
            // the post filter records each hit and rejects it, so one walk visits them all
            if (float.IsPositiveInfinity(maxDistance)) tree.RayCast(origin, dir, RayPre, AllPost, out _, out _, out _);
            else tree.RayCast(origin, dir, maxDistance, RayPre, AllPost, out _, out _, out _);
            allHits = null;
        }
        foreach (var field in PhysicsWorld.Fields)
        {
            if (field.IgnoreRaycast || field.IsTrigger) continue;
            if (FieldRay(field, origin, dir, maxDistance, out float t, out var n))
                results.Add(new RaycastHit { Point = origin + dir * t, Normal = n, Distance = t, Collider = field });
        }
        results.Sort(ByDistance);
        return results.Count;
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, maxDistance, list);
        return list.ToArray();
    }

    /// <summary>Every collider overlapping the sphere (triggers included), each once; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        PhysicsWorld.Flush();
        if (!PhysicsWorld.HasWorld || !(radius >= 0f)) return 0;
        var tree = PhysicsWorld.Jitter.DynamicTree;
        OverlapScratch.Clear();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        tree.Query(OverlapScratch, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JVector c = center;
        JQuaternion identity = JQuaternion.Identity;
        foreach (var proxy in OverlapScratch)
        {
            if (proxy is FieldProxy field)
            {
                if (!results.Contains(field.Collider) && FieldOverlaps(field, sphere, c, box)) results.Add(field.Collider);
                continue;
            }
            if (proxy is not RigidBodyShape shape) continue;
            var collider = PhysicsWorld.ColliderOf(proxy);
            if (collider == null || results.Contains(collider)) continue;
            ref var data = ref shape.RigidBody.Data;
            if (NarrowPhase.Overlap(sphere, shape, identity, data.Orientation, c, data.Position)) results.Add(collider);
        }
        OverlapScratch.Clear();
        return results.Count;
    }

    public static Collider[] OverlapSphere(Vector3 center, float radius)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list);
        return list.ToArray();
    }

    /// <summary>
    /// Builds the simulation bodies of an inactive object's rigid bodies now and keeps them out of the
    /// simulation, so the object's first activation costs what a reactivation does (nothing is built then).
    /// For copies made ahead of use; an active object, and bodies built already, are left as they are.
    /// </summary>
    public static void BuildParked(SceneObject inactive)
    {
        ArgumentNullException.ThrowIfNull(inactive);
        PhysicsWorld.BuildParked(inactive);
    }

    /// <summary>Two colliders pass through each other (or collide again with <paramref name="ignore"/> false).</summary>
    public static void IgnoreContacts(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) throw new ArgumentException("a collider cannot ignore itself", nameof(b));
        PhysicsWorld.SetIgnored(a, b, ignore);
    }

    public static bool AreContactsIgnored(Collider a, Collider b) => PhysicsWorld.IsIgnored(a, b);

    /// <summary>The unit direction of a ray that can hit anything, after applying pending registrations; false for a zero or non-finite ray.</summary>
    internal static bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance >= 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        dir = direction / length;
        PhysicsWorld.Flush();
        return true;
    }

    /// <summary>The sphere against the height field's triangles in the cells under its box, as each triangle's own shape test.</summary>
    private static bool FieldOverlaps(FieldProxy field, in SupportPrimitives.Sphere sphere, JVector center, in JBoundingBox box)
    {
        if (!field.CellsUnder(box, out int x0, out int x1, out int z0, out int z1)) return false;
        var triangles = field.Collider.FieldTriangles!;
        int width = field.Collider.HeightField!.Width;
        ref var terrain = ref field.Body.Data;
        JQuaternion identity = JQuaternion.Identity;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (!field.CellReaches(x, z, box.Min.Y, box.Max.Y)) continue;
                for (int k = 0; k < 2; k++)
                {
                    RigidBodyShape triangle = triangles[2 * (z * width + x) + k];
                    if (NarrowPhase.Overlap(sphere, triangle, identity, terrain.Orientation, center, terrain.Position)) return true;
                }
            }
        return false;
    }

    internal static bool FieldRay(MeshCollider field, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        var offset = field.FieldOffset;
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        return field.HeightField!.Raycast(origin - offset, dir, limit, out t, out normal);
    }

    internal static bool AcceptForRay(IDynamicTreeProxy proxy)
    {
        var shape = ((RayProxy)proxy).Shape;
        if (shape is TerrainTriangle t) return t.Collider.HeightField == null && !t.Collider.IgnoreRaycast && !t.Collider.IsTrigger;
        return shape is ColliderShape s && !s.Collider.IgnoreRaycast && !s.Collider.IsTrigger && PhysicsWorld.ColliderOf(s) != null;
    }

    private static bool CollectHit(DynamicTree.RayCastResult result)
    {
        var list = allHits;
        var collider = PhysicsWorld.ColliderOf(result.Entity);
        if (list == null || collider == null || result.Normal.LengthSquared() <= 0f) return false;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Collider != collider) continue;
            if (result.Lambda < list[i].Distance)
                list[i] = new RaycastHit { Point = rayOrigin + rayDirection * result.Lambda, Normal = result.Normal, Distance = result.Lambda, Collider = collider };
            return false;
        }
        list.Add(new RaycastHit { Point = rayOrigin + rayDirection * result.Lambda, Normal = result.Normal, Distance = result.Lambda, Collider = collider });
        return false;
    }

    private sealed class HitOrder : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
