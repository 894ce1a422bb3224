using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;

namespace Aerodyx.Engine.Ui;

/// <summary>
/// A UI element's rectangle relative to its parent's rectangle. All normalised values (anchors, pivot) use
/// the GUI's convention: (0, 0) is the TOP-LEFT of the parent, (1, 1) its bottom-right, y down; positions
/// are UI units (see <see cref="Canvas"/>), y down; <see cref="Rotation"/> is clockwise on screen, as in the GUI pass.
/// The parent rectangle is the nearest ancestor's RectTransform, or the canvas when there is none in between;
/// objects without a RectTransform pass their parent's rectangle through unchanged.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Where the rectangle's top-left corner is pinned in the parent, as a fraction of the parent's size.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    /// <summary>Where the bottom-right corner is pinned; apart from <see cref="AnchorMin"/>, the element stretches with its parent.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle that sits at the anchored position, and that it rotates and scales about.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Pivot's offset from the anchor point (the pivot's place between the anchors), UI units.</summary>
    public Vector2 AnchoredPosition;
    /// <summary>Size added to the span between the anchors, UI units; with equal anchors it is the size.</summary>
    public Vector2 SizeDelta = new(100, 100);
    /// <summary>Degrees, clockwise on screen, about the pivot.</summary>
    public float Rotation;
    public Vector2 LocalScale = Vector2.One;

    /// <summary>Pins the element to a fixed size at one point of its parent.</summary>
    public void SetFixed(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> UI units on every side.</summary>
    public void SetStretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset);
    }

    /// <summary>The rectangle in its own units, relative to its pivot (the top-left is at −Pivot × size).</summary>
    public Rect LocalRect
    {
        get
        {
            GetSpace(out _, out var local);
            return local;
        }
    }

    /// <summary>The rectangle's size in UI units, after anchoring.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>The pivot's position relative to the parent's pivot, in the parent's units.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            GetParentSpace(out _, out var parentRect);
            return AnchorReference(parentRect) + AnchoredPosition;
        }
        set
        {
            GetParentSpace(out _, out var parentRect);
            AnchoredPosition = value - AnchorReference(parentRect);
        }
    }

    /// <summary>Local (pivot-relative) coordinates to screen pixels, through every parent and the canvas scale.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            GetSpace(out var m, out _);
            return m;
        }
    }

    /// <summary>The screen-pixel bounds of the element (top-left origin, y down); exact when nothing above it is rotated.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Screen corners in the order top-left, top-right, bottom-right, bottom-left (before rotation).</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        GetSpace(out var m, out var local);
        corners[0] = Vector2.Transform(new Vector2(local.X, local.Y), m);
        corners[1] = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        corners[2] = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(local.X, local.YMax), m);
    }

    /// <summary>Whether a screen point (pixels, y down) lies on the element, rotation included.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        GetSpace(out var m, out var local);
        return ContainsScreenPoint(m, local, screenPoint);
    }

    internal static bool ContainsScreenPoint(in Matrix3x2 localToScreen, Rect local, Vector2 screenPoint) =>
        Matrix3x2.Invert(localToScreen, out var inverse) && local.Contains(Vector2.Transform(screenPoint, inverse));

    /// <summary>Lays the element out in its parent's local rectangle (pivot-relative).</summary>
    internal void Layout(Rect parentRect, out Matrix3x2 localToParent, out Rect localRect)
    {
        var parentSize = parentRect.Size;
        var anchorMin = parentRect.Position + parentSize * AnchorMin;
        var anchorMax = parentRect.Position + parentSize * AnchorMax;
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotPosition = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition;
        localRect = Rect.FromPositionSize(-Pivot * size, size);
        localToParent = Matrix3x2.CreateScale(LocalScale)
            * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(pivotPosition);
    }

    private void GetSpace(out Matrix3x2 localToScreen, out Rect localRect)
    {
        var canvas = UiTree.RootCanvasOf(SceneObject);
        if (canvas != null)
        {
            UiTree.CanvasSpace(canvas, out localToScreen, out localRect);
            return;
        }
        GetParentSpace(out var parentToScreen, out var parentRect);
        Layout(parentRect, out var toParent, out localRect);
        localToScreen = toParent * parentToScreen;
    }

    private Vector2 AnchorReference(Rect parentRect)
    {
        var anchorMin = parentRect.Position + parentRect.Size * AnchorMin;
        var anchorMax = parentRect.Position + parentRect.Size * AnchorMax;
        return anchorMin + (anchorMax - anchorMin) * Pivot;
    }

    /// <summary>The space this element is laid out in: its parent's local rectangle and that space's map to the screen.</summary>
    private void GetParentSpace(out Matrix3x2 parentToScreen, out Rect parentRect)
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var obj = t.SceneObject;
            var canvas = UiTree.RootCanvasOf(obj);
            if (canvas != null)
            {
                UiTree.CanvasSpace(canvas, out parentToScreen, out parentRect);
                return;
            }
            var rt = obj.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.GetSpace(out parentToScreen, out parentRect);
                return;
            }
        }
        // outside any canvas: lay out against the bare screen
        UiTree.CanvasSpace(null, out parentToScreen, out parentRect);
    }
}
