/*
 * Runs the load, show and reload cycle of the interstitial, rewarded, rewarded interstitial and
 * app-open formats, each with its own field for the loaded ad. A request destroys the held ad,
 * empties the field and starts a load; the load's callback stores the new ad and hooks up its
 * events. Closing the ad, or failing to open it, calls the same request again, so a show needs no
 * follow-up from its caller. A failed load ends the cycle until something requests that format
 * again. App-open ads also carry an expiry time, set on load and checked on show.
 */
using Aerodyx.Engine.Platform.Ads;

namespace Aerodyx.Game.Ads;

// the four full-screen formats: load, show, and the events of a loaded ad
public sealed partial class AdManager
{
    // interstitial

    public void RequestAndLoadInterstitialAd()
    {
        // Emptying the field first means that ShowInterstitialAd takes its not-ready branch until
        // the new load succeeds.
        DestroyInterstitialAd();
        InterstitialAd.Load(InterstitialId, new AdRequest(), (ad, error) =>
        {
            // Either sign of failure is enough to give up. The field stays as the request left it,
            // null, and no retry is scheduled here.
            if (ad == null || error != null)
            {
                Log.Error("interstitial ad failed to load an ad with error : " + error);
                return;
            }
            Log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            interstitialAd = ad;
            // Handlers belong to one ad object, so each newly loaded ad needs its own
            // registration; without it, closing the ad would not start the next load.
            RegisterInterstitialEvents(ad);
        });
    }

