using System.Numerics;
using System.Runtime.CompilerServices;
using Aerodyx.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// A regular grid of heights: <see cref="Width"/> × <see cref="Depth"/> square cells of <see cref="CellSize"/>,
/// corner (0, 0) at <see cref="Origin"/>, heights per grid point in rows of constant z
/// (index z · (Width + 1) + x) added to Origin.Y. Each cell is two triangles split along the diagonal from
/// (x + 1, z) to (x, z + 1), which is exactly the mesh <see cref="MeshCollider"/> builds from it, so
/// <see cref="Raycast"/> gives the same first hit as a ray against those triangles. Coordinates are in the
/// collider object's frame (its position is added; rotation and scale are not applied to height fields).
/// The heights are read as they are when the field is made: changing them afterwards is not supported (the
/// bounds the rays skip ground by are not made again; a prepared collision mesh is checked and made again).
/// </summary>
public sealed class HeightField
{
    public readonly int Width;
    public readonly int Depth;
    public readonly float CellSize;
    public readonly Vector3 Origin;
    public readonly float[] Heights;
    /// <summary>Lowest and highest grid height, absolute (Origin.Y included).</summary>
    public readonly float MinHeight, MaxHeight;

    /// <summary>Cells a side of the squares <see cref="Raycast"/> bounds the ground by.</summary>
    private const int BlockShift = 2;
    /// <summary>Highest grid height of each square of cells (edges included), absolute, row by row.</summary>
    private readonly float[] blockTops;
    private readonly int blocksX;

    /// <summary>The collision mesh, made once by whichever comes first: the thread it was prepared on, or the collider.</summary>
    private Lazy<TriangleMesh?>? collisionMesh;
    private int heightsChanged;

    public HeightField(int width, int depth, float cellSize, Vector3 origin, float[] heights)
    {
        if (width < 1) throw new ArgumentException("at least one cell across", nameof(width));
        if (depth < 1) throw new ArgumentException("at least one cell deep", nameof(depth));
        if (!(cellSize > 0f)) throw new ArgumentException("cell size must be positive", nameof(cellSize));
        ArgumentNullException.ThrowIfNull(heights);
        if (heights.Length != (width + 1) * (depth + 1))
            throw new ArgumentException($"expected {(width + 1) * (depth + 1)} heights, got {heights.Length}", nameof(heights));
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Origin = origin;
        Heights = heights;
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (var h in heights)
        {
            min = MathF.Min(min, h);
            max = MathF.Max(max, h);
        }
        MinHeight = min + origin.Y;
        MaxHeight = max + origin.Y;

        blocksX = ((width - 1) >> BlockShift) + 1;
        int blocksZ = ((depth - 1) >> BlockShift) + 1;
        blockTops = new float[blocksX * blocksZ];
        Array.Fill(blockTops, float.NegativeInfinity);
        // a grid point on a square's edge belongs to the cells on both sides
        for (int z = 0; z <= depth; z++)
            for (int x = 0; x <= width; x++)
            {
                float h = heights[z * (width + 1) + x] + origin.Y;
                int bx0 = (Math.Max(x - 1, 0)) >> BlockShift, bx1 = Math.Min(x, width - 1) >> BlockShift;
                int bz0 = (Math.Max(z - 1, 0)) >> BlockShift, bz1 = Math.Min(z, depth - 1) >> BlockShift;
                for (int bz = bz0; bz <= bz1; bz++)
                    for (int bx = bx0; bx <= bx1; bx++)
                        blockTops[bz * blocksX + bx] = MathF.Max(blockTops[bz * blocksX + bx], h);
            }
    }

    /// <summary>Fills a field from a height function of local (x, z) measured from <paramref name="origin"/>.</summary>
    public static HeightField FromFunction(int width, int depth, float cellSize, Vector3 origin, Func<float, float, float> height)
    {
        ArgumentNullException.ThrowIfNull(height);
        var h = new float[(width + 1) * (depth + 1)];
        for (int z = 0; z <= depth; z++)
            for (int x = 0; x <= width; x++)
                h[z * (width + 1) + x] = height(x * cellSize, z * cellSize);
        return new HeightField(width, depth, cellSize, origin, h);
    }

    /// <summary>
    /// Starts making the collision mesh a <see cref="MeshCollider"/> builds its triangles from on a pool thread,
    /// so that registering the collider later finds it made. It depends on the heights only, which must not
    /// change after this. Calling it again does nothing.
    /// </summary>
    public void PrepareCollision()
    {
        if (Volatile.Read(ref collisionMesh) != null) return;
        var made = MeshMaker();
        if (Interlocked.CompareExchange(ref collisionMesh, made, null) != null) return;
        ThreadPool.UnsafeQueueUserWorkItem(static lazy => _ = lazy.Value, made, preferLocal: false);
    }

