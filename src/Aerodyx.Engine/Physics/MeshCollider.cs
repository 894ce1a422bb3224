using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// Static triangle geometry (terrain, islands, runways): the triangles of <see cref="Mesh"/> and
/// <see cref="Meshes"/> (scaled and rotated with the object) and of <see cref="HeightField"/> (offset by
/// the object's position only). Always static, even under a rigid body. Ray casts against a height field
/// are answered by its grid walk, and bodies meet it through one grid entry in the broad phase, not
/// through a tree entry per triangle. Triangles collide on their front faces
/// (clockwise seen from outside, as the engine's meshes wind), so rays from below pass through.
/// The object is not expected to move; moving it needs <see cref="Collider.Refresh"/>.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;
    public Mesh[]? Meshes;
    public HeightField? HeightField;

    private Bounds bounds;

    /// <summary>The world position of the height field's frame, fixed when the shapes were built.</summary>
    internal Vector3 FieldOffset;

    /// <summary>
    /// The height field's triangles by cell, two per cell in row order (x fastest). They are no shapes of the
    /// body and not in any tree: bodies meet them through <see cref="Proxy"/>, sweeps cell by cell. Null
    /// without a height field, or when degenerate triangles were dropped and the order is lost (then they are
    /// ordinary shapes of the body, in both trees).
    /// </summary>
    internal TerrainTriangle[]? FieldTriangles;

    /// <summary>The height field's one entry in Jitter's tree while it is simulated.</summary>
    internal FieldProxy? Proxy;

    /// <summary>Height of the height field's surface under a world point, or NaN without a height field.</summary>
    public float SampleHeight(float worldX, float worldZ)
    {
        if (HeightField == null) return float.NaN;
        var offset = Link != null ? FieldOffset : Transform.Position;
        return HeightField.SampleHeight(worldX - offset.X, worldZ - offset.Z) + offset.Y;
    }

    /// <summary>
    /// The highest grid point of the height field's cells within <paramref name="margin"/> of a world point
    /// (cells past the edge count as the edge's): no point of its surface there lies higher. NaN without a
    /// height field.
    /// </summary>
    public float HighestNear(float worldX, float worldZ, float margin)
    {
        var field = HeightField;
        if (field == null) return float.NaN;
        var offset = Link != null ? FieldOffset : Transform.Position;
        float cs = field.CellSize;
        int x0 = CellIndex(worldX - margin - offset.X - field.Origin.X, cs, field.Width);
        int x1 = CellIndex(worldX + margin - offset.X - field.Origin.X, cs, field.Width) + 1;
        int z0 = CellIndex(worldZ - margin - offset.Z - field.Origin.Z, cs, field.Depth);
        int z1 = CellIndex(worldZ + margin - offset.Z - field.Origin.Z, cs, field.Depth) + 1;
        float best = float.NegativeInfinity;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                best = MathF.Max(best, field.HeightAt(x, z));
        return best + offset.Y;
    }

    // the cell holding a coordinate of the field's grid, clamped to its cells
    private static int CellIndex(float local, float cellSize, int cells) =>
        Math.Clamp((int)MathF.Floor(Math.Clamp(local / cellSize, -1f, cells)), 0, cells - 1);

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 localPosition, out Quaternion localRotation)
    {
        localPosition = default;
        localRotation = Quaternion.Identity;
        return null;
    }

    internal override float SweepRadius(Vector3 scale) => 0f;

    // never a shape of a moving body: a static collider is built afresh whenever it changes
    internal override void GetShapeParameters(out Vector4 a, out Vector4 b) => a = b = Vector4.Zero;

    internal Bounds BuiltBounds => bounds;

    /// <summary>Builds the triangles in a frame at the object's position with world axes.</summary>
    internal void BuildTriangles(List<RigidBodyShape> shapes)
    {
        if (HeightField != null && Mesh == null && !HasMeshes())
        {
            var fieldMesh = HeightField.CollisionMesh();
            if (fieldMesh != null)
            {
                BuildField(fieldMesh);
                return;
            }
        }
        var vertices = new List<JVector>();
        var indices = new List<int>();
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        FieldOffset = Transform.Position;
        FieldTriangles = null;
        if (Mesh != null) AddMesh(Mesh, rotation, scale, vertices, indices);
        if (Meshes != null)
            foreach (var m in Meshes)
                if (m != null) AddMesh(m, rotation, scale, vertices, indices);
        int fieldStart = indices.Count / 3;
        if (HeightField != null)
        {
            if (MathF.Abs(rotation.W) < 0.99999f || scale != Vector3.One)
                Log.Warning($"MeshCollider on {SceneObject.Name}: a height field ignores the object's rotation and scale");
            AddField(HeightField, vertices, indices);
        }
        if (indices.Count == 0)
        {
            bounds = new Bounds(FieldOffset, FieldOffset);
            return;
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = new Bounds(min + FieldOffset, max + FieldOffset);
        var mesh = new TriangleMesh(vertices.ToArray(), indices.ToArray(), ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        // made in index order whichever way they are used, so every shape id stays what it always was
        if (HeightField != null && count == indices.Count / 3)
        {
            for (int i = 0; i < fieldStart; i++) shapes.Add(new TerrainTriangle(this, mesh, i));
            FieldTriangles = new TerrainTriangle[count - fieldStart];
            for (int i = 0; i < FieldTriangles.Length; i++) FieldTriangles[i] = new TerrainTriangle(this, mesh, fieldStart + i);
        }
        else
            for (int i = 0; i < count; i++) shapes.Add(new TerrainTriangle(this, mesh, i));
    }

    private bool HasMeshes()
    {
        if (Meshes == null) return false;
        foreach (var m in Meshes)
            if (m != null) return true;
        return false;
    }

    /// <summary>The height field alone, from its prepared mesh: what the general build makes of it, sooner.</summary>
    private void BuildField(TriangleMesh mesh)
    {
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        FieldOffset = Transform.Position;
        if (MathF.Abs(rotation.W) < 0.99999f || scale != Vector3.One)
            Log.Warning($"MeshCollider on {SceneObject.Name}: a height field ignores the object's rotation and scale");
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = new Bounds(min + FieldOffset, max + FieldOffset);
        var triangles = new TerrainTriangle[mesh.Indices.Length];
        for (int i = 0; i < triangles.Length; i++) triangles[i] = new TerrainTriangle(this, mesh, i);
        FieldTriangles = triangles;
    }

    private static void AddMesh(Mesh mesh, Quaternion rotation, Vector3 scale, List<JVector> vertices, List<int> indices)
    {
        int baseIndex = vertices.Count;
        for (int i = 0; i < mesh.VertexCount; i++) vertices.Add(Vector3.Transform(mesh.GetPosition(i) * scale, rotation));
        foreach (var index in mesh.Indices) indices.Add(baseIndex + index);
    }

    private static void AddField(HeightField field, List<JVector> vertices, List<int> indices)
    {
        int baseIndex = vertices.Count, n = field.Width + 1;
        for (int z = 0; z <= field.Depth; z++)
            for (int x = 0; x <= field.Width; x++)
                vertices.Add(field.GridPoint(x, z));
        for (int z = 0; z < field.Depth; z++)
            for (int x = 0; x < field.Width; x++)
            {
                // the same split as HeightField.Raycast: (a, c, b) and (b, c, d), front faces up
                int a = baseIndex + z * n + x, b = a + 1, c = a + n, d = c + 1;
                indices.Add(a); indices.Add(c); indices.Add(b);
                indices.Add(b); indices.Add(c); indices.Add(d);
            }
    }
}
