namespace Aerodyx.Engine.Platform.Ads;

/// <summary>
/// A loaded full-screen test ad. Shown, it takes the screen until the player closes it: the close button
/// comes after <see cref="CloseDelay"/> seconds of real time (at once for app-open ads), and a rewarded
/// format grants its reward when that countdown ends. An ad is shown once. Its events run on the main thread.
/// </summary>
public abstract class FullScreenAd
{
    private readonly ResponseInfo response;
    private Action<AdReward>? onReward;
    private bool shown;
    private bool rewarded;

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;
    public event Action<AdError>? FullScreenFailedToOpen;

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    /// <summary>Real seconds on screen before the player may close it.</summary>
    public float CloseDelay { get; }
    /// <summary>What a rewarded format grants; none for the others.</summary>
    public AdReward? Reward { get; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Real seconds it has been on screen.</summary>
    public float SecondsShown { get; private set; }
    public bool IsOnScreen => AdsSdk.Showing == this;
    public bool CanClose => IsOnScreen && SecondsShown >= CloseDelay;
    /// <summary>Seconds left before the close button shows (0 once it does).</summary>
    public float SecondsUntilClose => MathF.Max(0f, CloseDelay - SecondsShown);

    private protected FullScreenAd(AdFormat format, string adUnitId, ResponseInfo response, float closeDelay, AdReward? reward)
    {
        Format = format;
        AdUnitId = adUnitId;
        this.response = response;
        CloseDelay = closeDelay;
        Reward = reward;
    }

    /// <summary>Loads one ad of a format; <paramref name="onLoaded"/> gets the ad, or null and the error.</summary>
    private protected static void LoadFormat<T>(string adUnitId, AdRequest request, Action<T?, AdError?> onLoaded, Func<string, ResponseInfo, T> create)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var fill = AdsSdk.Fill;
        if (fill == AdFill.NeverAnswer) return;
        StandInWorker.Answer(() =>
        {
            if (fill == AdFill.Fail) onLoaded(null, new AdError(AdError.NoFill, "No fill: test ads are set to fail"));
            else onLoaded(create(adUnitId, new ResponseInfo(AdsSdk.NextResponseId(), adUnitId)), null);
        });
    }

    /// <summary>Loaded, not destroyed, not yet shown.</summary>
    public bool CanShowAd() => !IsDestroyed && !shown;

    private protected void ShowAd(Action<AdReward>? rewardCallback)
    {
        AdError? error = null;
        if (IsDestroyed) error = new AdError(AdError.NotReady, "The ad has been destroyed");
        else if (shown) error = new AdError(AdError.AlreadyShown, "The ad has already been shown");
        else if (!AdsSdk.TryTakeScreen(this)) error = new AdError(AdError.InternalError, "Another full-screen ad is on screen");
        if (error != null)
        {
            StandInWorker.Answer(() => FullScreenFailedToOpen?.Invoke(error));
            return;
        }
        shown = true;
        onReward = rewardCallback;
        SecondsShown = 0f;
        StandInWorker.Answer(() =>
        {
            FullScreenOpened?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(new AdValue(0, "USD"));
        });
        Advance(0f);
    }

    internal void Advance(float seconds)
    {
        if (!IsOnScreen) return;
        SecondsShown += MathF.Max(0f, seconds);
        if (rewarded || Reward is not { } reward || SecondsShown < CloseDelay) return;
        rewarded = true;
        var callback = onReward;
        if (callback != null) StandInWorker.Answer(() => callback(reward));
    }

    /// <summary>The player closed it; refused (false) before the countdown has ended.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        AdsSdk.ReleaseScreen(this);
        StandInWorker.Answer(() => FullScreenClosed?.Invoke());
        return true;
    }

    /// <summary>The player clicked the ad itself.</summary>
    public void Click()
    {
        if (IsOnScreen) StandInWorker.Answer(() => Clicked?.Invoke());
    }

    /// <summary>Frees the ad; one still on screen leaves it without a closed event.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        AdsSdk.ReleaseScreen(this);
    }

    public ResponseInfo GetResponseInfo() => response;
}
