using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;

namespace Aerodyx.Engine.Ui;

/// <summary>
/// Keyboard and gamepad focus for a menu panel's buttons. While the navigator is enabled on an active object
/// its menu has focus: the input layer reads the menu context (see <see cref="InputMap.MenuContext"/>), so
/// the game's names, weapons included, read as released. The arrows, the left stick and the d-pad move the
/// focus to the nearest button in that direction (held, they repeat), Tab steps through the buttons in order,
/// Enter or pad A clicks the focused button, Esc or pad B clicks <see cref="BackButton"/>. Menus opened on top
/// of another take the focus and hand it back when they close. The focused button shows its
/// <see cref="UiButton.FocusedColor"/> and, when a <see cref="Marker"/> is given, a frame over it.
/// The pointer keeps working as before. A message panel with a navigator of its own is modal for the keys:
/// it takes the focus while shown.
/// </summary>
public sealed class MenuNavigator : Component
{
    private enum Move { None, Up, Down, Left, Right }

    private readonly List<UiButton> found = new();
    private UiButton? focused;
    private Vector2 lastFocusCenter = new(float.NaN);
    private Move held;
    private float repeatIn;

    /// <summary>The buttons in Tab order; when empty, every button below this object in hierarchy order, found when enabled.</summary>
    public UiButton[] Buttons = Array.Empty<UiButton>();
    /// <summary>The button focused when the menu opens; while it is hidden, the shown button nearest it; unset, the first usable one.</summary>
    public UiButton? FirstFocus;
    /// <summary>Clicked by the back input (Esc, pad B); nothing happens without one.</summary>
    public UiButton? BackButton;
    /// <summary>A frame laid over the focused button (made its last child, stretched); it should not catch the pointer.</summary>
    public RectTransform? Marker;
    /// <summary>How far the marker reaches past the button's edges, UI units.</summary>
    public float MarkerOutset = 4f;
    /// <summary>Seconds a direction is held before it repeats, and between repeats; real time, so a paused game still navigates.</summary>
    public float RepeatDelay = 0.4f;
    public float RepeatInterval = 0.15f;

    /// <summary>The button the keyboard and pad act on, or null while no button is usable.</summary>
    public UiButton? Focused => focused;

    /// <summary>Whether this menu is the one with focus (the latest opened of those still open).</summary>
    public bool HasFocus => IsActiveAndEnabled && ReferenceEquals(Input.ContextOwner, this);

    /// <summary>The menu that has focus now, if it is a navigator.</summary>
    public static MenuNavigator? Current => Input.ContextOwner as MenuNavigator;

    protected internal override void OnEnable()
    {
        Input.EnterContext(this, InputMap.MenuContext);
        if (Buttons == null)
        {
            // missing scene data: the empty list's meaning (every button below), said once since it is replaced
            Log.Warning($"{SceneObject.Name}: {nameof(MenuNavigator)}.{nameof(Buttons)} is missing; navigating every button below it.");
            Buttons = [];
        }
        found.Clear();
        if (Buttons.Length == 0) SceneObject.GetComponentsInChildren(found, includeInactive: true);
        else
        {
            for (int i = 0; i < Buttons.Length; i++)
                if (Buttons[i] != null) found.Add(Buttons[i]);
        }
        held = Move.None;
        SetFocus(null);
        lastFocusCenter = new Vector2(float.NaN);
    }

    protected internal override void OnDisable()
    {
        Input.LeaveContext(this);
        SetFocus(null);
        // a navigator switched off on a panel that stays visible takes its frame along
        if (Marker.Exists() && SceneObject.ActiveInHierarchy) Marker.SceneObject.SetActive(false);
    }

    protected internal override void OnUpdate()
    {
        if (!HasFocus) return;
        EnsureFocus();
        // input sampled before this menu got the focus was meant for the screen before it
        if (Input.ContextChangedFrame == Time.FrameCount) return;

        if (Input.GetButtonDown(InputMap.MenuBack))
        {
            if (Usable(BackButton)) BackButton!.Click();
            return;
        }
        if (Input.GetButtonDown(InputMap.MenuSubmit))
        {
            focused?.Click();
            return;
        }
        if (Input.GetButtonDown(InputMap.MenuNext)) StepInOrder();
        StepDirection();
    }

