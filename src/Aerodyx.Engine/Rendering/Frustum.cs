using System.Numerics;

namespace Aerodyx.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume, normals pointing inward, for culling whole objects by
/// their bounding spheres. Taken from a view-projection matrix (row vectors, GL depth −1..1).
/// </summary>
public readonly struct Frustum
{
    public readonly Plane Left, Right, Bottom, Top, Near, Far;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // with row vectors clip = v·M, so each clip coordinate is the dot with a column of M
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        Left = Make(c4 + c1);
        Right = Make(c4 - c1);
        Bottom = Make(c4 + c2);
        Top = Make(c4 - c2);
        Near = Make(c4 + c3);
        Far = Make(c4 - c3);
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        !(Outside(Left, center, radius) || Outside(Right, center, radius) || Outside(Bottom, center, radius) ||
          Outside(Top, center, radius) || Outside(Near, center, radius) || Outside(Far, center, radius));

    private static bool Outside(in Plane p, Vector3 c, float r) => Plane.DotCoordinate(p, c) < -r;
}
