using Aerodyx.Game.Ads;

namespace Aerodyx.Game.Mission;

/// <summary>
/// The results screen. Before the first frame it asks the ad manager (when there is one) for an interstitial
/// and the banner, banks the last mission's "Earning" into "TotalEarning", shows the earnings and the
/// success or failure panel, and after a success on the highest unlocked level unlocks the next one. Its
/// two buttons ask for an interstitial and lead back to the menus or on to the next level, one second after
/// the press, behind the loading indicator; the first press of either button is the only one taken.
/// </summary>
public class KorvexGameOver : Component
{
    private const float LeaveDelay = 1f;

    /// <summary>Success panel, inactive in the scene.</summary>
    public SceneObject? LevelComplete;
    /// <summary>Failure panel, inactive in the scene.</summary>
    public SceneObject? LevelFailed;
    /// <summary>Loading indicator, shown when the player leaves the screen.</summary>
    public SceneObject? loading;
    /// <summary>The next-level button; shown after a success below the last level, hidden after the last.</summary>
    public SceneObject? NextButton;
    public UiText? earningTxt;
    /// <summary>"New record" and which ones, when the mission beat any of this level's records for the aircraft; empty otherwise.</summary>
    public UiText? recordTxt;
    /// <summary>The wallet after banking.</summary>
    public int totalEarning;
    /// <summary>Scene the main-menu button opens.</summary>
    public string MainMenuScene = SceneNames.Main;

    // a second press would start a second routine; two ending in one frame would add 2 to "Stage" (after
    // level 19 the next mission would ask for level 21) or let the later press's scene replace the first
    private bool leaving;

    protected override void OnStart()
    {
        var ads = AdManager.Instance;
        if (ads.Exists())
        {
            ads.ShowInterstitialAd();
            ads.ShowBannerAd();
        }
        int wallet = StoredSettings.GetInt(SavedProgress.TotalEarning);
        int earning = StoredSettings.GetInt(SavedProgress.Earning);
        totalEarning = BankedWallet(wallet, earning);
        StoredSettings.SetInt(SavedProgress.TotalEarning, totalEarning);
        if (earningTxt.Exists())
            earningTxt.Text = "YOU HAVE EARNED:    $ " + StoredSettings.GetInt(SavedProgress.Earning).ToString(System.Globalization.CultureInfo.InvariantCulture);

        if (recordTxt.Exists()) recordTxt.Text = RecordText(RecordBook.Current.LastBeaten);
        string outcome = StoredSettings.GetString(SavedProgress.GameOver);
        if (outcome == SavedProgress.LevelComplete)
        {
            if (LevelComplete.Exists()) LevelComplete.SetActive(true);
            int stage = SavedProgress.ReadStage(nameof(KorvexGameOver));
            int unlocked = StoredSettings.GetInt(SavedProgress.UnlockedStage);
            if (unlocked == stage) StoredSettings.SetInt(SavedProgress.UnlockedStage, unlocked + 1);
            if (NextButton.Exists()) NextButton.SetActive(stage < SavedProgress.LevelCount);
        }
        if (outcome == SavedProgress.LevelFailed && LevelFailed.Exists()) LevelFailed.SetActive(true);
    }

    /// <summary>The main-menu button: one second behind the loading indicator, then the menus.</summary>
    public void MainMenuFun()
    {
        if (leaving) return;
        leaving = true;
        ShowInterstitial();
        if (loading.Exists()) loading.SetActive(true);
        StartRoutine(Waitformain());
    }

    /// <summary>The next-level button: one second behind the loading indicator, then the next level with the same aircraft.</summary>
    public void NextFun()
    {
        if (leaving) return;
        leaving = true;
        ShowInterstitial();
        if (loading.Exists()) loading.SetActive(true);
        StartRoutine(WaitforNextLevel());
    }

    private static void ShowInterstitial()
    {
        var ads = AdManager.Instance;
        if (ads.Exists()) ads.ShowInterstitialAd();
    }

    public IEnumerator Waitformain()
    {
        yield return Wait.Seconds(LeaveDelay);
        SceneLoader.Load(MainMenuScene);
    }

    public IEnumerator WaitforNextLevel()
    {
        yield return Wait.Seconds(LeaveDelay);
        int stage = SavedProgress.ReadStage(nameof(KorvexGameOver));
        StoredSettings.SetInt(SavedProgress.Stage, Math.Min(stage + 1, SavedProgress.LevelCount));
        SceneLoader.Load(SceneNames.GamePlay);
    }

    /// <summary>"New record: best score, most kills, best accuracy, fastest time" for what was beaten; empty for nothing.</summary>
    public static string RecordText(NewRecords beaten)
    {
        if (beaten == NewRecords.None) return "";
        var parts = new List<string>(4);
        if ((beaten & NewRecords.Score) != 0) parts.Add("best score");
        if ((beaten & NewRecords.Kills) != 0) parts.Add("most kills");
        if ((beaten & NewRecords.Accuracy) != 0) parts.Add("best accuracy");
        if ((beaten & NewRecords.Time) != 0) parts.Add("fastest time");
        return "New record: " + string.Join(", ", parts);
    }

    /// <summary>The wallet plus the earnings, held at the largest integer rather than wrapping to a negative wallet.</summary>
    private static int BankedWallet(int wallet, int earning) => (int)Math.Clamp((long)wallet + earning, int.MinValue, int.MaxValue);
}
