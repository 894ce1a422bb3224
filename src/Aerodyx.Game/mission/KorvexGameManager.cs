using Aerodyx.Game.Ads;

namespace Aerodyx.Game.Mission;

/// <summary>
/// The mission manager. Before the first frame it asks the ad manager (when there is one) for the banner,
/// switches on the stored level and aircraft and writes the level's three kill objectives; every frame it refreshes the flight HUD from the player's aircraft; it
/// counts the kills reported to it and adds up the score. When all three objectives are met it stores
/// "LevelComplete" and starts the end routine, which two seconds later stores the score as "Earning" and
/// loads the results scene. The player's death reaction starts the same routine after storing "LevelFailed".
/// </summary>
public class KorvexGameManager : Component
{
    /// <summary>Seconds between the end of the mission and the results scene.</summary>
    private const float EndDelay = 2f;
    /// <summary>Speed that fills the speed bar.</summary>
    private const float SpeedBarFull = 220f;
    /// <summary>Height, in metres, that fills the height bar.</summary>
    private const float AltitudeBarFull = 5000f;
    /// <summary>The speed readout shows the flight speed times this, in km/h.</summary>
    private const int SpeedToKmh = 6;

    /// <summary>The number the speed readouts show for a flight speed, in km/h: truncated, then scaled (33.9 shows 198, not 203).</summary>
    public static int SpeedReadout(float speed) => (int)speed * SpeedToKmh;

    /// <summary>Sum of the score values of every kill reported so far.</summary>
    public int Score;
    public int JetFighterKilled;
    public int ShipsKilled;
    public int TurretKilled;
    /// <summary>The player's projectiles and rays fired, and those that hit a target (one per blast), for the accuracy record.</summary>
    public int ShotsFired;
    public int ShotsHit;
    /// <summary>Game seconds from the start to the level's completion; negative until then.</summary>
    public float CompletedIn = -1f;
    private float startedAt;
    /// <summary>Level being played, 1-based: the stored "Stage", clamped to the levels there are.</summary>
    public int LevelNum;
    /// <summary>The player's aircraft, in the hangar's order, all inactive in the scene.</summary>
    public SceneObject?[] PlayerJetFighters = Array.Empty<SceneObject?>();
    /// <summary>One root per level, inactive in the scene; entry n−1 holds level n.</summary>
    public SceneObject?[] Levels = Array.Empty<SceneObject?>();
    public SceneObject? CurrentPlayerJetFighter;
    /// <summary>Flight model of the activated aircraft: the source of every HUD value.</summary>
    public KorvexFlight? PlayerFlight;
    /// <summary>Ammunition readout per weapon slot of the aircraft's weapon list.</summary>
    public UiText?[] WeaponBulletText = Array.Empty<UiText?>();
    /// <summary>Ammunition or reload bar per weapon slot.</summary>
    public UiImage?[] WeaponBulletBar = Array.Empty<UiImage?>();
    public UiText? SpeedText;
    public UiText? AltitudeText;
    public UiText? HealthText;
    public UiText? JetfightersText;
    public UiText? ShipsText;
    public UiText? TurretText;
    public UiImage? SpeedBar;
    public UiImage? AltitudeBar;
    public UiImage? HealthBar;
    /// <summary>Jet fighters to destroy per level; entry n−1 for level n.</summary>
    public int[] LevelsJetFighters = Array.Empty<int>();
    public int[] LevelsShips = Array.Empty<int>();
    public int[] LevelsTurrets = Array.Empty<int>();
    /// <summary>The scene's enemy spawner, switched off once the jet-fighter objective is met.</summary>
    public KorvexEnemySpawner? enemyspawn;

    // what each readout shows, so a string is built only when its number changes
    private int shownSpeed = int.MinValue;
    private int shownAltitude = int.MinValue;
    private int shownHealth = int.MinValue;
    private float[] shownAmmo = Array.Empty<float>();

    protected override void OnCreate()
    {
        AerodyxGame.gameManager = this;
        SceneData.OrEmpty(ref PlayerJetFighters, this, nameof(PlayerJetFighters));
        SceneData.OrEmpty(ref Levels, this, nameof(Levels));
        SceneData.OrEmpty(ref WeaponBulletText, this, nameof(WeaponBulletText));
        SceneData.OrEmpty(ref WeaponBulletBar, this, nameof(WeaponBulletBar));
        SceneData.OrEmpty(ref LevelsJetFighters, this, nameof(LevelsJetFighters));
        SceneData.OrEmpty(ref LevelsShips, this, nameof(LevelsShips));
        SceneData.OrEmpty(ref LevelsTurrets, this, nameof(LevelsTurrets));
    }

