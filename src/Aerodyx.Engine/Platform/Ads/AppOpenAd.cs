namespace Aerodyx.Engine.Platform.Ads;

/// <summary>A full-screen test ad for the moment the application opens; the player may close it at once.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(string adUnitId, ResponseInfo response)
        : base(AdFormat.AppOpen, adUnitId, response, 0f, null) { }

    public static void Load(string adUnitId, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded) =>
        LoadFormat(adUnitId, request, onLoaded, static (unit, response) => new AppOpenAd(unit, response));

    public void Show() => ShowAd(null);
}
