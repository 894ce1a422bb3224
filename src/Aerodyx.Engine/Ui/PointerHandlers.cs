namespace Aerodyx.Engine.Ui;

// The pointer event receivers. Implemented by components on a UI element or any of its ancestors: an event
// goes to the first object up from the hit element that has an active receiver, and to every receiver on it.

/// <summary>The left button went down over this element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>The press that went down on this element ended, wherever the pointer is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Pressed and released over this element without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>A press on this element moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}

/// <summary>The pointer moved while dragging from this element; <see cref="PointerEvent.Delta"/> is the motion since the last drag event.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

/// <summary>The drag from this element ended with the release.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
