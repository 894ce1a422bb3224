/*
 * Builds the small objects and terrain that physics tests assemble into scenes. Each object helper
 * creates a SceneObject, places it and adds its collider; a RigidBody is what separates the moving
 * ball from the static shapes, so a test can make a static box move by adding one.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Engine.Tests.Physics;

/// <summary>Small physics fixtures.</summary>
internal static class Scenes
{
    /// <summary>A static box whose top face is at y = 0.</summary>
    public static SceneObject Ground(float size = 40f)
    {
        var o = new SceneObject("Ground");
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return o;
    }

    public static SceneObject Ball(string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        o.AddComponent<RigidBody>().UseGravity = gravity;
        return o;
    }

    public static SceneObject StaticBox(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>Rolling hills, heights 0..8, over <paramref name="cells"/>² cells of 4 units, centered on the origin.</summary>
    public static HeightField Hills(int cells, float cellSize = 4f)
    {
        // 32 cells of 4 units give 64, so the field runs from -64 to 64 on both axes.
        float half = cells * cellSize * 0.5f;
        return HeightField.FromFunction(cells, cells, cellSize, new Vector3(-half, 0, -half),
            (x, z) => 4f + 2f * MathF.Sin(x * 0.07f) + 2f * MathF.Cos(z * 0.05f + x * 0.02f));
    }

    /// <summary>The height field's own triangle split, as an engine mesh (16-bit indices).</summary>
    public static Mesh MeshOf(HeightField f)
    {
        // A row has one more grid point than cells, and n is the step from one row to the next.
        int n = f.Width + 1;
        var positions = new float[n * (f.Depth + 1) * 3];
        for (int z = 0; z <= f.Depth; z++)
            for (int x = 0; x <= f.Width; x++)
            {
                var p = f.GridPoint(x, z);
                // With a width of 2, n is 3, so point (1, 1) is vertex 4 and its floats start at
                // 12.
                int k = (z * n + x) * 3;
                (positions[k], positions[k + 1], positions[k + 2]) = (p.X, p.Y, p.Z);
            }
        var indices = new List<ushort>();
        for (int z = 0; z < f.Depth; z++)
            for (int x = 0; x < f.Width; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Both triangles share the diagonal from b to c. Indices must fit in 16 bits, so
                // the grid may have at most 65536 points, as 255 by 255 cells do.
                foreach (int i in new[] { a, c, b, b, c, d }) indices.Add((ushort)i);
            }
        return new Mesh("Hills", positions, new float[positions.Length], new byte[positions.Length / 3 * 4], indices.ToArray());
    }
}
