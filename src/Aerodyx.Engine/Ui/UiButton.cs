using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Sound;

namespace Aerodyx.Engine.Ui;

/// <summary>
/// A clickable element: plays the interface click and calls <see cref="OnClick"/> when pressed and released over it without dragging, and
/// tints its target graphic by state. Needs a raycast-target graphic on its object or a child to be hit.
/// A <see cref="MenuNavigator"/> may give it the keyboard and pad focus, shown in <see cref="FocusedColor"/>.
/// </summary>
public sealed class UiButton : Component, IPointerClickHandler
{
    private UiGraphic? tinted;

    public bool Interactable = true;
    /// <summary>The graphic the state colours multiply; the UiImage on the same object when unset.</summary>
    public UiGraphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>The tint while a menu's keyboard and pad focus is on the button; warm, so it stands out from hover.</summary>
    public Color FocusedColor = new(1f, 0.82f, 0.35f);
    public UiOperationList OnClick = new();

    /// <summary>The navigator whose focus is on this button, if any.</summary>
    internal MenuNavigator? FocusedBy;

    /// <summary>The state colour this frame: disabled, pressed (held over it), focused, highlighted (under the pointer) or normal.</summary>
    public Color StateColor
    {
        get
        {
            if (!Interactable) return DisabledColor;
            bool hovered = UiEvents.HoveredButton == this;
            if (hovered && UiEvents.PressedButton == this) return PressedColor;
            if (HasFocus) return FocusedColor;
            return hovered ? HighlightedColor : NormalColor;
        }
    }

    /// <summary>Whether a menu with focus has its keyboard and pad focus on this button.</summary>
    public bool HasFocus => FocusedBy != null && FocusedBy.Focused == this && FocusedBy.HasFocus;

    /// <summary>Presses the button from code, as a click would (nothing when not interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Audio.PlayClick();
        OnClick.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Click();

    protected internal override void OnEnable()
    {
        TargetGraphic ??= GetComponent<UiImage>();
        tinted = TargetGraphic;
        if (tinted != null) tinted.TintSource = this;
    }

    protected internal override void OnDisable()
    {
        if (tinted != null && tinted.TintSource == this) tinted.TintSource = null;
        tinted = null;
    }
}
