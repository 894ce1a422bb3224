namespace Aerodyx.Game.Menus;

/// <summary>
/// The title screen's panel: keeps the screen awake and, on Play, opens the hangar behind the loading
/// indicator after a short pause. The click plays through the sound emitter on this object.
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
        // the banner request goes here, ahead of the sleep setting, once the ad manager is part of the game
        Device.SleepTimeout = Device.NeverSleep;
    }

    public void PlayButton()
    {
        // the interstitial request goes here, ahead of the click, once the ad manager is part of the game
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
