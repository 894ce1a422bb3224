using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;

namespace Aerodyx.Engine.Ui;

/// <summary>
/// Delivers the pointer (the input layer's mouse, left button) to the retained UI once per frame, at its start. The topmost raycast-target graphic
/// under the pointer is hit (canvases by sort order, later in the hierarchy on top). Press, release and click
/// go to the first object up from the hit that handles them; a press that moves <see cref="DragThreshold"/>
/// pixels becomes a drag, delivered to the first object up from the pressed element with a drag handler,
/// and a drag never clicks. A click needs the release over the same click receiver as the press.
/// </summary>
public static class UiEvents
{
    private enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag }

    private static readonly List<UiTree.Node> Nodes = new();

    private static bool tracking;
    private static bool dragging;
    private static bool moved;
    private static Vector2 pressPosition;
    private static Vector2 lastPosition;
    private static SceneObject? downTarget;
    private static SceneObject? clickTarget;
    private static SceneObject? dragTarget;

    /// <summary>Pixels a press must travel before it counts as a drag.</summary>
    public static float DragThreshold = 5f;

    /// <summary>Whether the pointer was over a raycast-target UI graphic at the start of this frame.</summary>
    public static bool IsPointerOverUi { get; private set; }

    /// <summary>The UI object under the pointer at the start of this frame, if any.</summary>
    public static SceneObject? HoveredObject { get; private set; }

    internal static UiButton? HoveredButton { get; private set; }
    internal static UiButton? PressedButton { get; private set; }

    internal static void Process()
    {
        var position = Input.MousePosition;
        var hit = HitTest(position);
        HoveredObject = hit;
        IsPointerOverUi = hit != null;
        HoveredButton = FindUp(hit, Kind.Click) is { } clickable ? clickable.GetComponent<UiButton>() : null;

        if (Input.GetMouseButtonDown(0)) Press(hit, position);
        if (tracking) Move(hit, position);
        if (tracking && Input.GetMouseButtonUp(0)) Release(hit, position);
        else if (tracking && !Input.GetMouseButton(0)) Cancel();   // the release was lost (focus change): forget the press quietly
        lastPosition = position;
    }

    /// <summary>The topmost raycast-target graphic's object under a screen point, or null.</summary>
    public static SceneObject? HitTest(Vector2 screenPoint)
    {
        UiTree.Collect(Nodes, raycastTargetsOnly: true);
        SceneObject? hit = null;
        for (int i = Nodes.Count - 1; i >= 0; i--)
        {
            var n = Nodes[i];
            if (RectTransform.ContainsScreenPoint(n.LocalToScreen, n.LocalRect, screenPoint))
            {
                hit = n.Graphic.SceneObject;
                break;
            }
        }
        Nodes.Clear();
        return hit;
    }

    internal static void Reset()
    {
        Canvas.ResetRegistry();
        Cancel();
        IsPointerOverUi = false;
        HoveredObject = null;
        HoveredButton = null;
        DragThreshold = 5f;
        World.Gui.Reset();
    }

    private static void Press(SceneObject? hit, Vector2 position)
    {
        tracking = true;
        dragging = false;
        moved = false;
        pressPosition = position;
        lastPosition = position;
        clickTarget = FindUp(hit, Kind.Click);
        dragTarget = FindUp(hit, Kind.Drag) ?? FindUp(hit, Kind.BeginDrag) ?? FindUp(hit, Kind.EndDrag);
        PressedButton = clickTarget?.GetComponent<UiButton>();
        downTarget = FindUp(hit, Kind.Down);
        Send(downTarget, Kind.Down, Event(position, Vector2.Zero, hit));
    }

    private static void Move(SceneObject? hit, Vector2 position)
    {
        if (!moved && Vector2.Distance(position, pressPosition) >= DragThreshold)
        {
            moved = true;
            PressedButton = null;
            if (dragTarget != null)
            {
                dragging = true;
                Send(dragTarget, Kind.BeginDrag, Event(position, position - lastPosition, hit));
            }
        }
        if (dragging && position != lastPosition) Send(dragTarget, Kind.Drag, Event(position, position - lastPosition, hit));
    }

    private static void Release(SceneObject? hit, Vector2 position)
    {
        var e = Event(position, position - lastPosition, hit);
        Send(downTarget, Kind.Up, e);
        if (!moved && clickTarget != null && FindUp(hit, Kind.Click) == clickTarget) Send(clickTarget, Kind.Click, e);
        if (dragging) Send(dragTarget, Kind.EndDrag, e);
        Cancel();
    }

    private static void Cancel()
    {
        tracking = false;
        dragging = false;
        moved = false;
        downTarget = null;
        clickTarget = null;
        dragTarget = null;
        PressedButton = null;
    }

    private static PointerEvent Event(Vector2 position, Vector2 delta, SceneObject? hit) =>
        new(position, delta, pressPosition, 0, hit);

    /// <summary>The first object from <paramref name="start"/> upward with an active receiver of this kind.</summary>
    private static SceneObject? FindUp(SceneObject? start, Kind kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i].IsActiveAndEnabled && Handles(list[i], kind)) return t.SceneObject;
        }
        return null;
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    /// <summary>Calls every active receiver of this kind on the target; one that throws is logged and the frame goes on.</summary>
    private static void Send(SceneObject? target, Kind kind, in PointerEvent e)
    {
        if (!target.Exists() || !target!.ActiveInHierarchy) return;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || !Handles(c, kind)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(e); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(e); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(e); break;
                    case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(e); break;
                    case Kind.Drag: ((IDragHandler)c).OnDrag(e); break;
                    default: ((IEndDragHandler)c).OnEndDrag(e); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"UI {kind} handler of {c} failed: {ex}");
            }
        }
    }
}
