using System.Numerics;
using Jitter2.Collision;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// Short rays cast together inside one box, for a caller that only asks whether each is blocked (a pilot's
/// probe fan). <see cref="Gather"/> walks the query tree once for every shape whose box meets the box;
/// <see cref="Raycast"/> then answers exactly as <see cref="Physics.Raycast(Vector3, Vector3, float)"/> does,
/// but casts only when a gathered box or the ground under the ray lies near its path: a ray can hit only
/// what its segment passes through, and every shape lies inside its box in the query tree. A ray outside
/// the gathered box, or after the physics world has changed since, is simply cast.
/// </summary>
public sealed class RayBatch
{
    // boxes are widened by this much (plus a share of the coordinates' size) against rounding in the
    // tree's and the shapes' own tests; it only makes a cast a little more likely, never a miss
    private const float Pad = 0.05f;
    private const float RelativePad = 1e-5f;

    private Vector3 boxMin, boxMax;
    private int epoch = -1;
    private Vector3[] candidates = new Vector3[32];
    private int candidateCount;
    private int[] walk = new int[64];

    /// <summary>Shapes found near the box by the last gather, for tests and figures.</summary>
    public int CandidateCount => candidateCount;

    /// <summary>Finds the shapes whose query boxes meet the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Gather(Vector3 min, Vector3 max)
    {
        PhysicsWorld.Flush();
        candidateCount = 0;
        float pad = PadFor(min, max);
        boxMin = min - new Vector3(pad);
        boxMax = max + new Vector3(pad);
        epoch = PhysicsWorld.QueryEpoch;
        if (!PhysicsWorld.HasWorld) return;
        var tree = PhysicsWorld.QueryTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var box = new Jitter2.LinearMath.JBoundingBox(boxMin, boxMax);
        int top = 0;
        walk[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[walk[--top]];
            if (node.ExpandedBox.Disjoint(box)) continue;
            if (node.IsLeaf)
            {
                // every leaf counts, filtered or not: a collider's flags may change before the rays are asked
                if (candidateCount * 2 + 2 > candidates.Length) Array.Resize(ref candidates, candidates.Length * 2);
                candidates[candidateCount * 2] = node.ExpandedBox.Min;
                candidates[candidateCount * 2 + 1] = node.ExpandedBox.Max;
                candidateCount++;
                continue;
            }
            if (top + 2 > walk.Length) Array.Resize(ref walk, walk.Length * 2);
            walk[top++] = node.Left;
            walk[top++] = node.Right;
        }
    }

    /// <summary>The answer of <see cref="Physics.Raycast(Vector3, Vector3, float)"/> for the same ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (!Physics.PrepareRay(origin, direction, maxDistance, out var dir)) return false;
        if (!Clear(origin, dir, maxDistance)) return Physics.Raycast(origin, direction, maxDistance);
        return false;
    }

    /// <summary>Whether the ray provably meets nothing: nothing gathered near its path and the ground well below it.</summary>
    private bool Clear(Vector3 origin, Vector3 dir, float length)
    {
        if (epoch != PhysicsWorld.QueryEpoch || !float.IsFinite(length)) return false;
        var end = origin + dir * length;
        Vector3 lo = Vector3.Min(origin, end), hi = Vector3.Max(origin, end);
        if (lo.X < boxMin.X || lo.Y < boxMin.Y || lo.Z < boxMin.Z || hi.X > boxMax.X || hi.Y > boxMax.Y || hi.Z > boxMax.Z) return false;
        float pad = PadFor(lo, hi);
        foreach (var field in PhysicsWorld.Fields)
        {
            var offset = field.FieldOffset;
            var grid = field.HeightField!;
            if (lo.Y - pad - offset.Y <= grid.HighestUnder(lo.X - pad - offset.X, lo.Z - pad - offset.Z, hi.X + pad - offset.X, hi.Z + pad - offset.Z))
                return false;
        }
        var padding = new Vector3(pad);
        for (int i = 0; i < candidateCount; i++)
            if (SegmentMeets(origin, dir, length, candidates[2 * i] - padding, candidates[2 * i + 1] + padding)) return false;
        return true;
    }

    private static float PadFor(Vector3 lo, Vector3 hi)
    {
        var size = Vector3.Max(Vector3.Abs(lo), Vector3.Abs(hi));
        return Pad + RelativePad * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    /// <summary>Whether the segment from <paramref name="o"/> along <paramref name="d"/> for <paramref name="length"/> meets the box.</summary>
    private static bool SegmentMeets(Vector3 o, Vector3 d, float length, Vector3 lo, Vector3 hi)
    {
        float t0 = 0f, t1 = length;
        return Slab(o.X, d.X, lo.X, hi.X, ref t0, ref t1)
            && Slab(o.Y, d.Y, lo.Y, hi.Y, ref t0, ref t1)
            && Slab(o.Z, d.Z, lo.Z, hi.Z, ref t0, ref t1);
    }

    private static bool Slab(float p, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return p >= lo && p <= hi;
        float a = (lo - p) / d, b = (hi - p) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }
}
