using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Aerodyx.Engine.Rendering.Mesh;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and keyed by the mesh object; a mesh whose
/// <see cref="EngineMesh.Version"/> moved on is uploaded again. The CPU copy raylib keeps is dropped after
/// upload, since the engine owns the arrays; the indices stay, because raylib draws a mesh without them as a plain
/// triangle list. What an earlier scene left behind is freed once its mesh is gone (see <see cref="GpuCache{TKey, TGpu}"/>).
/// </summary>
public sealed unsafe class MeshCache
{
    private readonly GpuCache<EngineMesh, Mesh> entries = new(Upload, Free);

    /// <summary>Meshes on the GPU, in use and dormant.</summary>
    public int Count => entries.Count;

    /// <summary>The cache underneath, for its figures and its settling time.</summary>
    public GpuCache<EngineMesh, Mesh> Entries => entries;

    /// <summary>The uploaded mesh; false for a mesh with nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        gpu = entries.Get(mesh, mesh.Version);
        return gpu.VertexCount > 0;
    }

    /// <summary>Closes the frame: see <see cref="GpuCache{TKey, TGpu}.EndFrame"/>.</summary>
    public void EndFrame() => entries.EndFrame();

    private static void Free(Mesh gpu)
    {
        if (gpu.VertexCount > 0) UnloadMesh(gpu);
    }

    public static Mesh Upload(EngineMesh mesh)
    {
        if (mesh.TriangleCount == 0 || mesh.VertexCount == 0) return default;
        var m = new Mesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices();
        mesh.Positions.CopyTo(m.VerticesAs<float>());
        m.AllocNormals();
        mesh.Normals.CopyTo(m.NormalsAs<float>());
        m.AllocColors();
        mesh.Colors.CopyTo(m.ColorsAs<byte>());
        m.AllocIndices();
        mesh.Indices.CopyTo(m.IndicesAs<ushort>());
        bool morph = mesh.MorphHeights != null;
        if (morph) PackMorphTargets(mesh, ref m);
        UploadMesh(ref m, false);
        MemFree(m.Vertices); m.Vertices = null;
        MemFree(m.Normals); m.Normals = null;
        MemFree(m.Colors); m.Colors = null;
        if (morph)
        {
            MemFree(m.Tangents); m.Tangents = null;
            MemFree(m.TexCoords); m.TexCoords = null;
            MemFree(m.TexCoords2); m.TexCoords2 = null;
        }
        return m;
    }

    /// <summary>
    /// The morph targets in the attributes the ground's shader reads them from: the tangent holds the target normal
    /// and height, the two texture coordinates the target colour (red, green; blue, alpha).
    /// </summary>
    private static void PackMorphTargets(EngineMesh mesh, ref Mesh m)
    {
        var heights = mesh.MorphHeights!;
        var normals = mesh.MorphNormals!;
        var colors = mesh.MorphColors!;
        m.AllocTangents();
        m.AllocTexCoords();
        m.AllocTexCoords2();
        var tangents = m.TangentsAs<float>();
        var uv = m.TexCoordsAs<float>();
        var uv2 = m.TexCoords2As<float>();
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            tangents[v * 4] = normals[v * 3];
            tangents[v * 4 + 1] = normals[v * 3 + 1];
            tangents[v * 4 + 2] = normals[v * 3 + 2];
            tangents[v * 4 + 3] = heights[v];
            uv[v * 2] = colors[v * 4] / 255f;
            uv[v * 2 + 1] = colors[v * 4 + 1] / 255f;
            uv2[v * 2] = colors[v * 4 + 2] / 255f;
            uv2[v * 2 + 1] = colors[v * 4 + 3] / 255f;
        }
    }

    public void UnloadAll() => entries.UnloadAll();
}
