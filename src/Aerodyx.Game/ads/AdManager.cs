using Aerodyx.Engine.Platform.Ads;

namespace Aerodyx.Game.Ads;

/// <summary>
/// The game's one gateway to the advertising SDK. The first manager lives for the whole run across scene
/// loads; a later one initialises the SDK like every manager and then removes its own object. It keeps one
/// ad of each full-screen format loaded (the app-open ad only once something asks for it), reloads a format
/// when its ad closes or fails to show, shows banners and full-screen ads on request, and logs every SDK
/// event. The SDK's callbacks run on the main thread (they come through the engine's next-frame queue), so
/// the handlers may touch these fields.
/// </summary>
public sealed partial class AdManager : Component
{
    /// <summary>How long a loaded app-open ad may be shown.</summary>
    public static readonly TimeSpan AppOpenAdLifetime = TimeSpan.FromHours(4);
    /// <summary>The keyword the rewarded interstitial's request carries.</summary>
    public const string RewardedInterstitialKeyword = "aerodyx-sample";

    public string BannerId = "";
    public string SecondBannerId = "";
    public string InterstitialId = "";
    public string RewardInterstitialId = "";
    public string RewardedVideoId = "";
    public string AppOpenAdId = "";
    public AdPosition BannerAdPosition = AdPosition.Top;
    public BannerAdType BannerType = BannerAdType.Banner;
    public AdPosition SecondBannerAdPosition = AdPosition.Top;
    public SecondBannerAdType SecondBannerType = SecondBannerAdType.Banner;

    private AppOpenAd? appOpenAd;
    private BannerView? bannerView;
    private BannerView? secondbannerView;
    private InterstitialAd? interstitialAd;
    private RewardedAd? rewardedAd;
    private RewardedInterstitialAd? rewardedInterstitialAd;
    private DateTime _expireTime;
    private bool handlingAppState;

    private static AdManager? _instance;

    /// <summary>The surviving manager, or null when there is none (never creates one).</summary>
    public static AdManager? Instance => _instance.Exists() ? _instance : null;

    protected override void OnCreate()
    {
        AdsSdk.Initialize(OnInitialized);
        if (_instance.Exists() && _instance != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.KeepAcrossLoads();
        AdsSdk.AppStateChanged += OnAppStateChanged;
        handlingAppState = true;
    }

    protected override void OnDestroy()
    {
        if (handlingAppState) AdsSdk.AppStateChanged -= OnAppStateChanged;
        handlingAppState = false;
    }

    private void OnInitialized(InitializationStatus status)
    {
        MainThread.RunNextFrame(() =>
        {
            // a copy that removed itself has no ads to keep: loading them would leave them orphaned
            if (_instance != this || !this.Exists()) return;
            RequestAndLoadInterstitialAd();
            RequestAndLoadRewardedAd();
            RequestAndLoadRewardedInterstitialAd();
        });
    }

    private void OnAppStateChanged(AppState state)
    {
        Log.Info("App State changed to : " + state);
    }

    /// <summary>The SDK size a banner type stands for.</summary>
    public static AdSize SizeOf(BannerAdType type) => type switch
    {
        BannerAdType.MediumRectangle => AdSize.MediumRectangle,
        BannerAdType.IABBanner => AdSize.IABBanner,
        BannerAdType.Leaderboard => AdSize.Leaderboard,
        BannerAdType.SmartBanner => AdSize.SmartBanner,
        _ => AdSize.Banner,
    };

    public static AdSize SizeOf(SecondBannerAdType type) => SizeOf((BannerAdType)(int)type);

    // banners

    public void ShowBannerAd()
    {
        bannerView?.Destroy();
        bannerView = new BannerView(BannerId, SizeOf(BannerType), BannerAdPosition);
        ListenToBannerEvents(bannerView);
        bannerView.LoadAd(new AdRequest());
    }

    public void HideBanner() => bannerView?.Hide();

    public void DestroyBannerAd()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public void ShowSecondBannerAd()
    {
        secondbannerView?.Destroy();
        secondbannerView = new BannerView(SecondBannerId, SizeOf(SecondBannerType), SecondBannerAdPosition);
        ListenToBannerEvents(secondbannerView);
        secondbannerView.LoadAd(new AdRequest());
    }

    public void HideSecondBanner() => secondbannerView?.Hide();

    public void DestroySecondBannerAd()
    {
        secondbannerView?.Destroy();
        secondbannerView = null;
    }

    private static void ListenToBannerEvents(BannerView view)
    {
        view.Loaded += () => Log.Info("Banner view loaded an ad with response : " + view.GetResponseInfo());
        view.LoadFailed += error => Log.Error("Banner view failed to load an ad with error : " + error);
        view.Paid += value => Log.Info($"Banner view paid {value.ValueText} {value.CurrencyCode}.");
        view.ImpressionRecorded += () => Log.Info("Banner view recorded an impression.");
        view.Clicked += () => Log.Info("Banner view was clicked.");
        view.FullScreenOpened += () => Log.Info("Banner view full screen content opened.");
        view.FullScreenClosed += () => Log.Info("Banner view full screen content closed.");
    }
}