    /// <summary>
    /// The collision mesh of the field's triangles: the prepared one (waited for if still in the making, made
    /// here if its thread has not started on it), made here if none was prepared, made again if the heights
    /// were changed since. Null where only Jitter's own build of the triangles gives the same mesh.
    /// </summary>
    internal TriangleMesh? CollisionMesh()
    {
        var made = Volatile.Read(ref collisionMesh);
        if (made == null)
        {
            made = MeshMaker();
            made = Interlocked.CompareExchange(ref collisionMesh, made, null) ?? made;
        }
        var mesh = made.Value;
        if (mesh == null || FieldMesh.Matches(mesh, this)) return mesh;
        if (Interlocked.Exchange(ref heightsChanged, 1) == 0)
            Log.Warning("A height field's heights were changed after it was made: its collision mesh is made again, the bounds its rays skip ground by are not");
        mesh = FieldMesh.Build(this);
        Volatile.Write(ref collisionMesh, new Lazy<TriangleMesh?>(mesh));
        return mesh;
    }

    private Lazy<TriangleMesh?> MeshMaker() => new(() => FieldMesh.Build(this), LazyThreadSafetyMode.ExecutionAndPublication);

    public float SizeX => Width * CellSize;
    public float SizeZ => Depth * CellSize;

    /// <summary>The absolute height of grid point (x, z).</summary>
    public float HeightAt(int x, int z) => Heights[z * (Width + 1) + x] + Origin.Y;

    /// <summary>The grid point (x, z) as a position in the field's frame.</summary>
    public Vector3 GridPoint(int x, int z) => new(Origin.X + x * CellSize, HeightAt(x, z), Origin.Z + z * CellSize);

    /// <summary>
    /// Bilinear height at (x, z) in the field's frame, clamped to the edge outside it. Inside a cell this can
    /// differ slightly from the collision triangles, which agree with it on the grid lines.
    /// </summary>
    public float SampleHeight(float x, float z)
    {
        float fx = Math.Clamp((x - Origin.X) / CellSize, 0f, Width);
        float fz = Math.Clamp((z - Origin.Z) / CellSize, 0f, Depth);
        int ix = Math.Min((int)fx, Width - 1);
        int iz = Math.Min((int)fz, Depth - 1);
        float u = fx - ix, v = fz - iz;
        float h00 = HeightAt(ix, iz), h10 = HeightAt(ix + 1, iz), h01 = HeightAt(ix, iz + 1), h11 = HeightAt(ix + 1, iz + 1);
        return (h00 * (1 - u) + h10 * u) * (1 - v) + (h01 * (1 - u) + h11 * u) * v;
    }

    /// <summary>
    /// First hit of a ray (unit <paramref name="direction"/>, in the field's frame) with the top faces of the
    /// field, walking only the cells under the ray (grid DDA). Rays from below pass, as with mesh triangles.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float px = origin.X - Origin.X, pz = origin.Z - Origin.Z;
        float dx = direction.X, dy = direction.Y, dz = direction.Z;

        // clip the ray to the field's box so a ray far outside costs nothing
        float t0 = 0f, t1 = maxDistance;
        const float Pad = 1e-3f;
        if (!Clip(px, dx, -Pad, SizeX + Pad, ref t0, ref t1)) return false;
        if (!Clip(pz, dz, -Pad, SizeZ + Pad, ref t0, ref t1)) return false;
        if (!Clip(origin.Y, dy, MinHeight - Pad, MaxHeight + Pad, ref t0, ref t1)) return false;
        if (AboveGround(px, pz, origin.Y, dx, dy, dz, t0, t1)) return false;

        float cs = CellSize;
        int ix = Math.Clamp((int)MathF.Floor((px + dx * t0) / cs), 0, Width - 1);
        int iz = Math.Clamp((int)MathF.Floor((pz + dz * t0) / cs), 0, Depth - 1);
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tMaxX = stepX > 0 ? ((ix + 1) * cs - px) / dx : stepX < 0 ? (ix * cs - px) / dx : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((iz + 1) * cs - pz) / dz : stepZ < 0 ? (iz * cs - pz) / dz : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(dz) : float.PositiveInfinity;

