using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Testing;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Aerodyx.Engine.Tests.Physics;

/// <summary>
/// A height field's collision triangles, made from its grid (prepared ahead or not), against the mesh Jitter's
/// own build makes of the same points and triangles: the contacts and the edge smoothing read that mesh, and
/// the shapes' ids, so all of it must come out the same.
/// </summary>
public sealed class FieldMeshTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Fields by name; a few have points that Jitter welds or triangles it drops.</summary>
    private static HeightField Field(string name)
    {
        var rng = new Random(11);
        float Rugged(float x, float z) => (float)(rng.NextDouble() * 90.0 - 30.0);
        switch (name)
        {
            case "rugged":
                return HeightField.FromFunction(23, 17, 3.5f, new Vector3(-40, -5, 12), Rugged);
            case "one cell":
                return HeightField.FromFunction(1, 1, 10f, Vector3.Zero, Rugged);
            case "one row":
                return HeightField.FromFunction(9, 1, 2f, new Vector3(5, 0, -5), Rugged);
            case "one column":
                return HeightField.FromFunction(1, 9, 2f, new Vector3(5, 0, -5), Rugged);
            case "flat":
                return HeightField.FromFunction(12, 12, 8f, new Vector3(-48, 2, -48), (_, _) => 0f);
            case "a NaN height":
            {
                var f = HeightField.FromFunction(6, 5, 4f, Vector3.Zero, Rugged);
                f.Heights[17] = float.NaN;
                return f;
            }
            case "tiny cells, a few bumps":
                // most triangles are too small to have a normal and are dropped; those at a bump are kept
                return HeightField.FromFunction(10, 8, 3e-4f, Vector3.Zero, (x, z) => MathF.Round(x / 3e-4f) % 4 == 1 && MathF.Round(z / 3e-4f) % 3 == 0 ? 1f : 0f);
            case "far out, small cells":
                // neighbouring points round to one x far from the origin: Jitter welds them and drops triangles
                return HeightField.FromFunction(8, 6, 0.25f, new Vector3(3e7f, 0, 0), Rugged);
            case "cells too big for floats":
                // the far points' x is infinite, the same for two of them: Jitter welds them and keeps the triangles
                return HeightField.FromFunction(5, 2, 1e38f, Vector3.Zero, (_, _) => 0f);
            default:
                throw new ArgumentException(name, nameof(name));
        }
    }

    /// <summary>The triangles the collider made, in index order: those that are body shapes, then the grid's.</summary>
    private static TerrainTriangle[] Triangles(MeshCollider collider)
    {
        var made = new List<TerrainTriangle>();
        foreach (var s in collider.Link!.Shapes)
            if (s is TerrainTriangle t) made.Add(t);
        if (collider.FieldTriangles != null) made.AddRange(collider.FieldTriangles);
        return made.ToArray();
    }

    private MeshCollider Register(HeightField field, bool prepared, Mesh? beside = null)
    {
        MeshCollider collider = null!;
        world.Build(_ =>
        {
            var terrain = new SceneObject("Terrain");
            terrain.Transform.Position = new Vector3(3, 1, -2);
            collider = terrain.AddComponent<MeshCollider>();
            collider.HeightField = field;
            collider.Mesh = beside;
            if (prepared) field.PrepareCollision();
        });
        world.Step();
        return collider;
    }

    /// <summary>Jitter's build of the grid's points and its two triangles a cell, as the collider has always handed them over.</summary>
    private static TriangleMesh Reference(HeightField f, Mesh? beside = null)
    {
        var vertices = new List<JVector>();
        var indices = new List<int>();
        if (beside != null)
        {
            for (int i = 0; i < beside.VertexCount; i++) vertices.Add(beside.GetPosition(i));
            foreach (var index in beside.Indices) indices.Add(index);
        }
        int n = f.Width + 1, start = vertices.Count;
        for (int z = 0; z <= f.Depth; z++)
            for (int x = 0; x <= f.Width; x++)
                vertices.Add(f.GridPoint(x, z));
        for (int z = 0; z < f.Depth; z++)
            for (int x = 0; x < f.Width; x++)
            {
                int a = start + z * n + x, b = a + 1, c = a + n, d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        return new TriangleMesh(vertices.ToArray(), indices.ToArray(), ignoreDegenerated: true);
    }

    private static void AssertSameMesh(TriangleMesh expected, TriangleMesh actual)
    {
        Assert.Equal(expected.Vertices.Length, actual.Vertices.Length);
        for (int i = 0; i < expected.Vertices.Length; i++) Assert.True(SameBits(expected.Vertices[i], actual.Vertices[i]), $"vertex {i}");
        Assert.Equal(expected.Indices.Length, actual.Indices.Length);
        for (int i = 0; i < expected.Indices.Length; i++)
        {
            var e = expected.Indices[i];
            var a = actual.Indices[i];
            Assert.Equal((e.IndexA, e.IndexB, e.IndexC), (a.IndexA, a.IndexB, a.IndexC));
            Assert.True((e.NeighborA, e.NeighborB, e.NeighborC) == (a.NeighborA, a.NeighborB, a.NeighborC),
                $"triangle {i}: neighbors {(a.NeighborA, a.NeighborB, a.NeighborC)}, Jitter's {(e.NeighborA, e.NeighborB, e.NeighborC)}");
            Assert.True(SameBits(e.Normal, a.Normal), $"triangle {i}: normal {a.Normal}, Jitter's {e.Normal}");
        }
    }

    private static bool SameBits(JVector a, JVector b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    // columns: field, prepared on a pool thread first
    [Theory]
    [InlineData("rugged", false)]
    [InlineData("rugged", true)]
    [InlineData("one cell", false)]
    [InlineData("one row", true)]
    [InlineData("one column", false)]
    [InlineData("flat", true)]
    [InlineData("a NaN height", false)]
    [InlineData("tiny cells, a few bumps", false)]
    [InlineData("tiny cells, a few bumps", true)]
    [InlineData("far out, small cells", true)]
    [InlineData("cells too big for floats", false)]
    public void HeightField_TrianglesMatchJittersOwnBuild_OfItsGrid(string name, bool prepared)
    {
        var field = Field(name);
        var expected = Reference(field);
        var collider = Register(field, prepared);

        var triangles = Triangles(collider);
        Assert.Equal(expected.Indices.Length, triangles.Length);
        Assert.NotEmpty(triangles);
        // the grid walk needs every triangle in its cell's place; with one dropped they are ordinary shapes
        Assert.Equal(expected.Indices.Length == 2 * field.Width * field.Depth, collider.FieldTriangles != null);
        var mesh = triangles[0].Mesh;
        AssertSameMesh(expected, mesh);
        for (int i = 0; i < triangles.Length; i++)
        {
            Assert.Same(mesh, triangles[i].Mesh);
            Assert.Equal(i, triangles[i].Index);
            // ids in index order, one after another, as the contacts and their order rest on them
            Assert.Equal(triangles[0].ShapeId + (ulong)i, triangles[i].ShapeId);
        }
    }

    [Fact]
    public void HeightField_WithAMeshBeside_IsWeldedToItAsJitterDoes()
    {
        // a triangle over the field's first cell edge, sharing its corner points: welded, they are neighbours
        var field = Field("rugged");
        Vector3 p = field.GridPoint(0, 0), q = field.GridPoint(1, 0);
        var beside = new Mesh("Beside", [p.X, p.Y, p.Z, q.X, q.Y, q.Z, p.X, p.Y - 5f, p.Z - 3f], new float[9], new byte[12], [0, 1, 2]);
        var expected = Reference(field, beside);
        var collider = Register(field, prepared: true, beside);

        var triangles = Triangles(collider);
        Assert.Equal(expected.Indices.Length, triangles.Length);
        AssertSameMesh(expected, triangles[0].Mesh);
        Assert.Equal((-1, -1, 1), (expected.Indices[0].NeighborA, expected.Indices[0].NeighborB, expected.Indices[0].NeighborC));
    }

    [Fact]
    public void HeightField_PreparedThenChanged_BuildsTheChangedHeightsAndSaysSo()
    {
        var field = Field("rugged");
        field.PrepareCollision();
        var before = field.CollisionMesh();
        Assert.NotNull(before);
        field.Heights[40] += 7f;

        var collider = Register(field, prepared: true);

        AssertSameMesh(Reference(field), collider.FieldTriangles![0].Mesh);
        Assert.NotSame(before, collider.FieldTriangles[0].Mesh);
        Assert.Equal(1, world.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void HeightField_Preparing_TakesNoShapeIdsAndMakesOneMeshForEveryBuild()
    {
        var field = Field("rugged");
        ulong first = JWorld.RequestId();
        field.PrepareCollision();
        field.PrepareCollision();
        var made = field.CollisionMesh();
        Assert.Equal(first + 1, JWorld.RequestId());

        // a field registered again (here in a new scene) builds new shapes over the same finished mesh
        var collider = Register(field, prepared: false);
        Assert.Same(made, collider.FieldTriangles![0].Mesh);
        Assert.True(collider.FieldTriangles[0].ShapeId > first + 1);
        Assert.Equal(0, world.Log.Count(LogLevel.Warning));
    }
}
