namespace Aerodyx.Engine.Platform.Ads;

/// <summary>A full-screen test ad that grants its reward when its countdown ends; then it can be closed.</summary>
public sealed class RewardedAd : FullScreenAd
{
    public const float CountdownSeconds = 5f;
    public static readonly AdReward TestReward = new("coins", 10);

    private RewardedAd(string adUnitId, ResponseInfo response)
        : base(AdFormat.Rewarded, adUnitId, response, CountdownSeconds, TestReward) { }

    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        LoadFormat(adUnitId, request, onLoaded, static (unit, response) => new RewardedAd(unit, response));

    public void Show(Action<AdReward> onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        ShowAd(onReward);
    }
}
