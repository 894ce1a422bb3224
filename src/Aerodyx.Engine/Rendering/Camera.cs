using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Rendering;

/// <summary>
/// A view into the left-handed world (x right, y up, +z forward) from its object's pose. Screen points
/// are pixels of <see cref="Screen.Width"/> × <see cref="Screen.Height"/> with the origin at the
/// bottom-left and y up; their z is the distance in front of the camera (negative behind it).
/// The matrices are the ones the desktop renderer draws with (row vectors, GL depth −1..1).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private static readonly SlotList<Camera> Registered = new(SlotOrder.ShiftDown, static c => ref c.registrySlot);
    private static Camera[] byDepth = new Camera[8];

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Near and far clip distances in world units.</summary>
    public float Near = 0.3f;
    public float Far = 5000f;
    /// <summary>Cameras draw in increasing depth; the highest full-screen one is <see cref="Current"/>.</summary>
    public float Depth;
    public CameraClear Clear = CameraClear.Sky;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    public ViewportRect Viewport = ViewportRect.Full;

    private int registrySlot = -1;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", in enable order; null if none.</summary>
    public static Camera? Main
    {
        get
        {
            var span = Registered.Span;
            for (int i = 0; i < span.Length; i++)
                if (span[i].SceneObject.Tag == MainCameraTag) return span[i];
            return null;
        }
    }

    /// <summary>
    /// The camera whose view fills the screen: among enabled cameras covering the whole screen, the one of
    /// highest depth (ties: the first enabled). Inset views (a minimap) count only when nothing else is on.
    /// Answers outside rendering and when headless.
    /// </summary>
    public static Camera? Current
    {
        get
        {
            Camera? best = null, bestInset = null;
            var span = Registered.Span;
            for (int i = 0; i < span.Length; i++)
            {
                var c = span[i];
                if (c.Viewport.CoversScreen) { if (best == null || c.Depth > best.Depth) best = c; }
                else if (bestInset == null || c.Depth > bestInset.Depth) bestInset = c;
            }
            return best ?? bestInset;
        }
    }

    /// <summary>Every enabled camera in drawing order: increasing depth, ties in enable order.</summary>
    public static ReadOnlySpan<Camera> AllEnabled
    {
        get
        {
            var all = Registered.Span;
            int n = all.Length;
            if (byDepth.Length < n) byDepth = new Camera[Math.Max(n, byDepth.Length * 2)];
            // insertion sort: stable, and the list is a handful of cameras
            for (int i = 0; i < n; i++)
            {
                var c = all[i];
                int j = i - 1;
                while (j >= 0 && byDepth[j].Depth > c.Depth)
                {
                    byDepth[j + 1] = byDepth[j];
                    j--;
                }
                byDepth[j + 1] = c;
            }
            Array.Clear(byDepth, n, byDepth.Length - n);
            return new ReadOnlySpan<Camera>(byDepth, 0, n);
        }
    }

    /// <summary>Width over height of this camera's part of the screen.</summary>
    public float Aspect
    {
        get
        {
            float w = Viewport.Width * Screen.Width, h = Viewport.Height * Screen.Height;
            return h > 0f && w > 0f ? w / h : 1f;
        }
    }

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            Vector3 p = t.Position;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + t.Forward, t.Up);
        }
    }

    /// <summary>Perspective with GL depth (−1 at <see cref="Near"/>, +1 at <see cref="Far"/>), clip w = view z.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!(aspect > 0f)) throw new ArgumentException("aspect must be positive", nameof(aspect));
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (Far + Near) / (Far - Near), 1,
            0, 0, -2f * Far * Near / (Far - Near), 0);
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix(Aspect);

    /// <summary>Viewport point of a world point: x, y in [0, 1] across this camera's view (y up), z its distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector4 c = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        // w is the view depth; behind the camera the point comes out mirrored, and z says so
        float w = MathF.Abs(c.W) < 1e-6f ? (c.W < 0f ? -1e-6f : 1e-6f) : c.W;
        return new Vector3((c.X / w + 1f) * 0.5f, (c.Y / w + 1f) * 0.5f, c.W);
    }

    /// <summary>Screen pixel of a world point, origin bottom-left, y up; z its distance in front (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(
            (Viewport.X + v.X * Viewport.Width) * Screen.Width,
            (Viewport.Y + v.Y * Viewport.Height) * Screen.Height,
            v.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(
        (Viewport.X + viewport.X * Viewport.Width) * Screen.Width,
        (Viewport.Y + viewport.Y * Viewport.Height) * Screen.Height,
        viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(
        Viewport.Width > 0f ? (screen.X / Screen.Width - Viewport.X) / Viewport.Width : 0f,
        Viewport.Height > 0f ? (screen.Y / Screen.Height - Viewport.Y) / Viewport.Height : 0f,
        screen.Z);

    /// <summary>
    /// The ray through a viewport point (y up), starting on the near plane and pointing away from the camera.
    /// Built from the same projection as <see cref="WorldToViewportPoint"/>, so projecting any of its points
    /// lands back on the viewport point.
    /// </summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var t = Transform;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = (viewport.X * 2f - 1f) * tanHalf * Aspect;
        float y = (viewport.Y * 2f - 1f) * tanHalf;
        // a view-space direction with z = 1 reaches the near plane at Near times itself
        Vector3 d = t.Right * x + t.Up * y + t.Forward;
        return new Ray(t.Position + d * Near, Vector3.Normalize(d));
    }

    public Ray ViewportPointToRay(Vector2 viewport) => ViewportPointToRay(new Vector3(viewport, 0f));

    /// <summary>The ray through a screen pixel (origin bottom-left, y up); z of the point is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>This camera's view volume now, for culling many objects against one matrix.</summary>
    public Frustum GetFrustum() => new(ViewProjectionMatrix);

    /// <summary>Whether a bounding sphere may be seen (it is not wholly outside the view volume).</summary>
    public bool IsVisible(Vector3 center, float radius) => GetFrustum().Intersects(center, radius);

    protected internal override void OnEnable() => Registered.Add(this);

    protected internal override void OnDisable() => Registered.Remove(this);

    internal static void ResetRegistry()
    {
        Registered.Clear();
        Array.Clear(byDepth);
    }
}
