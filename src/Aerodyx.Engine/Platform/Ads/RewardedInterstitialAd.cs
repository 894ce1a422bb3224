/*
 * Supplies the four-second countdown and five-coin reward to the shared full-screen flow: Load
 * passes its callback a new ad or an error, and that ad's Show can take the screen once.
 */
namespace Aerodyx.Engine.Platform.Ads;

/// <summary>A rewarded full-screen test ad shown between screens: a shorter countdown, a smaller reward.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    public const float CountdownSeconds = 4f;
    public static readonly AdReward TestReward = new("coins", 5);

    private RewardedInterstitialAd(string adUnitId, ResponseInfo response)
        : base(AdFormat.RewardedInterstitial, adUnitId, response, CountdownSeconds, TestReward) { }

    public static void Load(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> onLoaded) =>
        LoadFormat(adUnitId, request, onLoaded, static (unit, response) => new RewardedInterstitialAd(unit, response));

    public void Show(Action<AdReward> onReward)
    {
        // Thrown here because the base accepts a null callback and would mark the reward granted
        // without telling anyone.
        ArgumentNullException.ThrowIfNull(onReward);
        ShowAd(onReward);
    }
}
