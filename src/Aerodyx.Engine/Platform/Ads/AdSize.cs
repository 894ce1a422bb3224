namespace Aerodyx.Engine.Platform.Ads;

/// <summary>
/// A banner size in layout units: pixels of a 720-pixel-high window, scaled with the window's height.
/// The full-width size spans the screen at a height chosen by <see cref="HeightFor"/>.
/// </summary>
public readonly record struct AdSize(int Width, int Height, bool FullWidth = false)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize IABBanner = new(468, 60);
    public static readonly AdSize Leaderboard = new(728, 90);
    /// <summary>The screen's width; 50 high, 90 when the screen is at least 728 units wide.</summary>
    public static readonly AdSize SmartBanner = new(0, 0, FullWidth: true);

    /// <summary>Width in layout units on a screen this many units wide.</summary>
    public float WidthFor(float screenUnitsWide) => FullWidth ? screenUnitsWide : Width;

    public float HeightFor(float screenUnitsWide) => FullWidth ? (screenUnitsWide >= 728f ? 90f : 50f) : Height;

    public override string ToString() => FullWidth ? "full width" : $"{Width} x {Height}";
}
