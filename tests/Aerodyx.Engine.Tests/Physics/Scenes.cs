using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;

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
        float half = cells * cellSize * 0.5f;
        return HeightField.FromFunction(cells, cells, cellSize, new Vector3(-half, 0, -half),
            (x, z) => 4f + 2f * MathF.Sin(x * 0.07f) + 2f * MathF.Cos(z * 0.05f + x * 0.02f));
    }
}
