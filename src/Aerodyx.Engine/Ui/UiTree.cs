using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Engine.Ui;

/// <summary>
/// Walks the enabled canvases in draw order (canvases by sort order, then hierarchy order, parents before
/// children) and lays every visible graphic out on the screen. Events and the render list share this walk.
/// </summary>
internal static class UiTree
{
    internal readonly record struct Node(UiGraphic Graphic, Matrix3x2 LocalToScreen, Rect LocalRect, Canvas Canvas);

    private static readonly List<Canvas> Sorted = new();

    public static void Collect(List<Node> nodes, bool raycastTargetsOnly)
    {
        nodes.Clear();
        Canvas.GetSorted(Sorted);
        for (int i = 0; i < Sorted.Count; i++)
        {
            var canvas = Sorted[i];
            if (!canvas.IsActiveAndEnabled) continue;
            CanvasSpace(canvas, out var toScreen, out var rect);
            Visit(canvas.SceneObject, toScreen, rect, canvas, nodes, raycastTargetsOnly, isRoot: true);
        }
        Sorted.Clear();
    }

    /// <summary>The enabled canvas on this very object, which makes it a UI root.</summary>
    public static Canvas? RootCanvasOf(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Canvas c && c.Enabled && !c.Destroyed) return c;
        return null;
    }

    /// <summary>A canvas's own space: origin at the screen's top-left, one unit = <see cref="Canvas.ScaleFactor"/> pixels.</summary>
    public static void CanvasSpace(Canvas? canvas, out Matrix3x2 toScreen, out Rect rect)
    {
        if (canvas == null)
        {
            toScreen = Matrix3x2.Identity;
            rect = new Rect(0, 0, Screen.Width, Screen.Height);
            return;
        }
        float s = canvas.ScaleFactor;
        toScreen = Matrix3x2.CreateScale(s);
        rect = new Rect(0, 0, Screen.Width / s, Screen.Height / s);
    }

    private static void Visit(SceneObject obj, in Matrix3x2 parentToScreen, Rect parentRect, Canvas canvas, List<Node> nodes,
        bool raycastTargetsOnly, bool isRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var toScreen = parentToScreen;
        var rect = parentRect;
        if (!isRoot)
        {
            var rt = obj.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.Layout(parentRect, out var toParent, out rect);
                toScreen = toParent * parentToScreen;
            }
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic g && g.IsActiveAndEnabled && (!raycastTargetsOnly || g.RaycastTarget))
                nodes.Add(new Node(g, toScreen, rect, canvas));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (RootCanvasOf(child) != null) continue;   // drawn from the registry, as its own root
            Visit(child, toScreen, rect, canvas, nodes, raycastTargetsOnly, isRoot: false);
        }
    }
}
