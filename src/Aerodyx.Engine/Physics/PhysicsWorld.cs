using System.Numerics;
using Aerodyx.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// The simulation behind <see cref="Physics"/>: one Jitter2 world in its deterministic solve mode, stepped
/// single-threaded by the frame loop. Components only mark themselves changed when they are enabled,
/// disabled or destroyed; the world applies those changes (<see cref="Flush"/>) before each step and each
/// query, so the order in which a scene's hooks run does not matter. A deactivated rigid body keeps its
/// Jitter body parked and takes it back, shapes and all, if its colliders are as they were built: pooled
/// projectiles and debris come and go without allocating. Each scene load starts a fresh world (see
/// <see cref="Renew"/>), whose lists are grown ahead of the fight (<see cref="JitterWarmUp"/>). This file:
/// registration and the building of bodies; PhysicsWorld.Step.cs: one step.
/// </summary>
internal static partial class PhysicsWorld
{
    private static JWorld? world;
    private static QueryTree? queryTree;
    private static ContactFilter? filter;
    internal static readonly List<BodyLink> Links = new();
    private static readonly List<Collider> PendingColliders = new();
    private static readonly List<RigidBody> PendingBodies = new();
    private static readonly List<BodyLink> Rebuilds = new();
    /// <summary>Mesh colliders built from a height field: ray casts ask them directly.</summary>
    internal static readonly List<MeshCollider> Fields = new();
    private static readonly HashSet<long> IgnoredPairs = new();

    private static readonly List<Collider> ScratchColliders = new();
    private static readonly List<RigidBodyShape> ScratchShapes = new();
    private static readonly List<RigidBodyShape> ScratchSolid = new();
    private static readonly List<Collider> ScratchFound = new();
    private static readonly List<RigidBody> ScratchBodies = new();
    private static readonly List<Arbiter> ScratchArbiters = new();

    /// <summary>Changes whenever a box in the query tree or the list of height fields changes, or the world is remade.</summary>
    internal static int QueryEpoch;
    private static int parkedSoFar;

    /// <summary>The Jitter world, made on first use.</summary>
    internal static JWorld Jitter => world ??= CreateWorld();
    internal static bool HasWorld => world != null;

    /// <summary>Whether any collider or body is in the world or waiting to join it.</summary>
    internal static bool HasBodies => Links.Count > 0 || PendingBodies.Count > 0 || PendingColliders.Count > 0 || Fields.Count > 0;

    /// <summary>
    /// The tree rays and sweeps walk: every simulated shape but height-field triangles, in boxes that fit
    /// their poses. Jitter's own tree stretches a fast body's box along its velocity (a shell's is a hundred
    /// times its size), which rays would otherwise wade through.
    /// </summary>
    internal static QueryTree QueryTree
    {
        get
        {
            _ = Jitter;
            return queryTree!;
        }
    }

    /// <summary>Drops the world and everything waiting to join it, and puts the default gravity back. For start-up, tests and runs.</summary>
    public static void Reset()
    {
        Renew();
        Physics.ResetGravity();
    }

    /// <summary>
    /// Whether a body or collider that is not destroyed is in the world or waiting to join it: after a scene's
    /// objects are destroyed, only those of objects kept across loads are.
    /// </summary>
    internal static bool HoldsLiveBodies()
    {
        foreach (var link in Links)
        {
            if (link.Body is { IsDestroyed: false }) return true;
            if (link.StaticCollider is { IsDestroyed: false }) return true;
        }
        foreach (var rb in PendingBodies)
            if (!rb.IsDestroyed) return true;
        foreach (var c in PendingColliders)
            if (!c.IsDestroyed) return true;
        return false;
    }

