using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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

    /// <summary>Candidates whose boxes one slab test takes at once.</summary>
    private const int Lanes = 4;

    // a sealed element type spares each store the array's type check
    private static RayProxy?[] shapes = new RayProxy?[128];
    /// <summary>
    /// The gathered boxes, widened, in blocks of <see cref="Lanes"/> candidates: the block's lowest x, y, z,
    /// then its highest x, y, z, a run of <see cref="Lanes"/> floats each, so one test reads each run whole.
    /// </summary>
    private static float[] slabs = new float[128 * 6];
    // the walk's two levels of nodes, and the leaves it found
    private static int[] walk = new int[64], nextLevel = new int[64], leaves = new int[64];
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
    // kept a call of its own: inlined into a big caller (a pilot's update) its walk lost its registers to the stack
    [MethodImpl(MethodImplOptions.NoInlining)]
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
        // the box with lanes past z that never part it from a node's
        var low = Vector128.Create(boxMin.X, boxMin.Y, boxMin.Z, float.NegativeInfinity);
        var high = Vector128.Create(boxMax.X, boxMax.Y, boxMax.Z, float.PositiveInfinity);
        if (Meets(in nodes[root].Box, low, high) == 0) return;
        if (nodes[root].IsLeaf)
        {
            Add(nodes[root].Proxy!, in nodes[root].Box);
            return;
        }
        // level by level: every node of a level is an inner node that meets the box, and the children of all
        // of them are tested before any of theirs, without a branch on what a test finds (as good as a coin
        // toss), so the reads of a level's boxes from memory overlap instead of queueing one behind another
        var level = walk;
        var below = nextLevel;
        var found = leaves;
        int count = 0, leafCount = 0;
        level[count++] = root;
        while (count > 0)
        {
            if (below.Length < 2 * count) below = new int[Math.Max(2 * count, 2 * below.Length)];
            if (found.Length < leafCount + 2 * count) Array.Resize(ref found, Math.Max(leafCount + 2 * count, 2 * found.Length));
            int next = 0;
            for (int i = 0; i < count; i++)
            {
                ref readonly var node = ref nodes[level[i]];
                int left = node.Left, right = node.Right;
                ref readonly var l = ref nodes[left];
                ref readonly var r = ref nodes[right];
                int meetsLeft = Meets(in l.Box, low, high), meetsRight = Meets(in r.Box, low, high);
                int leftLeaf = l.IsLeaf ? 1 : 0, rightLeaf = r.IsLeaf ? 1 : 0;
                found[leafCount] = left;
                leafCount += meetsLeft & leftLeaf;
                below[next] = left;
                next += meetsLeft & (leftLeaf ^ 1);
                found[leafCount] = right;
                leafCount += meetsRight & rightLeaf;
                below[next] = right;
                next += meetsRight & (rightLeaf ^ 1);
            }
            (level, below) = (below, level);
            count = next;
        }
        walk = level;
        nextLevel = below;
        leaves = found;
        for (int i = 0; i < leafCount; i++) Add(nodes[found[i]].Proxy!, in nodes[found[i]].Box);
    }

    /// <summary>
    /// 1 when the node's box meets the box from <paramref name="low"/> to <paramref name="high"/>, else 0: the
    /// tree's own box test, four lanes at once.
    /// </summary>
    private static int Meets(in TreeBox node, Vector128<float> low, Vector128<float> high)
    {
        uint apart = Vector128.ExtractMostSignificantBits(Vector128.LessThan(node.VectorMax, low) | Vector128.GreaterThan(node.VectorMin, high));
        return (int)((apart - 1) >> 31);
    }


    private void Add(RayProxy proxy, in TreeBox box)
    {
        if (candidateCount == shapes.Length)
        {
            Array.Resize(ref shapes, shapes.Length * 2);
            Array.Resize(ref slabs, slabs.Length * 2);
        }
        shapes[candidateCount] = proxy;
        // widened for the path test; a hit must lie as far inside the box itself
        var slab = slabs.AsSpan(SlabOf(candidateCount), 5 * Lanes + 1);
        slab[0] = box.Min.X - pad;
        slab[Lanes] = box.Min.Y - pad;
        slab[2 * Lanes] = box.Min.Z - pad;
        slab[3 * Lanes] = box.Max.X + pad;
        slab[4 * Lanes] = box.Max.Y + pad;
        slab[5 * Lanes] = box.Max.Z + pad;
        candidateCount++;
        held = candidateCount;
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
        var answer = Answer.Miss;
        ref float slab0 = ref MemoryMarshal.GetArrayDataReference(slabs);
        for (int first = 0; first < candidateCount; first += Lanes)
        {
            int meets = SegmentMeets(ref Unsafe.Add(ref slab0, first * 6), origin, inverse, length);
            if (candidateCount - first < Lanes) meets &= (1 << (candidateCount - first)) - 1;
            for (; meets != 0; meets &= meets - 1)
            {
                int i = first + BitOperations.TrailingZeroCount(meets);
                if (Exact(i, origin, dir, length, ref answer)) return Answer.Hit;
            }
        }
        return answer;
    }

    /// <summary>
    /// The tree's own test of gathered shape <paramref name="i"/>, whose box the ray meets: its filter, the
    /// shape's ray test, a hit from inside passed over. True for a hit well within the ray and the box; a hit
    /// nearer an edge leaves <paramref name="answer"/> unsure.
    /// </summary>
    private bool Exact(int i, Vector3 origin, Vector3 dir, float length, ref Answer answer)
    {
        var proxy = shapes[i]!;
        if (!Physics.AcceptForRay(proxy) || MissesBox(proxy.Shape, origin, dir, length)) return false;
        if (!proxy.RayCast(origin, dir, out var normal, out float lambda) || !(normal.LengthSquared() > 0f)) return false;
        if (lambda >= length + pad) return false;
        var slab = slabs.AsSpan(SlabOf(i), 5 * Lanes + 1);
        var inner = 2f * pad;
        var at = origin + dir * lambda;
        bool inside = at.X > slab[0] + inner && at.Y > slab[Lanes] + inner && at.Z > slab[2 * Lanes] + inner
            && at.X < slab[3 * Lanes] - inner && at.Y < slab[4 * Lanes] - inner && at.Z < slab[5 * Lanes] - inner;
        if (lambda < length - pad && inside && PhysicsWorld.ColliderOf(proxy) != null) return true;
        answer = Answer.Unsure;
        return false;
    }

    /// <summary>
    /// Whether the ray, one pad longer, passes a box collider's box by more than the pad, so the shape's own
    /// test (a GJK walk over the box's corners, which calls a hit once it comes within 1e-4 of the box)
    /// must miss it too. The ray is taken into the box's frame as that test takes it; a box turned by anything
    /// but a rotation is left to the test.
    /// </summary>
    private bool MissesBox(RigidBodyShape shape, Vector3 origin, Vector3 dir, float length)
    {
        if (shape is not ColliderShape placed || placed.OriginalShape.GetType() != typeof(BoxShape) || placed.RigidBody is not { } body) return false;
        var turn = placed.Transformation;
        if (!IsRotation(in turn)) return false;
        ref var data = ref body.Data;
        var o = JVector.ConjugatedTransform((JVector)origin - data.Position, data.Orientation) - placed.Translation;
        var d = JVector.ConjugatedTransform((JVector)dir, data.Orientation);
        Vector3 lo = JVector.TransposedTransform(o, turn), ld = JVector.TransposedTransform(d, turn);
        var half = (Vector3)((BoxShape)placed.OriginalShape).Size * 0.5f + new Vector3(pad);
        var inverse = new Vector3(Inverse(ld.X), Inverse(ld.Y), Inverse(ld.Z));
        var a = (-half - lo) * inverse;
        var b = (half - lo) * inverse;
        float t0 = MathF.Max(MathF.Max(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), MathF.Max(MathF.Min(a.Z, b.Z), 0f));
        float t1 = MathF.Min(MathF.Min(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)), MathF.Min(MathF.Max(a.Z, b.Z), length + pad));
        return t0 > t1;
    }

    // orthonormal columns to well within the pad over a probe's length
    private static bool IsRotation(in JMatrix m)
    {
        const float Tolerance = 1e-5f;
        return MathF.Abs(m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31 - 1f) < Tolerance
            && MathF.Abs(m.M12 * m.M12 + m.M22 * m.M22 + m.M32 * m.M32 - 1f) < Tolerance
            && MathF.Abs(m.M13 * m.M13 + m.M23 * m.M23 + m.M33 * m.M33 - 1f) < Tolerance
            && MathF.Abs(m.M11 * m.M12 + m.M21 * m.M22 + m.M31 * m.M32) < Tolerance
            && MathF.Abs(m.M11 * m.M13 + m.M21 * m.M23 + m.M31 * m.M33) < Tolerance
            && MathF.Abs(m.M12 * m.M13 + m.M22 * m.M23 + m.M32 * m.M33) < Tolerance;
    }

    /// <summary>Where candidate <paramref name="i"/>'s lowest x lies in <see cref="slabs"/>.</summary>
    private static int SlabOf(int i) => i / Lanes * 6 * Lanes + i % Lanes;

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
    /// Which of the block of boxes at <paramref name="block"/> the segment from <paramref name="o"/> for
    /// <paramref name="length"/> along the direction whose componentwise inverse is <paramref name="inverse"/>
    /// meets, a bit per box.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SegmentMeets(ref float block, Vector3 o, Vector3 inverse, float length)
    {
        // no NaN can arise (finite boxes, a finite inverse), so the plain min and max are exact here
        var ax = (Vector128.LoadUnsafe(ref block) - Vector128.Create(o.X)) * Vector128.Create(inverse.X);
        var ay = (Vector128.LoadUnsafe(ref block, Lanes) - Vector128.Create(o.Y)) * Vector128.Create(inverse.Y);
        var az = (Vector128.LoadUnsafe(ref block, 2 * Lanes) - Vector128.Create(o.Z)) * Vector128.Create(inverse.Z);
        var bx = (Vector128.LoadUnsafe(ref block, 3 * Lanes) - Vector128.Create(o.X)) * Vector128.Create(inverse.X);
        var by = (Vector128.LoadUnsafe(ref block, 4 * Lanes) - Vector128.Create(o.Y)) * Vector128.Create(inverse.Y);
        var bz = (Vector128.LoadUnsafe(ref block, 5 * Lanes) - Vector128.Create(o.Z)) * Vector128.Create(inverse.Z);
        var near = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(ax, bx), Vector128.MinNative(ay, by)),
            Vector128.MaxNative(Vector128.MinNative(az, bz), Vector128<float>.Zero));
        var far = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(ax, bx), Vector128.MaxNative(ay, by)),
            Vector128.MinNative(Vector128.MaxNative(az, bz), Vector128.Create(length)));
        return (int)Vector128.ExtractMostSignificantBits(Vector128.LessThanOrEqual(near, far));
    }
}
