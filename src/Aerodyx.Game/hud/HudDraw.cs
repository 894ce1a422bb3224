namespace Aerodyx.Game.Hud;

/// <summary>
/// Drawing helpers of the HUD layers over the GUI pass: lines and turned pictures from a plain white texture,
/// projections of world points into GUI pixels (y down) and the point on the screen's rim toward an off-screen one.
/// </summary>
public static class HudDraw
{
    /// <summary>A line of <paramref name="thickness"/> GUI pixels from a stretched and turned white picture.</summary>
    public static void Line(Gui gui, Texture? white, Vector2 from, Vector2 to, float thickness)
    {
        ArgumentNullException.ThrowIfNull(gui);
        if (white == null) return;
        Vector2 d = to - from;
        float length = d.Length();
        if (length < 0.5f) return;
        Vector2 mid = (from + to) * 0.5f;
        var saved = gui.Matrix;
        gui.RotateAroundPivot(MathF.Atan2(d.Y, d.X) * (180f / MathF.PI), mid);
        gui.DrawTexture(new Rect(mid.X - length * 0.5f, mid.Y - thickness * 0.5f, length, thickness), white);
        gui.Matrix = saved;
    }

    /// <summary>A picture of <paramref name="size"/> centered on <paramref name="at"/>, turned clockwise by <paramref name="degrees"/>.</summary>
    public static void Picture(Gui gui, Texture? picture, Vector2 at, Vector2 size, float degrees = 0f)
    {
        ArgumentNullException.ThrowIfNull(gui);
        if (picture == null) return;
        var saved = gui.Matrix;
        if (degrees != 0f) gui.RotateAroundPivot(degrees, at);
        gui.DrawTexture(new Rect(at.X - size.X * 0.5f, at.Y - size.Y * 0.5f, size.X, size.Y), picture);
        gui.Matrix = saved;
    }

    /// <summary>
    /// The GUI point (origin top-left, y down) of a world point seen by <paramref name="camera"/>; false when it
    /// lies behind the camera.
    /// </summary>
    public static bool Project(Camera camera, Vector3 world, out Vector2 gui)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Vector3 s = camera.WorldToScreenPoint(world);
        gui = new Vector2(s.X, Screen.Height - s.Y);
        return s.Z > 0f;
    }

    /// <summary>True when <paramref name="p"/> lies on the screen at least <paramref name="margin"/> GUI pixels inside its edges.</summary>
    public static bool OnScreen(Vector2 p, float margin) =>
        p.X >= margin && p.X <= Screen.Width - margin && p.Y >= margin && p.Y <= Screen.Height - margin;

    /// <summary>
    /// The screen direction (y down, unit length) in which a world point lies from the middle of the view,
    /// for points behind the camera too: the way to turn to bring it into view.
    /// </summary>
    public static Vector2 DirectionOnScreen(Camera camera, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.Transform;
        Vector3 local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        var d = new Vector2(local.X, -local.Y);
        // straight behind: point down, the way a pull through the loop would find it
        return d.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(d);
    }

    /// <summary>The point on the rim inset <paramref name="margin"/> GUI pixels from the screen's edges, from the middle toward <paramref name="direction"/>.</summary>
    public static Vector2 EdgePoint(Vector2 direction, float margin) =>
        EdgePoint(direction, Rect.FromMinMax(new Vector2(margin), new Vector2(Screen.Width - margin, Screen.Height - margin)));

    /// <summary>
    /// The point on <paramref name="ring"/>'s edge from the screen's middle toward <paramref name="direction"/>; the
    /// middle must lie inside the ring.
    /// </summary>
    public static Vector2 EdgePoint(Vector2 direction, Rect ring)
    {
        var center = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        float hx = MathF.Max(1f, direction.X >= 0f ? ring.XMax - center.X : center.X - ring.X);
        float hy = MathF.Max(1f, direction.Y >= 0f ? ring.YMax - center.Y : center.Y - ring.Y);
        float tx = MathF.Abs(direction.X) > 1e-6f ? hx / MathF.Abs(direction.X) : float.MaxValue;
        float ty = MathF.Abs(direction.Y) > 1e-6f ? hy / MathF.Abs(direction.Y) : float.MaxValue;
        return center + direction * MathF.Min(tx, ty);
    }

    /// <summary>Clockwise degrees that turn an up-pointing picture to point along <paramref name="direction"/> (y down).</summary>
    public static float DegreesFromUp(Vector2 direction) => MathF.Atan2(direction.X, -direction.Y) * (180f / MathF.PI);
}
