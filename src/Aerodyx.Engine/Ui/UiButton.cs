using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Engine.Ui;

/// <summary>
/// A clickable element: calls <see cref="OnClick"/> when pressed and released over it without dragging, and
/// tints its target graphic by state. Needs a raycast-target graphic on its object or a child to be hit.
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
    public UiOperationList OnClick = new();

    /// <summary>The state colour this frame: disabled, pressed (held over it), highlighted (under the pointer) or normal.</summary>
    public Color StateColor
    {
        get
        {
            if (!Interactable) return DisabledColor;
            if (UiEvents.HoveredButton == this) return UiEvents.PressedButton == this ? PressedColor : HighlightedColor;
            return NormalColor;
        }
    }

    /// <summary>Presses the button from code, as a click would (nothing when not interactable).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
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
