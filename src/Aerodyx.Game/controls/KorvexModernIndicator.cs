namespace Aerodyx.Game.Controls;

/// <summary>A variant of the cockpit indicator whose GUI pass only sets a green tint; it keeps the base's every-frame work.</summary>
public class KorvexModernIndicator : KorvexIndicator
{
    /// <summary>Horizon line pictures, kept as scene data for this style of HUD.</summary>
    public Texture? HlineTexture;
    public Texture? HlineStepTexture;

    protected override void OnGui(Gui gui)
    {
        if (Show) gui.Color = new Color(0f, 1f, 0f, 1f);
    }
}