    protected override void OnStart()
    {
        var ads = AdManager.Instance;
        if (ads.Exists()) ads.ShowBannerAd();
        LevelNum = SavedProgress.ReadStage(nameof(KorvexGameManager));
        ShipsKilled = 0;
        TurretKilled = 0;
        Score = 0;
        JetFighterKilled = 0;
        ShotsFired = 0;
        ShotsHit = 0;
        CompletedIn = -1f;
        startedAt = Time.Now;
        RecordBook.Current.StartMission();
        global::Aerodyx.Game.Settings.ControlsOverlay.ShowOnFirstRun();
        WarnIfNoEntry(nameof(LevelsJetFighters), LevelsJetFighters.Length);
        WarnIfNoEntry(nameof(LevelsShips), LevelsShips.Length);
        WarnIfNoEntry(nameof(LevelsTurrets), LevelsTurrets.Length);
        WriteJetFighters();
        WriteShips();
        WriteTurrets();

        int l = LevelNum - 1;
        if (l < Levels.Length && Levels[l].Exists()) Levels[l]!.SetActive(true);
        else Log.Warning($"{nameof(KorvexGameManager)}: no level root for level {LevelNum} in {Levels.Length} levels");

        int vehicle = SavedProgress.ReadVehicle(PlayerJetFighters.Length, nameof(KorvexGameManager));
        if (vehicle == 0) return;
        CurrentPlayerJetFighter = PlayerJetFighters[vehicle - 1];
        if (!CurrentPlayerJetFighter.Exists()) return;
        CurrentPlayerJetFighter.SetActive(true);
        PlayerFlight = CurrentPlayerJetFighter.GetComponent<KorvexFlight>();
        FollowWithChaseRigs(CurrentPlayerJetFighter);
    }

    protected override void OnUpdate()
    {
        var flight = PlayerFlight;
        if (!flight.Exists()) return;

        if (SpeedBar.Exists()) SpeedBar.FillAmount = flight.VelocitySpeed / SpeedBarFull;
        SetReadout(SpeedText, ref shownSpeed, SpeedReadout(flight.VelocitySpeed), " KM/H");
        if (AltitudeBar.Exists()) AltitudeBar.FillAmount = flight.Distance / AltitudeBarFull;
        SetReadout(AltitudeText, ref shownAltitude, (int)flight.Distance, " M");
        if (HealthBar.Exists()) HealthBar.FillAmount = Ratio(flight.HP, flight.totalHP);
        SetReadout(HealthText, ref shownHealth, flight.HP, "");
        ShowCurrentAmmo(flight.WeaponControl);
    }

    /// <summary>A jet fighter was destroyed by the player.</summary>
    public virtual void JetfighterAddScore(int score)
    {
        Score += score;
        JetFighterKilled++;
        WriteJetFighters();
        CheckComplete();
        if (JetFighterKilled >= Target(LevelsJetFighters) && enemyspawn.Exists()) enemyspawn.Enabled = false;
    }

    /// <summary>A turret was destroyed.</summary>
    public virtual void TurretAddScore(int score)
    {
        Score += score;
        TurretKilled++;
        WriteTurrets();
        CheckComplete();
    }

    /// <summary>A ship was destroyed.</summary>
    public virtual void ShipAddScore(int score)
    {
        Score += score;
        ShipsKilled++;
        WriteShips();
        CheckComplete();
    }

    /// <summary>Starts the end routine without storing an outcome; for scene controls.</summary>
    public void GameOver() => StartRoutine(WaitforGameOver());

    /// <summary>The end of the mission: two seconds later, stores the score as "Earning" and opens the results scene.</summary>
    public IEnumerator WaitforGameOver()
    {
        yield return Wait.Seconds(EndDelay);
        StoredSettings.SetInt(SavedProgress.Earning, Score);
        EnterRecords();
        SceneLoader.Load(SceneNames.GameOver);
    }

    // Every kill report passes this again once the level is complete, so each stores the outcome again and
    // starts one more end routine: a kill after the player's death turns "LevelFailed" back to "LevelComplete".
    private void CheckComplete()
    {
        if (JetFighterKilled < Target(LevelsJetFighters)) return;
        if (ShipsKilled < Target(LevelsShips)) return;
        if (TurretKilled < Target(LevelsTurrets)) return;
        StoredSettings.SetString(SavedProgress.GameOver, SavedProgress.LevelComplete);
        if (CompletedIn < 0f) CompletedIn = Time.Now - startedAt;
        StartRoutine(WaitforGameOver());
    }

