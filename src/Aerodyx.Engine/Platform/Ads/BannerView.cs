using Aerodyx.Engine.Overlay;

namespace Aerodyx.Engine.Platform.Ads;

/// <summary>
/// A banner of the test-ad stand-in: created from an ad unit, a size and a position, it shows once a load
/// has filled it, until hidden or destroyed. Events run on the main thread; the desktop draws the banner at
/// <see cref="ScreenRect"/> and reports clicks through <see cref="Click"/>.
/// </summary>
public sealed class BannerView
{
    private ResponseInfo? response;
    private int loadSerial;

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    /// <summary>A load has filled it: it has an ad to show.</summary>
    public bool IsLoaded { get; private set; }
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>On screen: filled, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        AdsSdk.AddBanner(this);
    }

    /// <summary>Loads an ad into the view; a newer load supersedes an answer still on its way.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        int mine = ++loadSerial;
        var fill = AdsSdk.Fill;
        if (fill == AdFill.NeverAnswer) return;
        StandInWorker.Answer(() =>
        {
            if (IsDestroyed || mine != loadSerial) return;
            if (fill == AdFill.Fail)
            {
                LoadFailed?.Invoke(new AdError(AdError.NoFill, "No fill: test ads are set to fail"));
                return;
            }
            response = new ResponseInfo(AdsSdk.NextResponseId(), AdUnitId);
            IsLoaded = true;
            Loaded?.Invoke();
            if (!IsVisible) return;
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(new AdValue(0, "USD"));
        });
    }

    public void Hide() => IsHidden = true;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoaded = false;
        AdsSdk.RemoveBanner(this);
    }

    /// <summary>The response of the last filled load, or null.</summary>
    public ResponseInfo? GetResponseInfo() => response;

    /// <summary>
    /// The banner's rectangle in screen pixels (top-left origin) on a screen this size: its size in layout
    /// units scaled with the screen's height (a 720-pixel-high screen is one pixel per unit), anchored at
    /// <see cref="Position"/>, narrowed to the screen when it is wider.
    /// </summary>
    public Rect ScreenRect(int screenWidth, int screenHeight)
    {
        float k = screenHeight / 720f;
        float unitsWide = k > 0f ? screenWidth / k : 0f;
        float w = MathF.Min(Size.WidthFor(unitsWide) * k, screenWidth);
        float h = MathF.Min(Size.HeightFor(unitsWide) * k, screenHeight);
        float left = 0f, centerX = (screenWidth - w) * 0.5f, right = screenWidth - w;
        float top = 0f, centerY = (screenHeight - h) * 0.5f, bottom = screenHeight - h;
        var (x, y) = Position switch
        {
            AdPosition.Top => (centerX, top),
            AdPosition.Bottom => (centerX, bottom),
            AdPosition.TopLeft => (left, top),
            AdPosition.TopRight => (right, top),
            AdPosition.BottomLeft => (left, bottom),
            AdPosition.BottomRight => (right, bottom),
            _ => (centerX, centerY),
        };
        return new Rect(x, y, w, h);
    }

    /// <summary>The player clicked the banner: clicked, then the opened and closed of the page it would open.</summary>
    public void Click()
    {
        if (!IsVisible) return;
        StandInWorker.Answer(() =>
        {
            if (IsDestroyed) return;
            Clicked?.Invoke();
            FullScreenOpened?.Invoke();
            FullScreenClosed?.Invoke();
        });
    }
}
