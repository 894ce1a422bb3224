namespace Aerodyx.Game.Menus;

/// <summary>
/// The invisible surface over the hangar's model view that hands pointer drags to the orbit camera. Its
/// element needs a graphic that catches the pointer (a fully transparent image will do).
/// </summary>
public class KorvexglimwaUIVehicleSelection : Component, IDragHandler, IEndDragHandler
{
    // a drag is in progress; nothing reads it
    private bool isPressing;

    public KorvexglimwaCamCarSelection? CamSelection;

    public bool IsPressing => isPressing;

    void IDragHandler.OnDrag(PointerEvent e)
    {
        isPressing = true;
        if (CamSelection.Exists()) CamSelection.OnDrag(e);
    }

    void IEndDragHandler.OnEndDrag(PointerEvent e) => isPressing = false;

    protected override void OnDisable() => isPressing = false;
}
