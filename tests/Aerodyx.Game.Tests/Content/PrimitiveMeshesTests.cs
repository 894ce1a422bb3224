/*
 * Checks that the basic shapes and the mesh builder yield triangles that face outward, which
 * back-face culling and lighting depend on. The shapes are named by strings, so that one theory
 * can run over them, and Make turns a name into a mesh. The structural checks come from
 * MeshChecks; the tests here add the direction of the faces, the mirrored transform and the vertex
 * limit.
 */
using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Rendering;
using Xunit;

namespace Aerodyx.Game.Tests.Content;

public class PrimitiveMeshesTests
{
    public static TheoryData<string> ConvexShapes => ["box", "cylinder", "cone", "flat sphere", "smooth sphere"];

    /// <summary>
    /// The last arm catches any name not listed, so a new entry in ConvexShapes without its own arm
    /// would silently test the smooth sphere again.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => PrimitiveMeshes.Box(new Vector3(2f, 1f, 3f), Color.Red),
        "cylinder" => PrimitiveMeshes.Cylinder(1f, 2f, 9, Color.Green),
        "cone" => PrimitiveMeshes.Cone(1f, 2f, 7, Color.Blue),
        "flat sphere" => PrimitiveMeshes.Sphere(1.5f, 10, 6, Color.White, smooth: false),
        _ => PrimitiveMeshes.Sphere(1.5f, 10, 6, Color.White, smooth: true),
    };

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void Primitive_FacesPointAwayFromCenter_ForEveryTriangle(string shape)
    {
        var mesh = Make(shape);
        MeshChecks.AssertWellFormed(mesh);
        MeshChecks.AssertNormalsFollowWinding(mesh);
        // This works because the shapes are convex: seen from a point inside, each face's centroid
        // lies on the side its normal points to. A concave shape could fail with correct winding.
        var center = mesh.BoundsCenter;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            Assert.True(Vector3.Dot(MeshChecks.FaceNormal(mesh, t), MeshChecks.Centroid(mesh, t) - center) > 0f,
                $"{shape}: triangle {t / 3} faces inward");
    }

    [Fact]
    public void Append_KeepsFacesOutward_WhenTransformMirrors()
    {
        var part = new MeshBuilder();
        PrimitiveMeshes.AddBox(part, Vector3.Zero, Vector3.One, Color.White);
        var b = new MeshBuilder();
        // The negative x scale mirrors the part, which reverses the winding unless Append swaps it
        // back. Scale applies before translation, so the box's centre ends at (5, 0, 0), the point
        // measured from below.
        b.Append(part, Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f));
        var mesh = b.Build("mirrored");
        MeshChecks.AssertNormalsFollowWinding(mesh);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            Assert.True(Vector3.Dot(MeshChecks.FaceNormal(mesh, t), MeshChecks.Centroid(mesh, t) - new Vector3(5f, 0f, 0f)) > 0f);
    }

    [Fact]
    public void Build_Throws_WhenOverSixteenBitVertexLimit()
    {
        var b = new MeshBuilder();
        // The loop runs up to and including MaxVertices, one vertex over the limit. Adding them
        // must not throw, as only the Build call is inside the assertion.
        for (int i = 0; i <= MeshBuilder.MaxVertices; i++) b.AddVertex(Vector3.Zero, Vector3.UnitY, Color.White);
        Assert.Throws<InvalidOperationException>(() => b.Build("too big"));
    }
}
