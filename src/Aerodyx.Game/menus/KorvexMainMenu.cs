using Aerodyx.Game.Ads;

namespace Aerodyx.Game.Menus;

/// <summary>
/// The title screen's panel: asks the ad manager (when there is one) for the banner, keeps the screen awake
/// and, on Play, asks for an interstitial and opens the hangar behind the loading indicator after a short
/// pause. The click plays through the sound emitter on this object.
/// </summary>
public class KorvexMainMenu : Component
{
    /// <summary>Seconds the loading indicator shows before the hangar opens.</summary>
    private const float LoadingSeconds = 2f;

    private AudioSource? audioSource;

    public AudioClip? click;
    public SceneObject? Loading;
    public SceneObject? mainMenuPanel;
    public SceneObject? vehicleSelectionPanel;

    protected override void OnCreate() => audioSource = GetComponent<AudioSource>();

    protected override void OnStart()
    {
        var ads = AdManager.Instance;
        if (ads.Exists()) ads.ShowBannerAd();
        Device.SleepTimeout = Device.NeverSleep;
    }

    public void PlayButton()
    {
        var ads = AdManager.Instance;
        if (ads.Exists()) ads.ShowInterstitialAd();
        PlayClick();
        if (Loading.Exists()) Loading.SetActive(true);
        StartRoutine(wait());
    }

    public void RateUsButton() => PlayClick();

    /// <summary>The loading pause between the title screen and the hangar.</summary>
    public IEnumerator wait()
    {
        yield return Wait.Seconds(LoadingSeconds);
        if (mainMenuPanel.Exists()) mainMenuPanel.SetActive(false);
        if (vehicleSelectionPanel.Exists()) vehicleSelectionPanel.SetActive(true);
        if (Loading.Exists()) Loading.SetActive(false);
    }

    private void PlayClick()
    {
        if (click != null && audioSource.Exists()) audioSource.PlayOneShot(click);
    }
}
