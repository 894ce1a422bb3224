using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// A height field's one entry in Jitter's tree, in place of a proxy per triangle (a big terrain has over a
/// hundred thousand, which cost a quarter of a second to insert and weigh on every broad phase). The world's
/// broad-phase filter hands it each shape whose box reaches the field; <see cref="Collide"/> then does for the
/// triangles in the cells under that shape what Jitter's own narrow phase did for triangle proxies, step for
/// step, so contacts come out as they did: same shape-id order, same tests, the world's narrow-phase filter
/// (triggers, then the triangle-edge smoothing), the same contact manifold, the terrain body as partner.
/// </summary>
internal sealed class FieldProxy : IDynamicTreeProxy, IRayCastable, IDisposable
{
    public readonly MeshCollider Collider;
    private readonly JBody terrain;
    private readonly JBoundingBox box;

    // the triangle-edge filter reads a triangle's body (motion type, pose), so a triangle that meets something
    // is attached to a body posed as the terrain body, in a world of its own that is never stepped
    private JWorld? host;
    private JBody? hostBody;
    /// <summary>
    /// Triangles the host takes before its shape list and tree grow: a fight's wrecks meet a few dozen at most,
    /// and each growth of those lists in the middle of a fight would allocate.
    /// </summary>
    private const int HostRoom = 256;

    public FieldProxy(MeshCollider collider, JBody terrain)
    {
        Collider = collider;
        this.terrain = terrain;
        var grid = collider.HeightField!;
        Vector3 at = (Vector3)terrain.Position + grid.Origin;
        box = new JBoundingBox(
            new JVector(at.X, grid.MinHeight + terrain.Position.Y, at.Z),
            new JVector(at.X + grid.SizeX, grid.MaxHeight + terrain.Position.Y, at.Z + grid.SizeZ));
    }

    public int NodePtr { get; set; }
    int IPartitionedSetIndex.SetIndex { get; set; }
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => box;

    /// <summary>The terrain body the field's contacts are with.</summary>
    public JBody Body => terrain;

