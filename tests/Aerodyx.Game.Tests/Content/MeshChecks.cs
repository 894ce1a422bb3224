using System.Numerics;
using Aerodyx.Engine.Rendering;
using Xunit;

namespace Aerodyx.Game.Tests.Content;

/// <summary>Structural checks every generated mesh must pass.</summary>
internal static class MeshChecks
{
    /// <summary>Array lengths agree, indices are in range, normals are unit length and finite.</summary>
    public static void AssertWellFormed(Mesh mesh)
    {
        Assert.True(mesh.VertexCount > 0, $"{mesh.Name} is empty");
        Assert.True(mesh.TriangleCount > 0, $"{mesh.Name} has no triangles");
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount * 4, mesh.Colors.Length);
        Assert.Equal(0, mesh.Indices.Length % 3);
        foreach (ushort i in mesh.Indices) Assert.True(i < mesh.VertexCount, $"{mesh.Name}: index {i} out of range");
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var n = Normal(mesh, v);
            Assert.True(float.IsFinite(n.X) && float.IsFinite(n.Y) && float.IsFinite(n.Z), $"{mesh.Name}: normal {v} not finite");
            Assert.InRange(n.Length(), 0.99f, 1.01f);
        }
    }

    /// <summary>Stored vertex normals lie on the same side as the face winding, so lighting matches culling.</summary>
    public static void AssertNormalsFollowWinding(Mesh mesh)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var face = FaceNormal(mesh, t);
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, Normal(mesh, mesh.Indices[t + k])) > 0f,
                    $"{mesh.Name}: triangle {t / 3} winds against its vertex normal");
        }
    }

    /// <summary>cross(b − a, c − a) of the triangle starting at index <paramref name="t"/>.</summary>
    public static Vector3 FaceNormal(Mesh mesh, int t)
    {
        var a = mesh.GetPosition(mesh.Indices[t]);
        var b = mesh.GetPosition(mesh.Indices[t + 1]);
        var c = mesh.GetPosition(mesh.Indices[t + 2]);
        return Vector3.Cross(b - a, c - a);
    }

    public static Vector3 Centroid(Mesh mesh, int t) =>
        (mesh.GetPosition(mesh.Indices[t]) + mesh.GetPosition(mesh.Indices[t + 1]) + mesh.GetPosition(mesh.Indices[t + 2])) / 3f;

    public static Vector3 Normal(Mesh mesh, int v) => new(mesh.Normals[v * 3], mesh.Normals[v * 3 + 1], mesh.Normals[v * 3 + 2]);
}