    public void DestroyInterstitialAd()
    {
        // With no ad held this does nothing, and clearing the field afterwards keeps a second call
        // from destroying the same ad twice.
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    public void ShowInterstitialAd()
    {
        // Holding an ad is not enough: the SDK must also still be willing to show it.
        if (interstitialAd != null && interstitialAd.CanShowAd())
        {
            Log.Info("Showing interstitial ad.");
            interstitialAd.Show();
        }
        else
        {
            Log.Error("Interstitial ad is not ready yet.");
        }
    }

    private void RegisterInterstitialEvents(InterstitialAd ad)
    {
        ad.Paid += value => Log.Info($"Interstitial ad paid {value.ValueText} {value.CurrencyCode}.");
        ad.ImpressionRecorded += () => Log.Info("Interstitial ad recorded an impression.");
        ad.Clicked += () => Log.Info("Interstitial ad was clicked.");
        ad.FullScreenOpened += () => Log.Info("Interstitial ad full screen content opened.");
        // The field normally still holds the ad that has just closed, so the request destroys it
        // before loading its successor.
        ad.FullScreenClosed += () =>
        {
            RequestAndLoadInterstitialAd();
            Log.Info("Interstitial ad full screen content closed.");
        };
        // An ad that could not open is replaced in the same way as one that was watched, rather
        // than kept for another try.
        ad.FullScreenFailedToOpen += error =>
        {
            RequestAndLoadInterstitialAd();
            Log.Error("Interstitial ad failed to open full screen content with error : " + error);
        };
    }

    // rewarded

    public void RequestAndLoadRewardedAd()
    {
        Log.Info("Loading the rewarded ad.");
        rewardedAd?.Destroy();
        rewardedAd = null;
        RewardedAd.Load(RewardedVideoId, new AdRequest(), (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            rewardedAd = ad;
            RegisterRewardedEvents(ad);
        });
    }

    public void ShowRewardedAd()
    {
        // Returns without a log line when no ad is ready, unlike the interstitial and app-open
        // versions.
        if (rewardedAd == null || !rewardedAd.CanShowAd()) return;
        // Earning the reward only writes to the log, and the method returns nothing, so a caller
        // cannot learn from it whether the ad was shown.
        rewardedAd.Show(reward => Log.Info($"Rewarded ad rewarded the user. Type: {reward.Type}, amount: {reward.AmountText}."));
    }

    private void RegisterRewardedEvents(RewardedAd ad)
    {
        ad.Paid += value => Log.Info($"Rewarded ad paid {value.ValueText} {value.CurrencyCode}.");
        ad.ImpressionRecorded += () => Log.Info("Rewarded ad recorded an impression.");
        ad.Clicked += () => Log.Info("Rewarded ad was clicked.");
        ad.FullScreenOpened += () => Log.Info("Rewarded ad full screen content opened.");
        ad.FullScreenClosed += () =>
        {
            RequestAndLoadRewardedAd();
            Log.Info("Rewarded ad full screen content closed.");
        };
        ad.FullScreenFailedToOpen += error =>
        {
            RequestAndLoadRewardedAd();
            Log.Error("Rewarded ad failed to open full screen content with error : " + error);
        };
    }

    // rewarded interstitial

    public void RequestAndLoadRewardedInterstitialAd()
    {
        Log.Info("Loading the rewarded interstitial ad.");
        rewardedInterstitialAd?.Destroy();
        rewardedInterstitialAd = null;
        var request = new AdRequest();
        // The request is built anew for each load, so the keyword is added once per request and
        // does not pile up over reloads.
        request.Keywords.Add(RewardedInterstitialKeyword);
        RewardedInterstitialAd.Load(RewardInterstitialId, request, (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Error("rewarded interstitial ad failed to load an ad with error : " + error);
                return;
            }
            Log.Info("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo());
            rewardedInterstitialAd = ad;
            RegisterRewardedInterstitialEvents(ad);
        });
    }

    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd == null || !rewardedInterstitialAd.CanShowAd()) return;
        rewardedInterstitialAd.Show(reward =>
            Log.Info($"Rewarded interstitial ad rewarded the user. Type: {reward.Type}, amount: {reward.AmountText}."));
    }

    private void RegisterRewardedInterstitialEvents(RewardedInterstitialAd ad)
    {
        ad.Paid += value => Log.Info($"Rewarded interstitial ad paid {value.ValueText} {value.CurrencyCode}.");
        ad.ImpressionRecorded += () => Log.Info("Rewarded interstitial ad recorded an impression.");
        ad.Clicked += () => Log.Info("Rewarded interstitial ad was clicked.");
        ad.FullScreenOpened += () => Log.Info("Rewarded interstitial ad full screen content opened.");
        ad.FullScreenClosed += () =>
        {
            RequestAndLoadRewardedInterstitialAd();
            Log.Info("Rewarded interstitial ad full screen content closed.");
        };
        ad.FullScreenFailedToOpen += error =>
        {
            RequestAndLoadRewardedInterstitialAd();
            Log.Error("Rewarded interstitial ad failed to open full screen content with error : " + error);
        };
    }

    // app open

    public void RequestAndLoadAppOpenAd()
    {
        Log.Info("Loading the app open ad.");
        appOpenAd?.Destroy();
        appOpenAd = null;
        AppOpenAd.Load(AppOpenAdId, new AdRequest(), (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Error("app open ad failed to load an ad with error : " + error);
                return;
            }
            Log.Info("App open ad loaded with response : " + ad.GetResponseInfo());
            appOpenAd = ad;
            // The lifetime counts from the finished load, not from the request: an ad that arrives
            // at 10:00 can be shown until just before 14:00.
            _expireTime = Device.Now + AppOpenAdLifetime;
            RegisterAppOpenEvents(ad);
        });
    }

    public void ShowAppOpenAd()
    {
        // The comparison is strict, so an ad exactly at its expiry time is refused. A refused ad
        // stays in the field, and this method does not request another.
        if (appOpenAd != null && appOpenAd.CanShowAd() && Device.Now < _expireTime)
        {
            Log.Info("Showing app open ad.");
            appOpenAd.Show();
        }
        else
        {
            Log.Error("App open ad is not ready yet.");
        }
    }

    private void RegisterAppOpenEvents(AppOpenAd ad)
    {
        ad.Paid += value => Log.Info($"App open ad paid {value.ValueText} {value.CurrencyCode}.");
        ad.ImpressionRecorded += () => Log.Info("App open ad recorded an impression.");
        ad.Clicked += () => Log.Info("App open ad was clicked.");
        ad.FullScreenOpened += () => Log.Info("App open ad full screen content opened.");
        // The reload also renews the expiry time, but only once the new ad has arrived.
        ad.FullScreenClosed += () =>
        {
            RequestAndLoadAppOpenAd();
            Log.Info("App open ad full screen content closed.");
        };
        ad.FullScreenFailedToOpen += error =>
        {
            RequestAndLoadAppOpenAd();
            Log.Error("App open ad failed to open full screen content with error : " + error);
        };
    }
}