    /// <summary>In Jitter's tree now.</summary>
    public bool InTree;

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        Vector3 d = direction;
        float length = d.Length();
        if (!(length > 1e-12f)) return false;
        if (!Collider.HeightField!.Raycast((Vector3)origin - Collider.FieldOffset, d / length, float.MaxValue, out float t, out var n)) return false;
        normal = n;
        lambda = t / length;
        return true;
    }

    /// <summary>
    /// Cell range [x0, x1] × [z0, z1] under a world box, padded a little; false when the box misses the field.
    /// </summary>
    public bool CellsUnder(in JBoundingBox world, out int x0, out int x1, out int z0, out int z1)
    {
        var grid = Collider.HeightField!;
        Vector3 offset = (Vector3)terrain.Position + grid.Origin;
        const float Pad = 1e-2f;
        float cs = grid.CellSize;
        x0 = Math.Max(0, (int)MathF.Floor((world.Min.X - Pad - offset.X) / cs));
        x1 = Math.Min(grid.Width - 1, (int)MathF.Floor((world.Max.X + Pad - offset.X) / cs));
        z0 = Math.Max(0, (int)MathF.Floor((world.Min.Z - Pad - offset.Z) / cs));
        z1 = Math.Min(grid.Depth - 1, (int)MathF.Floor((world.Max.Z + Pad - offset.Z) / cs));
        return x0 <= x1 && z0 <= z1 && world.Min.Y - Pad <= box.Max.Y && world.Max.Y + Pad >= box.Min.Y;
    }

    /// <summary>Whether the cell's heights (field frame, Origin.Y included) reach the vertical span [lo, hi] of a world box.</summary>
    public bool CellReaches(int x, int z, float lo, float hi)
    {
        var grid = Collider.HeightField!;
        float baseY = terrain.Position.Y;
        float h00 = grid.HeightAt(x, z), h10 = grid.HeightAt(x + 1, z), h01 = grid.HeightAt(x, z + 1), h11 = grid.HeightAt(x + 1, z + 1);
        const float Pad = 1e-2f;
        if (MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11)) + baseY < lo - Pad) return false;
        return MathF.Min(MathF.Min(h00, h10), MathF.Min(h01, h11)) + baseY <= hi + Pad;
    }

    /// <summary>
    /// Jitter's narrow phase for the shape against each triangle under its box: the pair ordered by shape id,
    /// skipped unless one side is awake and one dynamic, MPR/EPA, the world's narrow-phase filter, then the
    /// contact (with the extra manifold points when the world makes them) registered on the two bodies.
    /// </summary>
    public void Collide(JWorld world, RigidBodyShape shape)
    {
        var other = shape.RigidBody;
        ref RigidBodyData od = ref other.Data;
        ref RigidBodyData td = ref terrain.Data;
        if (!od.IsActive && !td.IsActive) return;
        if (od.MotionType != MotionType.Dynamic && td.MotionType != MotionType.Dynamic) return;
        // the shape's box at the pose the test uses (a turned body's tree box can lag a step)
        shape.CalculateBoundingBox(od.Orientation, od.Position, out JBoundingBox shapeBox);
        if (!CellsUnder(shapeBox, out int x0, out int x1, out int z0, out int z1)) return;
        var triangles = Collider.FieldTriangles!;
        int width = Collider.HeightField!.Width;
        var filter = world.NarrowPhaseFilter;
        bool manifold = world.EnableAuxiliaryContactPoints;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (!CellReaches(x, z, shapeBox.Min.Y, shapeBox.Max.Y)) continue;
                for (int k = 0; k < 2; k++)
                {
                    RigidBodyShape triangle = triangles[2 * (z * width + x) + k];
                    RigidBodyShape sA = triangle, sB = shape;
                    JBody bA = terrain, bB = other;
                    if (sB.ShapeId < sA.ShapeId)
                    {
                        (sA, sB) = (sB, sA);
                        (bA, bB) = (bB, bA);
                    }
                    ref RigidBodyData dA = ref bA.Data;
                    ref RigidBodyData dB = ref bB.Data;
                    if (!NarrowPhase.MprEpa(sA, sB, dA.Orientation, dB.Orientation, dA.Position, dB.Position,
                            out JVector pA, out JVector pB, out JVector normal, out float penetration, 0.02f)) continue;
                    if (filter != null)
                    {
                        Attach((TerrainTriangle)triangle);
                        if (!filter.Filter(sA, sB, ref pA, ref pB, ref normal, ref penetration)) continue;
                    }
                    if (manifold)
                    {
                        CollisionManifold m = default;
                        m.BuildManifold(sA, sB, dA.Orientation, dB.Orientation, dA.Position, dB.Position, pA, pB, normal);
                        world.RegisterContact(sA.ShapeId, sB.ShapeId, bA, bB, normal, ref m, ContactData.SolveMode.None);
                    }
                    else world.RegisterContact(sA.ShapeId, sB.ShapeId, bA, bB, pA, pB, normal, ContactData.SolveMode.None);
                }
            }
    }

    private void Attach(TerrainTriangle triangle)
    {
        if (triangle.RigidBody != null) return;
        if (hostBody == null) MakeHost();
        hostBody!.AddShape(triangle, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>
    /// The host, made when a shape first meets the field (a scene whose ground nothing touches makes none), its
    /// lists grown by attaching a batch of the field's triangles and letting them go again.
    /// </summary>
    private void MakeHost()
    {
        host = new JWorld();
        hostBody = host.CreateRigidBody();
        hostBody.Position = terrain.Position;
        hostBody.Orientation = terrain.Orientation;
        hostBody.MotionType = MotionType.Static;
        var triangles = Collider.FieldTriangles!;
        int room = Math.Min(HostRoom, triangles.Length);
        for (int i = 0; i < room; i++) hostBody.AddShape(triangles[i], MassInertiaUpdateMode.Preserve);
        hostBody.ClearShapes(MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Frees the host world of the attached triangles.</summary>
    public void Dispose()
    {
        host?.Dispose();
        host = null;
        hostBody = null;
    }
}
