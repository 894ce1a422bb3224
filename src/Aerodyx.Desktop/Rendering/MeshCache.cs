using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Aerodyx.Engine.Rendering.Mesh;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and keyed by the mesh object; a mesh whose
/// <see cref="EngineMesh.Version"/> moved on is uploaded again. The CPU copy raylib keeps is dropped after
/// upload, since the engine owns the arrays; the indices stay, because raylib draws a mesh without them as a plain
/// triangle list.
/// </summary>
public sealed unsafe class MeshCache
{
    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
    }

    public int Count => entries.Count;

    /// <summary>The uploaded mesh; false for a mesh with nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        if (entries.TryGetValue(mesh, out var e))
        {
            if (e.Version == mesh.Version)
            {
                gpu = e.Gpu;
                return gpu.VertexCount > 0;
            }
            UnloadMesh(e.Gpu);
            e.Gpu = Upload(mesh);
            e.Version = mesh.Version;
            gpu = e.Gpu;
            return gpu.VertexCount > 0;
        }
        gpu = Upload(mesh);
        entries.Add(mesh, new Entry { Gpu = gpu, Version = mesh.Version });
        return gpu.VertexCount > 0;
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
        UploadMesh(ref m, false);
        MemFree(m.Vertices); m.Vertices = null;
        MemFree(m.Normals); m.Normals = null;
        MemFree(m.Colors); m.Colors = null;
        return m;
    }

    public void UnloadAll()
    {
        foreach (var e in entries.Values)
            if (e.Gpu.VertexCount > 0) UnloadMesh(e.Gpu);
        entries.Clear();
    }
}