    /// <summary>
    /// Disposes the Jitter world and forgets every body, collider and pending change, keeping the gravity: the
    /// next use makes a fresh world. A scene load does this when nothing kept across loads has a body, so no list
    /// of Jitter's (its tree's moved proxies keep entries past their count) holds on to the old scene's shapes.
    /// </summary>
    internal static void Renew()
    {
        QueryEpoch++;
        foreach (var field in Fields) field.Proxy?.Dispose();
        // Jitter keeps bodies and contacts in unmanaged memory, which only disposing the world frees; the
        // components of the old world are cut loose first, so one still held somewhere (a test's static
        // holder) reads its own stored state instead of freed memory
        foreach (var link in Links) Unlink(link);
        foreach (var rb in PendingBodies) rb.Pending = false;
        foreach (var c in PendingColliders) c.Pending = false;
        world?.Dispose();
        world = null;
        queryTree = null;
        filter = null;
        Links.Clear();
        parkedSoFar = 0;
        PendingColliders.Clear();
        PendingBodies.Clear();
        Rebuilds.Clear();
        Fields.Clear();
        IgnoredPairs.Clear();
        RayBatch.Forget();
        ContactReports.Reset();
    }

    private static void Unlink(BodyLink link)
    {
        if (link.Body is { } rb)
        {
            if (rb.Link == link)
            {
                rb.StoreMotion(link.Jitter.Velocity, link.Jitter.AngularVelocity);
                rb.Link = null;
            }
            if (rb.ParkedLink == link) rb.ParkedLink = null;
            rb.Pending = false;
        }
        foreach (var c in link.Colliders)
        {
            if (c.Link == link) c.Link = null;
            c.Pending = false;
        }
        link.Index = -1;
    }

    private static JWorld CreateWorld()
    {
        QueryEpoch++;
        var w = new JWorld
        {
            Gravity = Physics.Gravity,
            SubstepCount = 1,
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
        };
        // first, so the warm-up's contacts find the contact path compiled or being compiled
        CompileAhead.Start(new Action(Sweep).Method.MethodHandle);
        // before the filters, which pass only our own shapes; the scene waiting to join sizes it
        JitterWarmUp.Run(w, PendingBodies.Count + PendingColliders.Count);
        filter = new ContactFilter(w);
        w.NarrowPhaseFilter = filter;
        w.BroadPhaseFilter = filter;
        w.DynamicTree.Filter = ContactFilter.TreePairs;
        // read the contacts right after the solve: the contact update at the end of the step drops the
        // points of a body that slid along (a jet rolling down a runway), so afterwards it would seem apart
        w.PostSubStep += _ => ContactReports.CollectArbiters(Links);
        queryTree = new QueryTree();
        return w;
    }

    internal static void SetGravity(Vector3 gravity)
    {
        if (world != null) world.Gravity = gravity;
    }

    public static void MarkCollider(Collider c)
    {
        if (c.Pending) return;
        c.Pending = true;
        PendingColliders.Add(c);
    }

    public static void MarkBody(RigidBody rb)
    {
        if (rb.Pending) return;
        rb.Pending = true;
        PendingBodies.Add(rb);
    }