    protected internal override void OnLateUpdate()
    {
        // clicks this frame may have shown or hidden buttons
        if (HasFocus) EnsureFocus();
        PlaceMarker();
    }

    private void StepDirection()
    {
        var move = HeldMove();
        if (move == Move.None)
        {
            held = Move.None;
            return;
        }
        if (move != held)
        {
            held = move;
            repeatIn = RepeatDelay;
            MoveFocus(move);
            return;
        }
        repeatIn -= Time.UnscaledDelta;
        if (repeatIn > 0f) return;
        repeatIn += MathF.Max(RepeatInterval, 0.01f);
        if (repeatIn <= 0f) repeatIn = RepeatInterval;
        MoveFocus(move);
    }

    private static Move HeldMove()
    {
        if (Input.GetButton(InputMap.MenuUp)) return Move.Up;
        if (Input.GetButton(InputMap.MenuDown)) return Move.Down;
        if (Input.GetButton(InputMap.MenuLeft)) return Move.Left;
        if (Input.GetButton(InputMap.MenuRight)) return Move.Right;
        return Move.None;
    }

    /// <summary>The usable button whose center lies nearest in the direction, favouring ones in line with the focus.</summary>
    private void MoveFocus(Move move)
    {
        if (focused == null) return;
        var from = Center(focused);
        var dir = move switch
        {
            Move.Up => new Vector2(0, -1),
            Move.Down => new Vector2(0, 1),
            Move.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var list = Candidates();
        UiButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == focused || !Usable(b)) continue;
            var d = Center(b) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // a button off to the side must be much nearer to win over one straight ahead
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null) SetFocus(best);
    }

    private void StepInOrder()
    {
        var list = Candidates();
        if (list.Count == 0) return;
        int at = focused == null ? -1 : list.IndexOf(focused);
        for (int k = 1; k <= list.Count; k++)
        {
            var b = list[(at + k + list.Count) % list.Count];
            if (!Usable(b)) continue;
            SetFocus(b);
            return;
        }
    }

    /// <summary>
    /// Keeps the focus on a usable button: the first focus when the menu opens (the button nearest it while it
    /// is hidden, the first usable one without it), else the one nearest the old focus.
    /// </summary>
    private void EnsureFocus()
    {
        if (Usable(focused)) return;
        var list = Candidates();
        var near = lastFocusCenter;
        if (float.IsNaN(near.X))
        {
            if (FirstFocus.Exists() && list.Contains(FirstFocus))
            {
                if (Usable(FirstFocus))
                {
                    SetFocus(FirstFocus);
                    return;
                }
                near = Center(FirstFocus);
            }
            else
            {
                for (int i = 0; i < list.Count; i++)
                {
                    if (!Usable(list[i])) continue;
                    SetFocus(list[i]);
                    return;
                }
                SetFocus(null);
                return;
            }
        }
        UiButton? pick = null;
        float best = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            if (!Usable(list[i])) continue;
            float d = Vector2.DistanceSquared(Center(list[i]), near);
            if (d < best)
            {
                best = d;
                pick = list[i];
            }
        }
        SetFocus(pick);
    }

    private void SetFocus(UiButton? button)
    {
        if (focused != null && focused.FocusedBy == this) focused.FocusedBy = null;
        focused = button;
        if (button == null) return;
        button.FocusedBy = this;
        lastFocusCenter = Center(button);
    }

    private void PlaceMarker()
    {
        if (!Marker.Exists() || Marker.SceneObject == SceneObject) return;
        bool show = focused != null && HasFocus;
        if (show && Marker.Transform.Parent != focused!.Transform)
        {
            Marker.Transform.SetParent(focused.Transform, keepWorldPose: false);
            Marker.Pivot = new Vector2(0.5f, 0.5f);   // centered, so the outset reaches past every edge alike
            Marker.SetStretch(-MarkerOutset);
        }
        if (Marker.SceneObject.ActiveSelf != show) Marker.SceneObject.SetActive(show);
    }

    /// <summary>The buttons gathered when the menu opened, in Tab order.</summary>
    private List<UiButton> Candidates() => found;

    private static bool Usable(UiButton? b) => b.Exists() && b.IsActiveAndEnabled && b.Interactable;

    private static Vector2 Center(UiButton b)
    {
        var rt = b.GetComponent<RectTransform>();
        return rt == null ? Vector2.Zero : rt.GetScreenRect().Center;
    }
}
