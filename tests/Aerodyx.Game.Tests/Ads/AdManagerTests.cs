/*
 * Checks how AdManager loads, shows, reloads and drops its ads when the ad SDK fills, fails or
 * leaves its requests unanswered. AdsFixture builds the manager in a test world and delivers the
 * SDK's answers; a test usually builds the manager, settles the first loads, asks for an ad and
 * settles again. Results are read from the log, by exact text, prefix, count or position, and from
 * static SDK state such as AdsSdk.Showing and AdsSdk.Banners. Log counts cover the whole test, so
 * an expected 2 includes the entry seen earlier.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Platform;
using Aerodyx.Engine.Platform.Ads;
using Aerodyx.Game.Ads;

namespace Aerodyx.Game.Tests.Ads;

public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// The whole error text that a load reports under AdFill.Fail; the tests put the format's own
    /// prefix in front of it.
    /// </summary>
    private const string NoFillError = "Code: 3, Message: No fill: test ads are set to fail";
    private readonly AdsFixture ads = new();

    public void Dispose() => ads.Dispose();

    private bool Logged(LogLevel level, string message) => ads.Log.Contains(level, message);

    /// <summary>
    /// For messages whose tail is not fixed by the test, such as the response details after "loaded
    /// with response : ".
    /// </summary>
    private bool LoggedStart(LogLevel level, string prefix) => CountStart(level, prefix) > 0;

    /// <summary>
    /// Counts entries that match in both level and opening text. The comparison is ordinal and so
    /// case-sensitive, and "Rewarded ad" does not match entries that begin "Rewarded interstitial
    /// ad", which keeps the two formats apart.
    /// </summary>
    private int CountStart(LogLevel level, string prefix)
    {
        int n = 0;
        foreach (var e in ads.Log.Entries) if (e.Level == level && e.Message.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void Initialisation_LoadsInterstitialRewardedAndRewardedInterstitialNextFrame_NotAppOpen()
    {
        ads.BuildManager();
        ads.Answer();                                    // the initialisation answers and hands the loads to the next frame
        // The answer alone must not start a load; the message may appear only after the Step below
        // has run a frame.
        Assert.False(Logged(LogLevel.Info, "Loading the rewarded ad."));
        ads.World.Step();
        int rewarded = ads.IndexOf(LogLevel.Info, "Loading the rewarded ad.");
        // The test for >= 0 is needed because a missing first message would give a negative index,
        // and any later message would then seem to follow it.
        Assert.True(rewarded >= 0 && ads.IndexOf(LogLevel.Info, "Loading the rewarded interstitial ad.") > rewarded);
        ads.Settle();

        Assert.True(LoggedStart(LogLevel.Info, "Interstitial ad loaded with response : { ResponseId: test-"));
        Assert.True(LoggedStart(LogLevel.Info, "Rewarded ad loaded with response : "));
        Assert.True(LoggedStart(LogLevel.Info, "Rewarded interstitial ad loaded with response : "));
        Assert.False(Logged(LogLevel.Info, "Loading the app open ad."));
        Assert.Equal(0, ads.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void ShowInterstitialAd_AskedTwice_ShowsOnceThenNotReadyUntilTheReloadFinishes()
    {
        var manager = ads.BuildManager();
        ads.Settle();

        manager.ShowInterstitialAd();
        manager.ShowInterstitialAd();                    // the one on screen is used up
        Assert.Equal(1, ads.CountOf(LogLevel.Info, "Showing interstitial ad."));
        // The second request logs an error instead of waiting: showing an ad uses it up at once,
        // even while it is still on screen.
        Assert.Equal(1, ads.CountOf(LogLevel.Error, "Interstitial ad is not ready yet."));
        Assert.Equal(AdFormat.Interstitial, AdsSdk.Showing?.Format);
        ads.Settle();
        Assert.True(Logged(LogLevel.Info, "Interstitial ad full screen content opened."));
        Assert.True(Logged(LogLevel.Info, "Interstitial ad recorded an impression."));
        Assert.True(Logged(LogLevel.Info, "Interstitial ad paid 0 USD."));

        // no closing before the countdown ends
        Assert.False(AdsSdk.Showing!.Close());
        AdsFixture.CloseShowingAd();
        ads.Answer();                                    // closed: the reload starts, its answer is still on its way
        Assert.True(Logged(LogLevel.Info, "Interstitial ad full screen content closed."));
        manager.ShowInterstitialAd();
        // The earlier refusal is included, so 2 means one more was logged. The ad is closed by
        // now, but its replacement has not arrived.
        Assert.Equal(2, ads.CountOf(LogLevel.Error, "Interstitial ad is not ready yet."));
        Assert.Null(AdsSdk.Showing);

        // This lets the reload's answer through, after which the same call shows a second ad.
        ads.Settle();
        manager.ShowInterstitialAd();
        Assert.Equal(2, ads.CountOf(LogLevel.Info, "Showing interstitial ad."));
        Assert.Equal(AdFormat.Interstitial, AdsSdk.Showing?.Format);
    }

    [Fact]
    public void FailedLoads_StayAbsent_EveryShowLogsNotReadyAndNothingRetries()
    {
        // Set before the manager is built, because its first loads are requested during
        // initialisation and would otherwise be filled.
        AdsSdk.Fill = AdFill.Fail;
        var manager = ads.BuildManager();
        ads.Settle();
        // the rewarded ad's message starts with a capital, the other two with a small letter
        Assert.True(Logged(LogLevel.Error, "interstitial ad failed to load an ad with error : " + NoFillError));
        Assert.True(Logged(LogLevel.Error, "Rewarded ad failed to load an ad with error : " + NoFillError));
        Assert.True(Logged(LogLevel.Error, "rewarded interstitial ad failed to load an ad with error : " + NoFillError));

        // Loads would succeed from here on, so a retry by the manager would show up as a second
        // loading message or as an ad on screen.
        AdsSdk.Fill = AdFill.Fill;
        for (int i = 0; i < 3; i++)
        {
            manager.ShowInterstitialAd();
            manager.ShowRewardedAd();
            manager.ShowRewardedInterstitialAd();
            // A second of game time and a settle per round give a delayed retry the chance to
            // happen.
            ads.World.RunSeconds(1f);
            ads.Settle();
        }
        Assert.Equal(3, ads.CountOf(LogLevel.Error, "Interstitial ad is not ready yet."));
        Assert.Null(AdsSdk.Showing);
        // The one load is the request made at initialisation; three refused shows have added none.
        Assert.Equal(1, ads.CountOf(LogLevel.Info, "Loading the rewarded ad."));
        Assert.Equal(1, ads.CountOf(LogLevel.Info, "Loading the rewarded interstitial ad."));
        Assert.False(LoggedStart(LogLevel.Info, "Interstitial ad loaded"));
    }

    [Fact]
    public void Loads_NeverAnswering_LeaveEveryFormatNotReady_AndTheGameRuns()
    {
        AdsSdk.Fill = AdFill.NeverAnswer;
        var manager = ads.BuildManager();
        // Banners are not part of the loads made at initialisation, so one is asked for here to
        // cover that format too.
        manager.ShowBannerAd();
        ads.Settle();
        ads.World.RunSeconds(2f);

        manager.ShowInterstitialAd();
        manager.ShowAppOpenAd();
        Assert.True(Logged(LogLevel.Error, "Interstitial ad is not ready yet."));
        Assert.True(Logged(LogLevel.Error, "App open ad is not ready yet."));
        Assert.False(LoggedStart(LogLevel.Info, "Banner view loaded"));
        // The banner object exists as soon as it is requested, but without an answer it stays
        // hidden.
        Assert.False(AdsSdk.Banners[0].IsVisible);
        // The two errors are the refused shows above; a load that is still unanswered logs none.
        Assert.Equal(2, ads.Log.Count(LogLevel.Error));
    }

    // minutes since the app-open ad loaded, whether it is shown
    [Theory]
    [InlineData(0, true)]
    [InlineData(239, true)]
    [InlineData(241, false)]
    [InlineData(60 * 24, false)]
    public void ShowAppOpenAd_ShowsOnlyWithinFourHoursOfTheLoad(int minutes, bool shown)
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        // The lambda captures the variable and not its value, so moving now forward below also
        // moves the clock that the code under test reads.
        Device.Clock = () => now;
        var manager = ads.BuildManager();
        ads.Settle();
        // Initialisation leaves the app-open ad out, so the test has to request it itself.
        manager.RequestAndLoadAppOpenAd();
        Assert.True(Logged(LogLevel.Info, "Loading the app open ad."));
        ads.Settle();
        Assert.True(LoggedStart(LogLevel.Info, "App open ad loaded with response : "));

        // The limit is 4 × 60 = 240 minutes, and the rows at 239 and 241 sit one minute to either
        // side of it.
        now = now.AddMinutes(minutes);
        ads.World.Step();
        manager.ShowAppOpenAd();

        Assert.Equal(shown, Logged(LogLevel.Info, "Showing app open ad."));
        // Exactly one of the two messages is expected: an expired ad is refused with the same
        // error as an ad that is missing.
        Assert.Equal(!shown, Logged(LogLevel.Error, "App open ad is not ready yet."));
        Assert.Equal(shown ? AdFormat.AppOpen : null, AdsSdk.Showing?.Format);
        // nothing reloads an expired ad
        ads.Settle();
        Assert.Equal(1, ads.CountOf(LogLevel.Info, "Loading the app open ad."));
    }

    [Fact]
    public void AppOpenAd_ClosesAtOnce_AndReloadsBeforeLoggingTheClose()
    {
        var manager = ads.BuildManager();
        manager.RequestAndLoadAppOpenAd();
        ads.Settle();
        manager.ShowAppOpenAd();
        // Unlike the interstitial, this format has no countdown, so it can be closed without
        // advancing time.
        Assert.True(AdsSdk.Showing!.CanClose);
        Assert.True(AdsSdk.Showing.Close());
        ads.Answer();
        // The inner search finds the load requested above, and the outer one goes on from that
        // index to find the reload.
        int reload = ads.IndexOf(LogLevel.Info, "Loading the app open ad.", ads.IndexOf(LogLevel.Info, "Loading the app open ad."));
        int closed = ads.IndexOf(LogLevel.Info, "App open ad full screen content closed.");
        Assert.True(reload >= 0 && closed > reload, $"reload at {reload}, closed at {closed}");
    }

    // banner type, expected size at a 720-pixel-high window
    [Theory]
    [InlineData(BannerAdType.Banner, 320, 50)]
    [InlineData(BannerAdType.MediumRectangle, 300, 250)]
    [InlineData(BannerAdType.IABBanner, 468, 60)]
    [InlineData(BannerAdType.Leaderboard, 728, 90)]
    [InlineData(BannerAdType.SmartBanner, 1280, 90)]
    public void ShowBannerAd_RequestsTheTypesSizeAtBannerAdPosition(BannerAdType type, int width, int height)
    {
        var manager = ads.BuildManager(m =>
        {
            m.BannerType = type;
            m.BannerAdPosition = AdPosition.Bottom;
        });
        manager.ShowBannerAd();
        ads.Settle();

        var banner = Assert.Single(AdsSdk.Banners);
        Assert.Equal("test-banner", banner.AdUnitId);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        Assert.True(banner.IsVisible);
        // The banner is centred and rests on the bottom edge. For 320 × 50 in a 1280 × 720 window
        // that gives x = (1280 - 320) / 2 = 480 and y = 720 - 50 = 670; the smart banner fills the
        // width, so its x is 0.
        Assert.Equal(new Rect((1280 - width) / 2f, 720 - height, width, height), banner.ScreenRect(1280, 720));
        Assert.True(LoggedStart(LogLevel.Info, "Banner view loaded an ad with response : { ResponseId: test-"));
        Assert.True(Logged(LogLevel.Info, "Banner view recorded an impression."));
        Assert.True(Logged(LogLevel.Info, "Banner view paid 0 USD."));
    }

    [Fact]
    public void LeaderboardBanner_ScalesWithTheWindowHeight_AndStaysAtTheBottom()
    {
        var manager = ads.BuildManager(m =>
        {
            m.BannerType = BannerAdType.Leaderboard;
            m.BannerAdPosition = AdPosition.Bottom;
        });
        manager.ShowBannerAd();
        ads.Settle();
        var banner = Assert.Single(AdsSdk.Banners);
        // Size keeps the type's nominal size; scaling shows only in ScreenRect.
        Assert.Equal(AdSize.Leaderboard, banner.Size);
        // 1440 is twice the 720 reference height, so 728 × 90 becomes 1456 × 180, with x = (2560 -
        // 1456) / 2 = 552 and y = 1440 - 180 = 1260.
        Assert.Equal(new Rect(552, 1260, 1456, 180), banner.ScreenRect(2560, 1440));
        // a window narrower than the banner keeps it on screen
        Assert.Equal(new Rect(0, 630, 640, 90), banner.ScreenRect(640, 720));
    }

    [Fact]
    public void Banners_ShowReplacesTheFirstAndHideAndDestroyActOnTheirOwnBanner()
    {
        var manager = ads.BuildManager(m =>
        {
            m.SecondBannerType = SecondBannerAdType.MediumRectangle;
            m.SecondBannerAdPosition = AdPosition.Center;
        });
        manager.ShowBannerAd();
        manager.ShowSecondBannerAd();
        ads.Settle();
        // Kept in a local because the next ShowBannerAd destroys this banner and takes it out of
        // the list.
        var first = AdsSdk.Banners[0];
        manager.ShowBannerAd();
        ads.Settle();

        Assert.True(first.IsDestroyed);
        Assert.Equal(2, AdsSdk.Banners.Count);
        // With the old first banner gone, the second has moved up to index 0 and the replacement
        // was added behind it.
        var second = AdsSdk.Banners[0];
        var replacement = AdsSdk.Banners[1];
        Assert.Equal((AdSize.MediumRectangle, AdPosition.Center, "test-banner-2"), (second.Size, second.Position, second.AdUnitId));

        manager.HideSecondBanner();
        Assert.False(second.IsVisible);
        Assert.True(replacement.IsVisible);
        manager.DestroyBannerAd();
        Assert.True(replacement.IsDestroyed);
        manager.HideBanner();                            // none left: nothing happens
        manager.DestroyBannerAd();
        // The second banner is still listed although it was hidden: hiding keeps a banner, and
        // only destroying removes it.
        Assert.Same(second, Assert.Single(AdsSdk.Banners));
    }

    [Fact]
    public void BannerClick_LogsClickedOpenedAndClosed()
    {
        var manager = ads.BuildManager();
        manager.ShowBannerAd();
        ads.Settle();
        AdsSdk.Banners[0].Click();
        ads.Settle();
        int clicked = ads.IndexOf(LogLevel.Info, "Banner view was clicked.");
        int opened = ads.IndexOf(LogLevel.Info, "Banner view full screen content opened.");
        int closed = ads.IndexOf(LogLevel.Info, "Banner view full screen content closed.");
        // Comparing positions checks the order as well as the presence of the three messages; a
        // missing one would break the chain.
        Assert.True(clicked >= 0 && opened > clicked && closed > opened);
    }

    [Fact]
    public void FailedBannerLoad_LogsTheErrorAndShowsNothing()
    {
        AdsSdk.Fill = AdFill.Fail;
        var manager = ads.BuildManager();
        manager.ShowSecondBannerAd();
        ads.Settle();
        // The second banner logs under the same "Banner view" name as the first.
        Assert.True(Logged(LogLevel.Error, "Banner view failed to load an ad with error : " + NoFillError));
        Assert.False(AdsSdk.Banners[0].IsVisible);
    }

    // the rewarded format, its log prefix, the reward the stand-in grants
    [Theory]
    [InlineData(AdFormat.Rewarded, "Rewarded ad", "Type: coins, amount: 10.")]
    [InlineData(AdFormat.RewardedInterstitial, "Rewarded interstitial ad", "Type: coins, amount: 5.")]
    public void RewardedFormats_GrantTheRewardAtTheEndOfTheCountdown_AndReloadOnClose(AdFormat format, string name, string reward)
    {
        var manager = ads.BuildManager();
        ads.Settle();
        if (format == AdFormat.Rewarded) manager.ShowRewardedAd();
        else manager.ShowRewardedInterstitialAd();
        // The ad is held in a local because Showing no longer refers to it once it has closed, and
        // it is needed until then for its delay and for Close.
        var ad = AdsSdk.Showing;
        Assert.Equal(format, ad?.Format);
        ads.Settle();
        Assert.True(Logged(LogLevel.Info, name + " full screen content opened."));

        // Stops half a second short of the end, where there must be no reward yet and Close must
        // refuse. The 0.5 added below completes the countdown exactly.
        AdsSdk.Advance(ad!.CloseDelay - 0.5f);
        ads.Settle();
        Assert.False(Logged(LogLevel.Info, name + " rewarded the user. " + reward));
        Assert.False(ad.Close());
        AdsSdk.Advance(0.5f);
        ads.Settle();
        // The reward arrives when the countdown ends, while the ad is still open, and it is
        // granted once.
        Assert.Equal(1, ads.CountOf(LogLevel.Info, name + " rewarded the user. " + reward));

        string loading = format == AdFormat.Rewarded ? "Loading the rewarded ad." : "Loading the rewarded interstitial ad.";
        Assert.True(ad.Close());
        ads.Answer();
        // The first loading message comes from initialisation, so the search goes on from there to
        // find the reload.
        int reload = ads.IndexOf(LogLevel.Info, loading, ads.IndexOf(LogLevel.Info, loading));
        int closed = ads.IndexOf(LogLevel.Info, name + " full screen content closed.");
        Assert.True(reload >= 0 && closed > reload, $"reload at {reload}, closed at {closed}");
        ads.Settle();
        // One load from initialisation and one from the reload after closing.
        Assert.Equal(2, CountStart(LogLevel.Info, name + " loaded with response : "));
    }

    [Fact]
    public void FullScreenAd_FailingToOpen_ReloadsItsFormatFirstThenLogsTheError()
    {
        var manager = ads.BuildManager();
        ads.Settle();
        manager.ShowInterstitialAd();
        manager.ShowRewardedAd();                        // the screen is taken: the rewarded ad cannot open
        ads.Answer();

        int reload = ads.IndexOf(LogLevel.Info, "Loading the rewarded ad.", ads.IndexOf(LogLevel.Info, "Loading the rewarded ad."));
        int failed = ads.IndexOf(LogLevel.Error, "Rewarded ad failed to open full screen content with error : Code: 0, Message: Another full-screen ad is on screen");
        // The reload is requested before the error is logged, so a reader of the log sees the new
        // load first.
        Assert.True(reload >= 0 && failed > reload, $"reload at {reload}, failed at {failed}");
        // The failed attempt must leave the ad that holds the screen where it is.
        Assert.Equal(AdFormat.Interstitial, AdsSdk.Showing?.Format);
    }

    [Fact]
    public void LoadAnswer_RaisedOnAWorker_ReachesTheManagerOnTheMainThreadInTheNextFrame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var manager = ads.BuildManager();
        ads.Settle();
        manager.ShowInterstitialAd();
        AdsFixture.CloseShowingAd();
        ads.Answer();                                    // closed: the reload is requested from the main thread

        // the worker has answered, but the answer waits for the next frame: the manager has no ad yet
        Assert.True(StandInWorker.WaitIdle(TimeSpan.FromSeconds(10)));
        // The one queued item is the reload's answer, which is held until a frame runs it on the
        // main thread.
        Assert.Equal(1, MainThread.Pending);
        manager.ShowInterstitialAd();
        Assert.Equal(1, ads.CountOf(LogLevel.Error, "Interstitial ad is not ready yet."));
        // Running a frame empties the queue and gives the manager its ad, so the same call that
        // was just refused now succeeds.
        ads.World.Step();
        manager.ShowInterstitialAd();
        Assert.Equal(2, ads.CountOf(LogLevel.Info, "Showing interstitial ad."));

        // the stand-in's own callbacks run on the main thread too
        int? callbackThread = null;
        // Loads directly, without the manager, to see which thread the callback runs on. If it did
        // not run at all, callbackThread would stay null and the comparison would fail.
        InterstitialAd.Load("probe", new AdRequest(), (_, _) => callbackThread = Environment.CurrentManagedThreadId);
        ads.Answer();
        Assert.Equal(mainThread, callbackThread);
    }

    [Fact]
    public void SecondManager_InALaterScene_InitialisesThenRemovesItself_FirstKeepsItsAds()
    {
        var first = ads.BuildManager();
        first.ShowBannerAd();
        ads.Settle();
        var banner = AdsSdk.Banners[0];
        Assert.Same(first, AdManager.Instance);

        AdManager? second = null;
        ads.World.Build(_ => second = AdsFixture.AddManager("Ads again"));
        ads.World.Step();
        ads.Settle();

        // The second manager also initialises the SDK before it removes itself, hence two
        // initialisations but one surviving manager.
        Assert.Equal(2, AdsSdk.Initializations);
        Assert.False(second!.SceneObject.Exists());
        Assert.True(first.SceneObject.Exists());
        Assert.Same(first, AdManager.Instance);
        Assert.Single(World.FindAll<AdManager>());
        // The banner was shown before the second scene was built, so its being visible shows that
        // the duplicate's removal did not tear down the first manager's ads.
        Assert.True(banner.IsVisible);
        // the removed copy's initialisation loads nothing
        Assert.Equal(1, ads.CountOf(LogLevel.Info, "Loading the rewarded ad."));
        // The first manager still holds the interstitial it loaded at the start and can show it
        // without a new load.
        first.ShowInterstitialAd();
        Assert.Equal(1, ads.CountOf(LogLevel.Info, "Showing interstitial ad."));
    }

    [Fact]
    public void AppState_ChangesAreLogged_UntilTheManagerIsDestroyed()
    {
        var manager = ads.BuildManager();
        ads.Settle();
        AdsSdk.NotifyAppState(AppState.Background);
        // A frame is run after each notification so that the change reaches the manager before the
        // next one is sent.
        ads.World.Step();
        AdsSdk.NotifyAppState(AppState.Foreground);
        ads.World.Step();
        Assert.True(Logged(LogLevel.Info, "App State changed to : Background"));
        Assert.True(Logged(LogLevel.Info, "App State changed to : Foreground"));

        World.Destroy(manager.SceneObject);
        // The frame lets the destruction finish before Instance is checked and the next change is
        // sent.
        ads.World.Step();
        Assert.Null(AdManager.Instance);
        AdsSdk.NotifyAppState(AppState.Background);
        ads.World.Step();
        // Background was announced twice, but the second time came after the manager was gone, so
        // the count stays at 1.
        Assert.Equal(1, ads.CountOf(LogLevel.Info, "App State changed to : Background"));
    }
}
