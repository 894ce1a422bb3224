namespace Aerodyx.Engine.Platform.Ads;

/// <summary>The full-screen formats of the stand-in.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}
