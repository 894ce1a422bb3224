using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// Short rays cast together inside one box, for a caller that only asks whether each is blocked (a pilot's
/// probe fan). <see cref="Gather"/> walks the query tree once for every shape whose box meets the box;
/// <see cref="Raycast"/> then gives the answer of <see cref="Physics.Raycast(Vector3, Vector3, float)"/>
/// from those shapes alone. A ray can hit only what its segment passes through, and every shape lies in its
/// box, so a shape gathered near the ray that the ray hits well within its length, at a point well inside
/// the shape's box, is a hit the tree's walk cannot miss; no gathered shape hit at all is a miss. Anything
/// closer to the edge than that, a ray outside the gathered box, or one after the physics world has changed
/// since the gather, is simply cast. The gathered shapes are kept in one buffer shared by every batch (queries
/// run on the main thread only): it grows to the fight's largest gather once, where a buffer per batch (per
/// pilot) grew for each of them in turn. A batch whose shapes another gather has overwritten since simply
/// casts; a body leaving the world empties the buffer, so it never keeps an unloaded scene's shapes.
/// </summary>
public sealed class RayBatch
{
    // against rounding in the tree's and the shapes' own tests: boxes are widened and hits kept off the
    // edges by this much, plus a share of the coordinates' size; it only sends more rays to a plain cast
    private const float Pad = 0.05f;
    private const float RelativePad = 1e-5f;

    private static IDynamicTreeProxy?[] shapes = new IDynamicTreeProxy?[128];
    private static Vector3[] boxes = new Vector3[256];
    private static int[] walk = new int[64];
    /// <summary>The batch whose gather the shared buffer holds, and how many shapes it put there.</summary>
    private static RayBatch? holder;
    private static int held;

    private Vector3 boxMin, boxMax;
    private float pad;
    private int epoch = -1;
    private int candidateCount;

    /// <summary>Shapes found near the box by the last gather, for tests and figures.</summary>
    public int CandidateCount => candidateCount;

    /// <summary>Finds the shapes whose query boxes meet the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Gather(Vector3 min, Vector3 max)
    {
        PhysicsWorld.Flush();
        Forget();
        holder = this;
        candidateCount = 0;
        // one pad for every ray inside the box: coordinates in it are no larger than its corners'
        pad = PadFor(min - new Vector3(Pad), max + new Vector3(Pad));
        boxMin = min - new Vector3(pad);
        boxMax = max + new Vector3(pad);
        epoch = PhysicsWorld.QueryEpoch;
        if (!PhysicsWorld.HasWorld) return;
        var tree = PhysicsWorld.QueryTree;
        int root = tree.Root;
        if (root == QueryTree.NullNode) return;
        var nodes = tree.Nodes;
        var box = new JBoundingBox(boxMin, boxMax);
        int top = 0;
        walk[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[walk[--top]];
            if (node.Box.Disjoint(box)) continue;
            if (node.IsLeaf)
            {
                if (candidateCount == shapes.Length)
                {
                    Array.Resize(ref shapes, shapes.Length * 2);
                    Array.Resize(ref boxes, boxes.Length * 2);
                }
                shapes[candidateCount] = node.Proxy!;
                // widened for the path test; a hit must lie as far inside the box itself
                boxes[candidateCount * 2] = (Vector3)node.Box.Min - new Vector3(pad);
                boxes[candidateCount * 2 + 1] = (Vector3)node.Box.Max + new Vector3(pad);
                candidateCount++;
                held = candidateCount;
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
        return Decide(origin, dir, maxDistance) switch
        {
            Answer.Hit => true,
            Answer.Miss => false,
            _ => Physics.Raycast(origin, direction, maxDistance),
        };
    }

    private enum Answer { Miss, Hit, Unsure }

    private Answer Decide(Vector3 origin, Vector3 dir, float length)
    {
        if (holder != this || epoch != PhysicsWorld.QueryEpoch || !float.IsFinite(length)) return Answer.Unsure;
        var end = origin + dir * length;
        Vector3 lo = Vector3.Min(origin, end), hi = Vector3.Max(origin, end);
        if (lo.X < boxMin.X || lo.Y < boxMin.Y || lo.Z < boxMin.Z || hi.X > boxMax.X || hi.Y > boxMax.Y || hi.Z > boxMax.Z) return Answer.Unsure;
        // the ground first, as the plain cast meets it
        foreach (var field in PhysicsWorld.Fields)
        {
            if (field.IgnoreRaycast || field.IsTrigger) continue;
            if (Physics.FieldRay(field, origin, dir, length, out _, out _)) return Answer.Hit;
        }
        var inverse = new Vector3(Inverse(dir.X), Inverse(dir.Y), Inverse(dir.Z));
        var inner = new Vector3(2f * pad);
        JVector o = origin, d = dir;
        var answer = Answer.Miss;
        for (int i = 0; i < candidateCount; i++)
        {
            Vector3 bmin = boxes[2 * i], bmax = boxes[2 * i + 1];
            if (!SegmentMeets(origin, inverse, length, bmin, bmax)) continue;
            // the tree's own test of a shape: its filter, the shape's ray test, a hit from inside passed over
            var proxy = shapes[i]!;
            if (!Physics.AcceptForRay(proxy) || proxy is not IRayCastable shape) continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda) || !(normal.LengthSquared() > 0f)) continue;
            if (lambda >= length + pad) continue;
            var at = origin + dir * lambda;
            bool inside = Vector3.Min(at - (bmin + inner), bmax - inner - at) is { X: > 0f, Y: > 0f, Z: > 0f };
            if (lambda < length - pad && inside && PhysicsWorld.ColliderOf(proxy) != null) return Answer.Hit;
            answer = Answer.Unsure;
        }
        return answer;
    }

    /// <summary>Empties the shared buffer; the batch that filled it casts its rays from now on.</summary>
    internal static void Forget()
    {
        Array.Clear(shapes, 0, held);
        held = 0;
        holder = null;
    }

    private static float PadFor(Vector3 lo, Vector3 hi)
    {
        var size = Vector3.Max(Vector3.Abs(lo), Vector3.Abs(hi));
        return Pad + RelativePad * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    // a direction across an axis inverts to a huge but finite number, so a ray lying in a box's face gives
    // no 0 × ∞ in the slab test; a turn of 1e-20 is far inside the pad
    private static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-20f ? 1e-20f : d);

    /// <summary>
    /// Whether the segment from <paramref name="o"/> for <paramref name="length"/> along the direction whose
    /// componentwise inverse is <paramref name="inverse"/> meets the box.
    /// </summary>
    private static bool SegmentMeets(Vector3 o, Vector3 inverse, float length, Vector3 lo, Vector3 hi)
    {
        var a = (lo - o) * inverse;
        var b = (hi - o) * inverse;
        var near = Vector3.Min(a, b);
        var far = Vector3.Max(a, b);
        float t0 = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float t1 = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, length));
        return t0 <= t1;
    }
}