    /// <summary>Puts the mission in the record book, which keeps what it beat for the results screen.</summary>
    private void EnterRecords()
    {
        int vehicle = SavedProgress.ReadVehicle(PlayerJetFighters.Length, nameof(KorvexGameManager));
        if (vehicle == 0) return;
        bool completed = StoredSettings.GetString(SavedProgress.GameOver) == SavedProgress.LevelComplete && CompletedIn > 0f;
        RecordBook.Current.Submit(LevelNum, vehicle, Score, JetFighterKilled + ShipsKilled + TurretKilled,
            ShotsFired, ShotsHit, completed, CompletedIn);
    }

    private void WriteJetFighters() => WriteObjective(JetfightersText, "JetFighters: ", JetFighterKilled, LevelsJetFighters);
    private void WriteShips() => WriteObjective(ShipsText, "Ships: ", ShipsKilled, LevelsShips);
    private void WriteTurrets() => WriteObjective(TurretText, "Turrets: ", TurretKilled, LevelsTurrets);

    private void WriteObjective(UiText? text, string caption, int killed, int[] levels)
    {
        if (text.Exists()) text.Text = caption + Number(killed) + "/" + Number(Target(levels));
    }

    /// <summary>This level's entry of a per-level objective array; 0 when the array has none (warned at the start).</summary>
    private int Target(int[] levels)
    {
        int l = LevelNum - 1;
        return l >= 0 && l < levels.Length ? levels[l] : 0;
    }

    private void WarnIfNoEntry(string field, int length)
    {
        if (LevelNum > length) Log.Warning($"{nameof(KorvexGameManager)}: {field} has {length} entries, none for level {LevelNum}; its target is 0");
    }

    /// <summary>
    /// Ammunition of the current weapon only; the other slots keep their last values. A current index past
    /// the weapon list (the third fire button on a two-weapon aircraft stores 2) or past the bars and
    /// readouts skips what it would index, for this frame.
    /// </summary>
    private void ShowCurrentAmmo(KorvexWeaponController? weapons)
    {
        if (!weapons.Exists()) return;
        int i = weapons.CurrentWeapon;
        if (i < 0 || i >= weapons.WeaponLists.Length) return;
        var launcher = weapons.WeaponLists[i];
        if (!launcher.Exists()) return;
        var bar = i < WeaponBulletBar.Length ? WeaponBulletBar[i] : null;
        var text = i < WeaponBulletText.Length ? WeaponBulletText[i] : null;
        if (shownAmmo.Length != WeaponBulletText.Length) ResetShownAmmo();

        if (launcher.Reloading)
        {
            if (bar.Exists()) bar.FillAmount = launcher.Reloadingtemp;
            // climbs 0, 1, 2 … toward AmmoMax as the reload runs
            float count = MathF.Floor((1f - launcher.ReloadingProcess) * launcher.AmmoMax);
            if (text.Exists() && shownAmmo[i] != count)
            {
                shownAmmo[i] = count;
                text.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        else
        {
            if (bar.Exists()) bar.FillAmount = Ratio(launcher.Ammo, launcher.AmmoMax);
            if (text.Exists() && shownAmmo[i] != launcher.Ammo)
            {
                shownAmmo[i] = launcher.Ammo;
                text.Text = Number(launcher.Ammo);
            }
        }
    }

    private void ResetShownAmmo()
    {
        shownAmmo = new float[WeaponBulletText.Length];
        Array.Fill(shownAmmo, float.NaN);
    }

    /// <summary>Hands the activated aircraft to every chase rig that has no target in play yet.</summary>
    private static void FollowWithChaseRigs(SceneObject aircraft)
    {
        // a rig looks for the player before the first frame, and its start may come before this one, while
        // the chosen aircraft is still inactive
        foreach (var rig in World.FindAll<KorvexFlightView>())
            if (!rig.Target.Exists() || !rig.Target.ActiveInHierarchy) rig.Target = aircraft;
    }

    private static void SetReadout(UiText? text, ref int shown, int value, string suffix)
    {
        if (!text.Exists() || shown == value) return;
        shown = value;
        text.Text = Number(value) + suffix;
    }

    /// <summary>A bar's fill; an empty denominator fills nothing instead of giving NaN or infinity.</summary>
    private static float Ratio(int value, int full) => full != 0 ? value / (float)full : 0f;

    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
