namespace Aerodyx.Game.Hud;

/// <summary>
/// One fixed piece of the HUD as a rectangle: <see cref="Position"/> from the screen point at <see cref="Anchor"/>
/// (0..1 across and down) to the box's <see cref="Pivot"/>, placed the way <c>RectTransform.SetFixed</c> places it.
/// In GUI pixels, which the HUD's own canvases share (they follow the HUD scale), or, when <see cref="OnCanvas"/>,
/// in UI units of a 720-line canvas that scales with the screen's height alone, as the ad banner does.
/// </summary>
public readonly record struct HudBox(string Name, Vector2 Anchor, Vector2 Pivot, Vector2 Position, Vector2 Size, bool OnCanvas)
{
    /// <summary>Height of the banner's canvas in UI units, whatever the window: it scales with the screen's height.</summary>
    public const float CanvasHeight = 720f;

    /// <summary>The box in GUI pixels on a GUI screen of this size.</summary>
    public Rect On(float guiWidth, float guiHeight)
    {
        float k = OnCanvas && guiHeight > 0f ? guiHeight / CanvasHeight : 1f;
        float w = guiWidth / k, h = guiHeight / k;
        float x = Anchor.X * w + Position.X - Pivot.X * Size.X;
        float y = Anchor.Y * h + Position.Y - Pivot.Y * Size.Y;
        return new Rect(x * k, y * k, Size.X * k, Size.Y * k);
    }
}
