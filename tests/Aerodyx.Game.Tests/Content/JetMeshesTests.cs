/*
 * Checks the meshes generated from the jet presets: sound geometry, plausible length, left-right
 * symmetry, a nose towards +Z, and outlines that can be told apart.
 */
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Rendering;
using Xunit;

namespace Aerodyx.Game.Tests.Content;

public class JetMeshesTests
{
    /// <summary>
    /// Built once for the class and shared by both tests, which only read the meshes.
    /// </summary>
    private static readonly Mesh[] Jets = Array.ConvertAll(JetDesign.Presets(), JetMeshes.Build);

    [Fact]
    public void Presets_AreWellFormedSymmetricJetsWithNoseForward()
    {
        foreach (var jet in Jets)
        {
            MeshChecks.AssertWellFormed(jet);
            MeshChecks.AssertNormalsFollowWinding(jet);
            float length = jet.BoundsMax.Z - jet.BoundsMin.Z;
            Assert.InRange(length, 12f, 19f);
            // Equal reach to both sides of X = 0, within 0.01.
            Assert.Equal(-jet.BoundsMin.X, jet.BoundsMax.X, 0.01f);
            // The nose tip is the frontmost vertex and lies on the center line.
            int front = 0;
            for (int v = 1; v < jet.VertexCount; v++) if (jet.GetPosition(v).Z > jet.GetPosition(front).Z) front = v;
            Assert.InRange(jet.GetPosition(front).X, -0.01f, 0.01f);
        }
    }

    [Fact]
    public void Presets_HaveDistinctSilhouettes()
    {
        // Two presets count as distinct when span, height or length differ by at least 5 %.
        for (int i = 0; i < Jets.Length; i++)
            for (int j = i + 1; j < Jets.Length; j++)
            {
                var a = Jets[i].BoundsMax - Jets[i].BoundsMin;
                var b = Jets[j].BoundsMax - Jets[j].BoundsMin;
                bool differ = Differ(a.X, b.X) || Differ(a.Y, b.Y) || Differ(a.Z, b.Z);
                Assert.True(differ, $"{Jets[i].Name} and {Jets[j].Name} have the same bounds {a} vs {b}");
            }
    }

    /// <summary>
    /// Relative to the larger value, so the order of arguments does not matter. For 10 and 10.4 the
    /// gap of 0.4 is below 0.52, so they count as the same; for 10 and 11 the gap of 1 exceeds
    /// 0.55.
    /// </summary>
    private static bool Differ(float a, float b) => MathF.Abs(a - b) > 0.05f * MathF.Max(a, b);
}
