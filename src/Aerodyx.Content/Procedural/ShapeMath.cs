using System.Numerics;

namespace Aerodyx.Content.Procedural;

/// <summary>Small numeric helpers shared by the procedural builders.</summary>
internal static class ShapeMath
{
    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : fallback;
    }

    /// <summary>0 at or below <paramref name="edge0"/>, 1 at or above <paramref name="edge1"/>, smooth between.</summary>
    public static float Smoothstep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static float Degrees(float radians) => radians * (180f / MathF.PI);
    public static float Radians(float degrees) => degrees * (MathF.PI / 180f);
}
