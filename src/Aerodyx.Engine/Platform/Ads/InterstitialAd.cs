namespace Aerodyx.Engine.Platform.Ads;

/// <summary>A full-screen test ad the player may close after a short countdown.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public const float CountdownSeconds = 3f;

    private InterstitialAd(string adUnitId, ResponseInfo response)
        : base(AdFormat.Interstitial, adUnitId, response, CountdownSeconds, null) { }

    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        LoadFormat(adUnitId, request, onLoaded, static (unit, response) => new InterstitialAd(unit, response));

    public void Show() => ShowAd(null);
}