        // a cell whose square of cells lies below the ray all across it cannot be hit, and is stepped over
        // without its triangle tests; the bound is padded as AboveGround pads it, and the ray's span over the
        // cell widened against the rounding of the walk's steps
        float x1 = px + dx * t1, z1 = pz + dz * t1, y1 = origin.Y + dy * t1;
        float pad = 0.05f + 1e-5f * MathF.Max(MathF.Max(MathF.Max(MathF.Abs(px), MathF.Abs(x1)), MathF.Max(MathF.Abs(pz), MathF.Abs(z1))),
            MathF.Max(MathF.Abs(origin.Y), MathF.Abs(y1)));
        float slack = 1e-3f + 1e-4f * t1;
        float t = t0;
        while (true)
        {
            float next = MathF.Min(tMaxX, tMaxZ);
            float low = MathF.Min(origin.Y + dy * (MathF.Min(t, next) - slack), origin.Y + dy * (MathF.Max(t, next) + slack));
            if (!(low - pad > blockTops[(iz >> BlockShift) * blocksX + (ix >> BlockShift)])
                && HitCell(ix, iz, origin, direction, maxDistance, out distance, out normal)) return true;
            if (tMaxX < tMaxZ)
            {
                t = tMaxX;
                tMaxX += tDeltaX;
                ix += stepX;
            }
            else
            {
                t = tMaxZ;
                tMaxZ += tDeltaZ;
                iz += stepZ;
            }
            if (t > t1 || ix < 0 || iz < 0 || ix >= Width || iz >= Depth) return false;
        }
    }

    /// <summary>
    /// Whether the clipped ray from <paramref name="t0"/> to <paramref name="t1"/> stays above the highest ground
    /// of the squares under it, so no cell it passes over can be hit. A hit lies on a cell's triangles, which
    /// are no higher than its grid points, so the bound is safe; it is padded against rounding and the
    /// triangle test's tolerance, and a ray over many squares (a long one) is walked without it.
    /// </summary>
    private bool AboveGround(float px, float pz, float y, float dx, float dy, float dz, float t0, float t1)
    {
        float low = MathF.Min(y + dy * t0, y + dy * t1);
        float x0 = px + dx * t0, x1 = px + dx * t1, z0 = pz + dz * t0, z1 = pz + dz * t1;
        float pad = 0.05f + 1e-5f * MathF.Max(MathF.Max(MathF.Abs(x0), MathF.Abs(x1)), MathF.Max(MathF.Max(MathF.Abs(z0), MathF.Abs(z1)), MathF.Abs(low)));
        float inv = 1f / CellSize;
        int bx0 = Cell(MathF.Min(x0, x1) - pad, inv, Width) >> BlockShift, bx1 = Cell(MathF.Max(x0, x1) + pad, inv, Width) >> BlockShift;
        int bz0 = Cell(MathF.Min(z0, z1) - pad, inv, Depth) >> BlockShift, bz1 = Cell(MathF.Max(z0, z1) + pad, inv, Depth) >> BlockShift;
        if ((bx1 - bx0 + 1) * (bz1 - bz0 + 1) > MaxBoundBlocks) return false;
        float top = float.NegativeInfinity;
        for (int bz = bz0; bz <= bz1; bz++)
        {
            int row = bz * blocksX;
            for (int bx = bx0; bx <= bx1; bx++) top = MathF.Max(top, blockTops[row + bx]);
        }
        return low - pad > top;
    }

    /// <summary>Squares a ray's bound may read before the walk alone is cheaper.</summary>
    private const int MaxBoundBlocks = 16;

    // the cell holding a local coordinate, clamped to the grid
    private static int Cell(float local, float inverseSize, int cells) =>
        (int)Math.Clamp(MathF.Floor(local * inverseSize), 0f, cells - 1);

    private bool HitCell(int ix, int iz, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        Vector3 a = GridPoint(ix, iz), b = GridPoint(ix + 1, iz), c = GridPoint(ix, iz + 1), e = GridPoint(ix + 1, iz + 1);
        bool hit1 = HitTriangle(a, c, b, o, d, out float ta, out var na);
        bool hit2 = HitTriangle(b, c, e, o, d, out float tb, out var nb);
        if (hit1 && (!hit2 || ta <= tb)) { distance = ta; normal = na; }
        else if (hit2) { distance = tb; normal = nb; }
        else { distance = 0f; normal = default; return false; }
        return distance <= maxDistance;
    }

    /// <summary>Front faces only: the face normal is (v1 − v0) × (v2 − v0), pointing up for the field's triangles.</summary>
    internal static bool HitTriangle(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 e1 = v1 - v0, e2 = v2 - v0;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (det <= 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - v0;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -1e-6f || u > 1f + 1e-6f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -1e-6f || u + v > 1f + 1e-6f) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0f) return false;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        return true;
    }

    private static bool Clip(float p, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return p >= lo && p <= hi;
        float a = (lo - p) / d, b = (hi - p) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }
}
