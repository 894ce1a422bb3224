using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Engine.Ui;

/// <summary>
/// Root of a screen-space UI. Its rectangle is the whole screen, in UI units of 1/<see cref="ScaleFactor"/>
/// pixels; the elements below it are laid out by their <see cref="RectTransform"/>s. A <see cref="RectTransform"/>
/// on the canvas object itself is ignored. A canvas nested in another is drawn as its own root.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly SlotList<Canvas> Registered = new(SlotOrder.ShiftDown, static c => ref c.registrySlot);

    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    /// <summary>Resolution the layout was designed for, in pixels.</summary>
    public float ReferenceWidth = 1280;
    public float ReferenceHeight = 720;
    /// <summary>0 follows the screen width, 1 the height, between blends the two logarithmically.</summary>
    public float MatchWidthOrHeight;
    /// <summary>Pixels per UI unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor = 1;
    /// <summary>
    /// The smallest text the canvas draws, screen pixels: a text whose size comes out smaller at the canvas's scale is
    /// drawn at this size. 0 (the default): sizes are drawn as scaled.
    /// </summary>
    public float MinTextPixels;
    /// <summary>Canvases draw in ascending order (higher on top); ties keep the order they were enabled in.</summary>
    public int SortOrder;

    private int registrySlot = -1;

    /// <summary>The enabled canvases on active objects, in the order they were enabled.</summary>
    public static ReadOnlySpan<Canvas> All => Registered.Span;

    /// <summary>Screen pixels per UI unit for the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
            // the screen is in GUI pixels during the frame's game code and in window pixels while the host draws
            if (ScaleMode == CanvasScaleMode.MatchGui) return World.Gui.ScreenUnitsPerGuiPixel;
            if (ReferenceWidth <= 0 || ReferenceHeight <= 0 || Screen.Width <= 0 || Screen.Height <= 0) return 1f;
            float logWidth = MathF.Log2(Screen.Width / ReferenceWidth);
            float logHeight = MathF.Log2(Screen.Height / ReferenceHeight);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        }
    }

    /// <summary>The canvas rectangle in its own UI units: origin top-left, the screen's size divided by the scale.</summary>
    public Rect LocalRect
    {
        get
        {
            float s = ScaleFactor;
            return new Rect(0, 0, Screen.Width / s, Screen.Height / s);
        }
    }

    protected internal override void OnEnable() => Registered.Add(this);

    protected internal override void OnDisable() => Registered.Remove(this);

    /// <summary>Sorts <paramref name="into"/> with the enabled canvases by <see cref="SortOrder"/>, stable, without allocating.</summary>
    internal static void GetSorted(List<Canvas> into)
    {
        into.Clear();
        var all = Registered.Span;
        for (int i = 0; i < all.Length; i++)
        {
            var c = all[i];
            int j = into.Count;
            into.Add(c);
            while (j > 0 && into[j - 1].SortOrder > c.SortOrder)
            {
                into[j] = into[j - 1];
                j--;
            }
            into[j] = c;
        }
    }

    internal static void ResetRegistry() => Registered.Clear();
}