    /// <summary>The nearest live rigid body on the collider's object or above it; mesh colliders have none.</summary>
    internal static RigidBody? FindBody(Collider c)
    {
        if (c is MeshCollider) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody rb && rb.IsLive) return rb;
        }
        return null;
    }

    /// <summary>The collider behind a tree proxy, or null for a proxy that is not simulated now (a parked body's).</summary>
    internal static Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape s => s.Collider.Link is { } l && l.Jitter == s.RigidBody ? s.Collider : null,
        TerrainTriangle t => t.Collider,
        RayProxy r => ColliderOf(r.Shape),
        FieldProxy f => f.Collider,
        _ => null,
    };

    internal static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    internal static bool IsIgnored(Collider a, Collider b) => IgnoredPairs.Count > 0 && IgnoredPairs.Contains(PairKey(a, b));

    internal static void SetIgnored(Collider a, Collider b, bool ignore)
    {
        if (ignore)
        {
            if (!IgnoredPairs.Add(PairKey(a, b))) return;
            Flush();
            DropArbiters(a, b);
        }
        else IgnoredPairs.Remove(PairKey(a, b));
    }

    /// <summary>Applies pending registrations: bodies made or removed, colliders attached, static or gone.</summary>
    public static void Flush()
    {
        int rounds = 0;
        while (PendingBodies.Count > 0 || PendingColliders.Count > 0 || Rebuilds.Count > 0)
        {
            if (++rounds > 64)
            {
                System.Diagnostics.Debug.Fail("physics registration does not settle");
                break;
            }
            for (int i = 0; i < PendingBodies.Count; i++) ApplyBody(PendingBodies[i]);
            PendingBodies.Clear();
            for (int i = 0; i < PendingColliders.Count; i++) ApplyCollider(PendingColliders[i]);
            PendingColliders.Clear();
            for (int i = 0; i < Rebuilds.Count; i++)
            {
                var link = Rebuilds[i];
                link.NeedsRebuild = false;
                if (link.Index >= 0 && link.Body != null) Rebuild(link);
            }
            Rebuilds.Clear();
        }
    }

    private static void ApplyBody(RigidBody rb)
    {
        rb.Pending = false;
        if (rb.IsLive)
        {
            if (rb.Link == null) rb.Link = rb.ParkedLink != null ? Unpark(rb) : CreateBodyLink(rb);
            // a rebuild that finds the colliders as they were built keeps the shapes
            QueueRebuild(rb.Link);
            return;
        }
        var link = rb.Link;
        if (link == null)
        {
            if (rb.IsDestroyed && rb.ParkedLink != null)
            {
                RemoveLink(rb.ParkedLink);
                rb.ParkedLink = null;
            }
            return;
        }
        rb.StoreMotion(link.Jitter.Velocity, link.Jitter.AngularVelocity);
        rb.Link = null;
        foreach (var c in link.Colliders)
        {
            if (c.Link != link) continue;
            c.Link = null;
            if (c.IsLive) MarkCollider(c);   // becomes static or joins a body further up
        }
        if (rb.IsDestroyed) RemoveLink(link);
        else Park(link);
    }

    /// <summary>
    /// Takes an inactive body out of the simulation without removing it, so pooled objects coming back
    /// allocate nothing: its contacts end, it sleeps without gravity, and with its colliders linked to
    /// nothing the contact and query filters pass it by. It waits at a parking spot of its own, far below
    /// the world: parked bodies left together (a pool's copies made ahead of a fight at one place) would
    /// otherwise be a pair for every two of them, which the broad phase walks every step.
    /// </summary>
    private static void Park(BodyLink link)
    {
        var body = link.Jitter;
        link.Body!.ParkedLink = link;
        link.Parked = true;
        link.SweepContact = null;
        link.Driven = false;
        WithdrawQueries(link);
        ScratchArbiters.Clear();
        foreach (var arbiter in body.Contacts) ScratchArbiters.Add(arbiter);
        for (int i = 0; i < ScratchArbiters.Count; i++) Jitter.Remove(ScratchArbiters[i]);
        ScratchArbiters.Clear();
        body.AffectedByGravity = false;
        body.Position = ParkingSpot(parkedSoFar++);
        // alone in its island now that its contacts are gone; sleeping also clears its velocities
        Jitter.ForceSleepIsland(body.Island);
    }

    /// <summary>
    /// Builds the bodies of an inactive object's rigid bodies now, from the colliders they will have once it
    /// is active, and parks them, so its first activation takes them back as a reactivated object does
    /// instead of building them then (pooled copies made ahead of a fight). Bodies already built, and the
    /// object when it is active, are left as they are.
    /// </summary>
    internal static void BuildParked(SceneObject root)
    {
        if (root.ActiveInHierarchy || root.IsDestroyed || root.Scene == null) return;
        Flush();
        var bodies = ScratchBodies;
        bodies.Clear();
        root.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (var rb in bodies)
        {
            if (rb.Link != null || rb.ParkedLink != null || !WillBeLive(rb, root)) continue;
            var link = CreateBodyLink(rb);
            var found = ScratchFound;
            found.Clear();
            rb.SceneObject.GetComponentsInChildren(found, includeInactive: true);
            foreach (var c in found)
                if (c is not MeshCollider && WillBeLive(c, root) && BodyOnceLive(c, root) == rb) link.Colliders.Add(c);
            found.Clear();
            // parked before its shapes are built, so they never enter the query tree
            link.Parked = true;
            BuildShapes(link);
            Park(link);
        }
        bodies.Clear();
    }

    /// <summary>Whether the component will be simulated once <paramref name="root"/> is activated.</summary>
    private static bool WillBeLive(Component c, SceneObject root)
    {
        if (!c.Enabled || c.IsDestroyed) return false;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject == root) return true;
            if (!t.SceneObject.ActiveSelf) return false;
        }
        return false;
    }

    /// <summary>The body <see cref="FindBody"/> will give the collider once <paramref name="root"/> is active.</summary>
    private static RigidBody? BodyOnceLive(Collider c, SceneObject root)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody rb && WillBeLive(rb, root)) return rb;
            if (t.SceneObject == root) break;
        }
        return null;
    }

    /// <summary>Spots on a grid far below the world, one per parking in turn, far enough apart that no two parked bodies' boxes meet.</summary>
    private static Vector3 ParkingSpot(int serial)
    {
        const int Row = 1000;
        const float Spacing = 60f, Depth = -100000f;
        int slot = (int)((uint)serial % (Row * Row));
        return new Vector3((slot % Row - Row / 2) * Spacing, Depth, (slot / Row - Row / 2) * Spacing);
    }

    /// <summary>Puts a parked body back where its object now is, with the motion its component kept.</summary>
    private static BodyLink Unpark(RigidBody rb)
    {
        var link = rb.ParkedLink!;
        rb.ParkedLink = null;
        link.Parked = false;
        var body = link.Jitter;
        ApplySettings(link);
        SyncPose(link);
        var (v, w) = rb.StoredMotion;
        if (!rb.IsKinematic || v != Vector3.Zero) body.Velocity = v;
        if (!rb.IsKinematic || w != Vector3.Zero) body.AngularVelocity = w;
        body.SetActivationState(true);
        InsertQueries(link);
        return link;
    }

    /// <summary>Places the Jitter body at its object's transform, as a fresh build would.</summary>
    private static void SyncPose(BodyLink link)
    {
        var t = link.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        link.Jitter.Position = pos + Vector3.Transform(link.CenterOfMass, rot);
        link.Jitter.Orientation = rot;
        link.LastPosition = pos;
        link.LastRotation = rot;
        link.Driven = false;
        RefreshQueries(link);
    }

    private static void ApplyCollider(Collider c)
    {
        c.Pending = false;
        var current = c.Link;
        if (!c.IsLive)
        {
            if (current != null) Detach(c);
            return;
        }
        var rb = FindBody(c);
        if (rb != null)
        {
            if (current != null && current != rb.Link) Detach(c);
            if (rb.Link == null) MarkBody(rb);
            else QueueRebuild(rb.Link);
            return;
        }
        // static: a fresh body for its current shape and place
        if (current != null) Detach(c);
        CreateStaticLink(c);
    }

    private static void Detach(Collider c)
    {
        var link = c.Link;
        if (link == null) return;
        c.Link = null;
        if (link.IsStatic) RemoveLink(link);
        else QueueRebuild(link);
    }

    private static void QueueRebuild(BodyLink link)
    {
        if (link.NeedsRebuild) return;
        link.NeedsRebuild = true;
        Rebuilds.Add(link);
    }

    private static void AddLink(BodyLink link)
    {
        link.Index = Links.Count;
        Links.Add(link);
        ContactReports.Reserve(Links.Count);
        link.LastPosition = link.Transform.Position;
        link.LastRotation = link.Transform.Rotation;
    }

    private static void RemoveLink(BodyLink link)
    {
        if (link.Index < 0) return;
        // keep creation order (contact reports and stepping iterate it), removal is rare next to stepping
        Links.RemoveAt(link.Index);
        for (int i = link.Index; i < Links.Count; i++) Links[i].Index = i;
        link.Index = -1;
        WithdrawQueries(link);
        // the probe rays' shared buffer may hold its shapes
        RayBatch.Forget();
        if (link.StaticCollider is MeshCollider mesh)
        {
            if (Fields.Remove(mesh)) QueryEpoch++;
            if (mesh.Proxy is { } proxy)
            {
                if (proxy.InTree && world != null) world.DynamicTree.RemoveProxy(proxy);
                proxy.InTree = false;
                proxy.Dispose();
                mesh.Proxy = null;
            }
        }
        if (world != null && link.Jitter.IsValid) world.Remove(link.Jitter);
    }

    private static BodyLink CreateBodyLink(RigidBody rb)
    {
        var body = Jitter.CreateRigidBody();
        JitterRoom.Prime(body);
        var link = new BodyLink(body, rb, null, rb.Transform);
        body.Damping = (0f, 0f);
        AddLink(link);
        var (v, w) = rb.StoredMotion;
        link.Jitter.Position = rb.Transform.Position;
        link.Jitter.Orientation = rb.Transform.Rotation;
        ApplySettings(link);
        if (!rb.IsKinematic || v != Vector3.Zero) link.Jitter.Velocity = v;
        if (!rb.IsKinematic || w != Vector3.Zero) link.Jitter.AngularVelocity = w;
        return link;
    }

    private static void CreateStaticLink(Collider c)
    {
        var body = Jitter.CreateRigidBody();
        JitterRoom.Prime(body);
        var t = c.Transform;
        var link = new BodyLink(body, null, c, t) { Single = c };
        ScratchShapes.Clear();
        if (c is MeshCollider mesh)
        {
            body.Position = t.Position;
            mesh.BuildTriangles(ScratchShapes);
            if (mesh.HeightField != null)
            {
                Fields.Add(mesh);
                QueryEpoch++;
            }
        }
        else
        {
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            var prim = c.CreatePrimitive(t.LossyScale, out var lp, out var lr);
            if (prim != null) ScratchShapes.Add(new ColliderShape(c, prim, lp, JMatrix.CreateFromQuaternion(lr)) { Trigger = c.IsTrigger });
        }
        if (ScratchShapes.Count > 0) body.AddShapes(ScratchShapes, MassInertiaUpdateMode.Preserve);
        link.Shapes.AddRange(ScratchShapes);
        body.MotionType = MotionType.Static;
        if (c is MeshCollider { FieldTriangles: not null } field)
        {
            // one static entry for the whole grid; the broad-phase filter does the rest
            field.Proxy = new FieldProxy(field, body);
            Jitter.DynamicTree.AddProxy(field.Proxy, active: false);
            field.Proxy.InTree = true;
        }
        BuildQueries(link);
        link.Colliders.Add(c);
        c.Link = link;
        AddLink(link);
        // a new static body starts awake and would refresh all its tree boxes every step
        Jitter.ForceSleepIsland(body.Island);
        ScratchShapes.Clear();
    }

    /// <summary>Collects the body's colliders again and rebuilds its shapes, center of mass and mass.</summary>
    private static void Rebuild(BodyLink link)
    {
        var rb = link.Body!;
        var found = ScratchFound;
        found.Clear();
        rb.SceneObject.GetComponentsInChildren(found);
        int kept = 0;
        for (int i = 0; i < found.Count; i++)
            if (found[i].IsLive && FindBody(found[i]) == rb) found[kept++] = found[i];
        found.RemoveRange(kept, found.Count - kept);
        bool forced = rb.RefreshRequested;
        rb.RefreshRequested = false;
        foreach (var c in found)
        {
            forced |= c.RefreshRequested;
            c.RefreshRequested = false;
        }
        if (!forced && ShapesCurrent(link, found))
        {
            // same colliders, built from the same fields and places: keep the shapes, take the new pose
            foreach (var c in found) c.Link = link;
            found.Clear();
            SyncPose(link);
            return;
        }

        foreach (var c in link.Colliders)
            if (c.Link == link) c.Link = null;
        var old = ScratchColliders;
        old.Clear();
        old.AddRange(link.Colliders);
        link.Colliders.Clear();

        foreach (var c in found)
        {
            if (c.Link != null && c.Link != link)
            {
                var other = c.Link;
                c.Link = null;
                if (other.IsStatic) RemoveLink(other);
                else QueueRebuild(other);
            }
            c.Link = link;
            link.Colliders.Add(c);
        }
        foreach (var c in old)
            if (c.Link == null && c.IsLive) MarkCollider(c);
        old.Clear();
        found.Clear();
        BuildShapes(link);
    }

    private static bool ShapesCurrent(BodyLink link, List<Collider> found)
    {
        if (!link.Built || found.Count != link.Colliders.Count) return false;
        var body = link.Body!.Transform;
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c != link.Colliders[i] || (c.Link != null && c.Link != link)) return false;
            if (ShapeStamp.Of(c, body) != link.Stamps[i]) return false;
        }
        return true;
    }

    private static void BuildShapes(BodyLink link)
    {
        var rb = link.Body!;
        var body = link.Jitter;
        if (link.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        link.Shapes.Clear();
        link.ShapeColliders.Clear();

        var t = rb.Transform;
        Vector3 bodyPos = t.Position;
        Quaternion bodyRot = t.Rotation;
        Quaternion inverse = Quaternion.Inverse(bodyRot);

        // first pass: primitives and their poses in the object's frame, for the center of mass
        var prims = new List<(Collider C, RigidBodyShape Shape, Vector3 Pos, Quaternion Rot)>();
        Vector3 weighted = Vector3.Zero;
        float totalMass = 0f;
        foreach (var c in link.Colliders)
        {
            var ct = c.Transform;
            var prim = c.CreatePrimitive(ct.LossyScale, out var lp, out var lr);
            if (prim == null) continue;
            Vector3 worldPos = ct.Position + Vector3.Transform(lp, ct.Rotation);
            Vector3 relPos = Vector3.Transform(worldPos - bodyPos, inverse);
            Quaternion relRot = Quaternion.Normalize(inverse * ct.Rotation * lr);
            prims.Add((c, prim, relPos, relRot));
            if (c.IsTrigger) continue;
            prim.CalculateMassInertia(out _, out JVector com, out float mass);
            weighted += mass * (relPos + Vector3.Transform(com, relRot));
            totalMass += mass;
        }
        Vector3 center = totalMass > 0f ? weighted / totalMass : Vector3.Zero;
        link.CenterOfMass = center;

        body.Position = bodyPos + Vector3.Transform(center, bodyRot);
        body.Orientation = bodyRot;
        ScratchSolid.Clear();
        ScratchShapes.Clear();
        Collider? single = null;
        bool mixed = false;
        foreach (var (c, prim, pos, rot) in prims)
        {
            var shape = new ColliderShape(c, prim, pos - center, JMatrix.CreateFromQuaternion(rot))
            {
                Trigger = c.IsTrigger,
                SweptSolid = rb.Swept && !c.IsTrigger,
            };
            (c.IsTrigger ? ScratchShapes : ScratchSolid).Add(shape);
            if (single == null) single = c;
            else if (single != c) mixed = true;
        }
        // solid shapes set the inertia; triggers add none
        if (ScratchSolid.Count > 0) body.AddShapes(ScratchSolid, MassInertiaUpdateMode.Update);
        if (ScratchShapes.Count > 0) body.AddShapes(ScratchShapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in body.Shapes)
        {
            link.Shapes.Add(s);
            link.ShapeColliders.Add(((ColliderShape)s).Collider);
        }
        link.Single = mixed ? null : single;
        BuildQueries(link);

        float sweepRadius = 0f;
        foreach (var (c, _, _, _) in prims)
            if (!c.IsTrigger) sweepRadius = MathF.Max(sweepRadius, c.SweepRadius(c.Transform.LossyScale));
        link.SweepRadius = sweepRadius;
        link.HasSolidShapes = ScratchSolid.Count > 0;
        link.Stamps.Clear();
        foreach (var c in link.Colliders) link.Stamps.Add(ShapeStamp.Of(c, t));
        link.Built = true;
        link.AppliedMass = float.NaN;
        ApplySettings(link);
        link.LastPosition = bodyPos;
        link.LastRotation = bodyRot;
        ScratchSolid.Clear();
        ScratchShapes.Clear();
    }

    /// <summary>New stand-ins in the query tree for the link's shapes, in place of any it had.</summary>
    private static void BuildQueries(BodyLink link)
    {
        WithdrawQueries(link);
        link.RayProxies.Clear();
        foreach (var shape in link.Shapes)
        {
            link.RayProxies.Add(new RayProxy(shape, link));
        }
        if (!link.Parked) InsertQueries(link);
    }

    private static void InsertQueries(BodyLink link)
    {
        QueryEpoch++;
        var tree = QueryTree;
        foreach (var proxy in link.RayProxies)
        {
            if (proxy.InTree) continue;
            proxy.UpdateWorldBoundingBox(0f);
            tree.Add(proxy);
            proxy.InTree = true;
        }
    }

    private static void WithdrawQueries(BodyLink link)
    {
        if (queryTree == null) return;
        QueryEpoch++;
        foreach (var proxy in link.RayProxies)
        {
            if (!proxy.InTree) continue;
            queryTree.Remove(proxy);
            proxy.InTree = false;
        }
    }

    /// <summary>The query boxes follow the body's pose.</summary>
    internal static void RefreshQueries(BodyLink link)
    {
        if (queryTree == null) return;
        QueryEpoch++;
        foreach (var proxy in link.RayProxies)
            if (proxy.InTree) queryTree.Move(proxy);
    }

    /// <summary>Copies the component's tunable fields into the Jitter body where they changed.</summary>
    internal static void ApplySettings(BodyLink link)
    {
        var rb = link.Body!;
        var body = link.Jitter;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion) body.MotionType = motion;
        if (body.AffectedByGravity != rb.UseGravity) body.AffectedByGravity = rb.UseGravity;
        float mass = MathF.Max(rb.Mass, 1e-6f);
        var axes = MotionAxes.Linear;
        if (!rb.FreezeRotation)
        {
            if (!rb.LockRotationX) axes |= MotionAxes.AngularX;
            if (!rb.LockRotationY) axes |= MotionAxes.AngularY;
            if (!rb.LockRotationZ) axes |= MotionAxes.AngularZ;
        }
        if (link.AppliedMass != mass)
        {
            if (link.HasSolidShapes) body.SetMassInertia(mass);
            else
            {
                // no solid shape: the inertia of a solid ball of radius 0.5
                float i = 0.1f * mass;
                var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
                body.SetMassInertia(inertia, mass);
            }
            link.AppliedMass = mass;
        }
        if (link.AppliedAxes != axes)
        {
            body.AllowedMotion = axes;
            link.AppliedAxes = axes;
        }
        if (body.Friction != rb.Friction) body.Friction = MathF.Max(0f, rb.Friction);
        if (body.Restitution != rb.Restitution) body.Restitution = Math.Clamp(rb.Restitution, 0f, 1f);
        if (body.EnableCcd) body.EnableCcd = false;
    }

    /// <summary>Forgets live contacts between two colliders' bodies, so an ignored pair stops pushing at once.</summary>
    private static void DropArbiters(Collider a, Collider b)
    {
        if (world == null || a.Link == null || b.Link == null || a.Link == b.Link) return;
        var doomed = ScratchArbiters;
        doomed.Clear();
        foreach (var arbiter in a.Link.Jitter.Contacts)
        {
            var l1 = arbiter.Body1.Tag as BodyLink;
            var l2 = arbiter.Body2.Tag as BodyLink;
            if (l1 == null || l2 == null) continue;
            var c1 = l1.ColliderFor(arbiter.Handle.Data.Key);
            var c2 = l2.ColliderFor(arbiter.Handle.Data.Key);
            if ((c1 == a && c2 == b) || (c1 == b && c2 == a)) doomed.Add(arbiter);
        }
        foreach (var arbiter in doomed) world.Remove(arbiter);
        doomed.Clear();
    }
}
