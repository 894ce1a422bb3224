using System.Collections;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Platform.Ads;
using Aerodyx.Engine.Platform.Consent;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Ads;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// Scene controls that bring up the test ads and the consent form over a scene, until the menus and the
/// missions ask for them: an ad manager with a banner and, a few seconds in, an interstitial; and a consent
/// manager that starts as on a fresh installation where consent is required.
/// </summary>
public static class PlatformShowcase
{
    /// <summary>Adds an ad manager with test ad units and the control that asks it for a banner and an interstitial.</summary>
    public static void AddAds()
    {
        AddAdManager();
        new SceneObject("Ad showcase").AddComponent<AdShowcase>();
    }

    /// <summary>Adds an ad manager with test ad units, for a scene that asks for its ads itself.</summary>
    public static void AddAdManager()
    {
        var ads = new SceneObject("Ads");
        var manager = ads.AddComponent<AdManager>();
        manager.BannerId = "aerodyx-test-banner";
        manager.SecondBannerId = "aerodyx-test-banner-2";
        manager.InterstitialId = "aerodyx-test-interstitial";
        manager.RewardedVideoId = "aerodyx-test-rewarded";
        manager.RewardInterstitialId = "aerodyx-test-rewarded-interstitial";
        manager.AppOpenAdId = "aerodyx-test-app-open";
    }

    /// <summary>Adds a consent manager that asks again on every start of the scene.</summary>
    public static void AddConsent()
    {
        var consent = new SceneObject("Consent");
        consent.AddComponent<ConsentShowcase>();
        consent.AddComponent<UmpManager>();
    }

    /// <summary>Asks the ad manager for a banner before the first frame and for an interstitial after <see cref="InterstitialAfter"/>.</summary>
    public sealed class AdShowcase : Component
    {
        /// <summary>Game seconds before the interstitial is asked for (it is asked again each second until one shows).</summary>
        public float InterstitialAfter = 4f;
        /// <summary>Asks at most this many times.</summary>
        public int Attempts = 10;

        protected override void OnStart()
        {
            AdManager.Instance?.ShowBannerAd();
            StartRoutine(AskForInterstitial());
        }

        private IEnumerator AskForInterstitial()
        {
            yield return Wait.Seconds(InterstitialAfter);
            for (int i = 0; i < Attempts && AdsSdk.Showing == null; i++)
            {
                AdManager.Instance?.ShowInterstitialAd();
                if (AdsSdk.Showing != null) yield break;
                yield return Wait.Seconds(1f);
            }
        }
    }

    /// <summary>
    /// Makes the consent step run as on a fresh installation in a region that asks for consent: it forgets
    /// the stored marker and answer when created, before the consent manager's first frame.
    /// </summary>
    public sealed class ConsentShowcase : Component
    {
        protected override void OnCreate()
        {
            ConsentSdk.ForcedRegion = ConsentRegion.Required;
            ConsentInformation.Reset();
            StoredSettings.DeleteKey(UmpManager.OneTimeKey);
        }
    }
}
