/*
 * Plays the mission scene end to end and checks what its KorvexGameManager makes of it: level and
 * aircraft choice, kill counts, level completion, HUD readouts and the delayed change to the
 * GameOver scene. Each mission test goes through Start, which stores the stage and vehicle, loads
 * GamePlay and steps the world once. Scene changes go into Configure or HeldLaunchers before that
 * call, because they shape the scene being loaded. After it, a test reports kills or sets flight
 * and launcher fields directly, steps the world again and reads the texts, bars, stored settings
 * and log.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;
using static Aerodyx.Game.Tests.Mission.MissionScenes;

namespace Aerodyx.Game.Tests.Mission;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a world or
    /// its log.
    /// </summary>
    private readonly TestWorld world = new();

    /// <summary>
    /// The scene has to be registered before SceneLoader can load it by name, so this happens ahead
    /// of every test body.
    /// </summary>
    public GameManagerTests() => Register();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Loads the mission with the given stored choice. The settings go in before the load because
    /// the manager reads them as it starts, and the single step lets its start code run, so callers
    /// get a manager whose level, aircraft and texts are already set.
    /// </summary>
    private KorvexGameManager Start(int stage, int vehicle)
    {
        StoredSettings.SetInt("Stage", stage);
        StoredSettings.SetInt("Vehicle", vehicle);
        SceneLoader.LoadNow(SceneNames.GamePlay);
        world.Step();
        return Manager;
    }

    // columns: stored "Stage", stored "Vehicle", level played, aircraft activated (1-based), warnings
    [Theory]
    [InlineData(3, 2, 3, 2, 0)]
    [InlineData(20, 1, 20, 1, 0)]
    [InlineData(0, 0, 1, 1, 2)]     // fresh store, or the scene started by name: one for each key, though two read "Stage"
    [InlineData(25, 9, 20, 2, 2)]
    [InlineData(-4, 1, 1, 1, 1)]
    public void Start_ActivatesTheStoredLevelAndAircraft_ClampedIntoTheScene(int stage, int vehicle, int level, int aircraft, int warnings)
    {
        // For the stored pair 25 and 9, the level is held at 20 and the aircraft at 2, with one
        // warning for each value. The pair -4 and 1 gives level 1 and a single warning, since the
        // vehicle is in range.
        var manager = Start(stage, vehicle);

        Assert.Equal(level, manager.LevelNum);
        Assert.Equal(level, manager.enemyspawn!.LevelNum);
        // Levels are numbered from 1 and the array from 0, so level 20 is the root at index 19.
        // The loop also proves that the other roots are off.
        for (int i = 0; i < manager.Levels.Length; i++) Assert.Equal(i == level - 1, manager.Levels[i]!.ActiveSelf);
        for (int i = 0; i < manager.PlayerJetFighters.Length; i++) Assert.Equal(i == aircraft - 1, manager.PlayerJetFighters[i]!.ActiveSelf);
        Assert.Same(manager.PlayerJetFighters[aircraft - 1], manager.CurrentPlayerJetFighter);
        Assert.Same(manager.CurrentPlayerJetFighter!.GetComponent<KorvexFlight>(), manager.PlayerFlight);
        // The launchers' own warnings are taken out of the total, leaving the ones about stored
        // values that the last column counts.
        Assert.Equal(warnings, world.Log.Count(LogLevel.Warning) - LauncherWarnings());
        // a reader never writes the clamped value back
        Assert.Equal(stage, StoredSettings.GetInt("Stage"));
        Assert.Equal(vehicle, StoredSettings.GetInt("Vehicle"));
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    // the launchers warn once each that the fixture has no weapon system
    private int LauncherWarnings()
    {
        // Matches on the start of the message, so the rest of a launcher's text may vary without
        // upsetting the count.
        int n = 0;
        foreach (var e in world.Log.Entries)
            if (e.Level == LogLevel.Warning && e.Message.StartsWith("Need Weapon System", StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void Start_WritesTheObjectiveReadouts_AndGivesTheChaseRigTheAircraft()
    {
        var manager = Start(4, 2);

        Assert.Equal("JetFighters: 0/2", manager.JetfightersText!.Text);
        Assert.Equal("Ships: 0/1", manager.ShipsText!.Text);
        Assert.Equal("Turrets: 0/1", manager.TurretText!.Text);
        // the rig's own look ran first, while every aircraft was inactive
        var rig = World.FindFirst<KorvexFlightView>()!;
        Assert.Same(manager.CurrentPlayerJetFighter, rig.Target);
        // The position is taken before half a second of flight, so a rig that was handed the
        // aircraft but does not move fails here.
        var before = rig.Transform.Position;
        world.RunSeconds(0.5f);
        Assert.NotEqual(before, rig.Transform.Position);
        Assert.Same(manager, AerodyxGame.gameManager);
    }

    [Fact]
    public void Start_WithShortSceneData_WarnsAndRunsWithoutIndexingPast()
    {
        // Leaves one level root, two ship targets and no aircraft, then asks for level 5. The
        // level number stays 5, so it is not limited by the length of Levels; each lookup at index
        // 4 must instead notice that its array is too short, warn and fall back.
        Configure = m =>
        {
            m.Levels = new[] { m.Levels[0] };
            m.LevelsShips = new[] { 1, 1 };
            m.PlayerJetFighters = Array.Empty<SceneObject?>();
        };
        var manager = Start(5, 1);
        world.RunSeconds(0.5f);

        Assert.Equal(5, manager.LevelNum);
        Assert.Null(manager.PlayerFlight);
        // Index 4 lies past the two ship entries, so the target falls back to 0 while the readout
        // is still written.
        Assert.Equal("Ships: 0/0", manager.ShipsText!.Text);
        Assert.True(world.Log.Contains(LogLevel.Warning, "KorvexGameManager: no level root for level 5 in 1 levels"));
        Assert.True(world.Log.Contains(LogLevel.Warning, "KorvexGameManager: LevelsShips has 2 entries, none for level 5; its target is 0"));
        Assert.True(world.Log.Contains(LogLevel.Warning, "KorvexGameManager: stored \"Vehicle\" is 1, but there is nothing to choose from"));
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    // columns: jet, ship and turret targets; kills reported in order (j, s, t); outcome after them ("" for none)
    [Theory]
    [InlineData(0, 0, 0, "", "")]
    [InlineData(0, 0, 0, "s", "LevelComplete")]
    [InlineData(2, 1, 1, "jjs", "")]
    [InlineData(2, 1, 1, "jsjt", "LevelComplete")]
    [InlineData(2, 1, 1, "ssssjt", "")]
    [InlineData(1, 0, 0, "j", "LevelComplete")]
    public void KillReports_CompleteTheLevel_OnlyWhenAllThreeTargetsAreMet(int jets, int ships, int turrets, string kills, string outcome)
    {
        // Fills the whole of each target array, so the case does not depend on which level's entry
        // is read.
        Configure = m =>
        {
            Array.Fill(m.LevelsJetFighters, jets);
            Array.Fill(m.LevelsShips, ships);
            Array.Fill(m.LevelsTurrets, turrets);
        };
        var manager = Start(1, 1);
        // With targets 2, 1, 1 the order "jsjt" completes on its last letter, when the turret
        // arrives. "ssssjt" does not: four ships cannot stand in for the second jet. With all
        // targets at 0 nothing completes until a report comes in, so the empty string leaves no
        // outcome and a single "s" completes the level.
        foreach (char k in kills)
        {
            if (k == 'j') manager.JetfighterAddScore(250);
            if (k == 's') manager.ShipAddScore(350);
            if (k == 't') manager.TurretAddScore(350);
        }
        // The outcome is stored during the report itself, before any further frame has run.
        Assert.Equal(outcome, StoredSettings.GetString("GameOver"));
        // Just over the two seconds or so that the end routine waits, so a finished level has
        // changed scene by now and an unfinished one is still in GamePlay.
        world.RunSeconds(2.1f);
        Assert.Equal(outcome == "" ? SceneNames.GamePlay : SceneNames.GameOver, SceneLoader.Current.Name);
    }

    [Fact]
    public void KillReports_CountPastTheTarget_AndShowItInTheReadout()
    {
        // The targets here are 2 jets, 1 ship and 1 turret. Counts and score go on rising past
        // them, to 4 ships and 7 jets worth 1400 + 1750 = 3150 points, yet the missing turret
        // keeps the level open.
        var manager = Start(1, 1);
        for (int i = 0; i < 4; i++) manager.ShipAddScore(350);
        for (int i = 0; i < 7; i++) manager.JetfighterAddScore(250);

        Assert.Equal("Ships: 4/1", manager.ShipsText!.Text);
        Assert.Equal("JetFighters: 7/2", manager.JetfightersText!.Text);
        Assert.Equal(4 * 350 + 7 * 250, manager.Score);
        // turrets still missing
        Assert.Equal("", StoredSettings.GetString("GameOver"));
    }

    // columns: jet-fighter target, jet kills, spawner still enabled
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(0, 1, false)]
    public void JetfighterAddScore_StopsTheSpawner_OnceTheJetTargetIsMet(int target, int kills, bool enabled)
    {
        // The target is compared with the count when a jet kill is reported: 1 of 2 leaves the
        // spawner running, 2 of 2 stops it, and a target of 0 counts as met on the first kill.
        Configure = m => Array.Fill(m.LevelsJetFighters, target);
        var manager = Start(1, 1);
        for (int i = 0; i < kills; i++) manager.JetfighterAddScore(250);
        Assert.Equal(enabled, manager.enemyspawn!.Enabled);
    }

    [Fact]
    public void EnemyDead_ShotDownByThePlayer_ReachesTheMissionManager()
    {
        // Stage 2 is the root at index 1, so the units to kill are taken from there.
        var manager = Start(2, 1);
        var level = manager.Levels[1]!;
        var player = manager.CurrentPlayerJetFighter!;
        var jets = Targets(level, "Enemy");

        Kill(jets[0], player);
        Kill(jets[1], null);   // rammed into something: no credit
        // A ship counts even without a killer, unlike the jet above, so the totals are one jet and
        // one ship, 600 points.
        Kill(Targets(level, "Ship")[0], null);

        Assert.Equal(1, manager.JetFighterKilled);
        Assert.Equal(1, manager.ShipsKilled);
        Assert.Equal(250 + 350, manager.Score);
        Assert.Equal("JetFighters: 1/2", manager.JetfightersText!.Text);
        Assert.Equal("Ships: 1/1", manager.ShipsText!.Text);
    }

    // columns: flight speed, height, hit points, full hit points; speed readout, speed bar, height readout, height bar, health bar
    [Theory]
    [InlineData(33.9f, 1234.9f, 70, 140, "198 KM/H", 0.15409f, "1234 M", 0.24698f, 0.5f)]
    [InlineData(36.6f, 0.4f, 100, 100, "216 KM/H", 0.16636f, "0 M", 0.00008f, 1f)]
    [InlineData(0f, 5000f, 0, 0, "0 KM/H", 0f, "5000 M", 1f, 0f)]   // full hit points 0: an empty bar, not NaN
    [InlineData(60f, 300f, -20, 100, "360 KM/H", 0.27273f, "300 M", 0.06f, -0.2f)]
    public void Hud_ShowsSpeedHeightAndHitPoints_InTheirFormats(float speed, float height, int hp, int totalHp,
        string speedText, float speedBar, string heightText, float heightBar, float healthBar)
    {
        // The speed text drops the fraction before multiplying by 6: 33.9 becomes 33 and shows
        // 198, not 203. The bar uses the unrounded speed over 220, so 33.9 gives 0.15409. Height
        // is cut to whole metres in the text and divided by 5000 for the bar. Health is hit points
        // over full hit points and is not held at 0, so -20 of 100 gives -0.2.
        var manager = Start(1, 1);
        var flight = manager.PlayerFlight!;
        flight.VelocitySpeed = speed;
        flight.Distance = height;
        flight.HP = hp;
        flight.totalHP = totalHp;
        world.Step();

        Assert.Equal(speedText, manager.SpeedText!.Text);
        Assert.Equal(speedBar, manager.SpeedBar!.FillAmount, 4);
        Assert.Equal(heightText, manager.AltitudeText!.Text);
        Assert.Equal(heightBar, manager.AltitudeBar!.FillAmount, 4);
        Assert.Equal(hp.ToString(System.Globalization.CultureInfo.InvariantCulture), manager.HealthText!.Text);
        Assert.False(float.IsNaN(manager.HealthBar!.FillAmount));
        Assert.Equal(healthBar, manager.HealthBar.FillAmount, 4);
    }

    // columns: reloading, ammunition, full ammunition, reload fraction still to go, fraction done; readout, bar
    [Theory]
    [InlineData(true, 0, 20, 0.25f, 0.75f, "15", 0.75f)]
    [InlineData(true, 0, 20, 1f, 0f, "0", 0f)]
    [InlineData(true, 0, 20, 0.01f, 0.99f, "19", 0.99f)]
    [InlineData(false, 7, 20, 0f, 0f, "7", 0.35f)]
    [InlineData(false, 3, 0, 0f, 0f, "3", 0f)]    // no full ammunition: an empty bar, not infinity
    public void Hud_ShowsTheCurrentWeaponsAmmunition_OrItsReload(bool reloading, int ammo, int ammoMax, float toGo, float done,
        string text, float bar)
    {
        // During a reload the text is the finished fraction of the full ammunition, cut to a whole
        // number: 0.99 of 20 is 19.8 and shows 19. Otherwise it is the ammunition itself, with the
        // bar at 7 / 20 = 0.35. In the reloading rows the two fractions add up to 1, as the two
        // launcher fields describe the same moment.
        var manager = Start(1, 1);
        var weapons = manager.PlayerFlight!.WeaponControl!;
        // Selecting weapon 1 sends the update to slot 1, which lets slot 0 serve as the untouched
        // control at the end.
        weapons.CurrentWeapon = 1;
        var launcher = weapons.WeaponLists[1]!;
        launcher.Reloading = reloading;
        launcher.Ammo = ammo;
        launcher.AmmoMax = ammoMax;
        launcher.ReloadingProcess = toGo;
        launcher.Reloadingtemp = done;
        world.Step(2);

        Assert.Equal(text, manager.WeaponBulletText[1]!.Text);
        Assert.Equal(bar, manager.WeaponBulletBar[1]!.FillAmount, 4);
        // slot 0 is not the current weapon: it keeps what it showed
        Assert.Equal("20", manager.WeaponBulletText[0]!.Text);
    }

    [Fact]
    public void Hud_ReloadCountClimbsTowardFullAmmunition_WithARealLauncher()
    {
        // Lets the launcher work through its own reload instead of keeping the values a test gives
        // it. It is set before Start so that the loaded scene uses it.
        HeldLaunchers = false;
        var manager = Start(1, 1);
        var launcher = manager.PlayerFlight!.WeaponControl!.WeaponLists[0]!;
        launcher.Ammo = 0;
        world.Step();
        var shown = new List<int>();
        // The condition doubles as a recorder, adding the displayed count each time it is asked.
        // Asking for more than ten samples keeps the run from ending before there is a climb to
        // judge.
        bool reloaded = world.RunUntil(() =>
        {
            shown.Add(int.Parse(manager.WeaponBulletText[0]!.Text!, System.Globalization.CultureInfo.InvariantCulture));
            return launcher.Reloading == false && launcher.Ammo == 20 && shown.Count > 10;
        }, 3f);
        // One more frame, so that the HUD has drawn the refilled ammunition before the last two
        // checks.
        world.Step();

        Assert.True(reloaded);
        // the launcher starts a reload with last reload's fraction still in place, so the frame after the
        // start shows the count of a finished reload once; from its last 0 on the count only climbs
        int from = shown.LastIndexOf(0);
        // LastIndexOf gives -1 when no 0 was shown, which the range rejects too. The upper bound
        // demands that the climb begins within the first few samples.
        Assert.InRange(from, 0, 3);
        // A value halfway up proves that the count passes through the middle rather than jumping
        // from 0 to 20.
        Assert.Contains(10, shown);
        for (int i = from + 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1], $"the count fell at {i}: {shown[i - 1]} → {shown[i]}");
        Assert.Equal("20", manager.WeaponBulletText[0]!.Text);
        Assert.Equal(1f, manager.WeaponBulletBar[0]!.FillAmount);
    }

    // columns: current weapon index, ammunition readouts and bars kept in the scene
    [Theory]
    [InlineData(2, 2)]    // the third fire button on a two-weapon aircraft
    [InlineData(-1, 2)]
    [InlineData(1, 1)]    // the HUD has fewer slots than the aircraft has weapons
    public void Hud_SkipsTheAmmunitionReadout_WhenTheIndexIsPastItsArrays(int current, int slots)
    {
        // Cuts the text and bar arrays to the same length. In the last row index 1 is a real
        // weapon but lies past the single remaining slot, so checking the index against the weapon
        // list alone would not be enough.
        Configure = m =>
        {
            m.WeaponBulletText = m.WeaponBulletText[..slots];
            m.WeaponBulletBar = m.WeaponBulletBar[..slots];
        };
        var manager = Start(1, 1);
        manager.PlayerFlight!.WeaponControl!.CurrentWeapon = current;
        manager.PlayerFlight.VelocitySpeed = 40f;
        world.Step(3);

        Assert.Equal(0, world.Log.Count(LogLevel.Error));
        // 40 times 6 is 240: the rest of the HUD still updates in frames where the ammunition
        // readout is skipped.
        Assert.Equal("240 KM/H", manager.SpeedText!.Text);
        Assert.Equal("20", manager.WeaponBulletText[0]!.Text);
    }

    [Fact]
    public void Hud_InSteadyFlight_AllocatesNothingPerFrame()
    {
        var manager = Start(1, 1);
        manager.PlayerFlight!.VelocitySpeed = 45f;
        // Ten frames of warm-up let first-use allocations and the change of speed text happen
        // before measuring starts.
        world.Step(10);
        Assert.Equal(0, Allocations.Measure(() => world.Step(50)));
    }

    [Fact]
    public void GameOver_StartsTheEndRoutine_WithoutStoringAnOutcome()
    {
        var manager = Start(1, 1);
        // One jet of two keeps the level incomplete, so the end routine is started by the direct
        // GameOver call and not by a kill report.
        manager.JetfighterAddScore(250);
        manager.GameOver();
        world.RunSeconds(1.9f);
        Assert.Equal(SceneNames.GamePlay, SceneLoader.Current.Name);
        // The score is not stored while the routine waits. It appears as "Earning" after the wait,
        // together with the scene change, and the 1.9 and 0.2 second runs put that moment on
        // either side of the check.
        Assert.Equal(0, StoredSettings.GetInt("Earning"));
        world.RunSeconds(0.2f);

        Assert.Equal(SceneNames.GameOver, SceneLoader.Current.Name);
        Assert.Equal(250, StoredSettings.GetInt("Earning"));
        Assert.False(StoredSettings.HasKey("GameOver"));
    }

    [Fact]
    public void KorvexUI_SetsItsSkin_InTheGuiPass()
    {
        var skin = new GuiSkin { FontSize = 22 };
        KorvexUI ui = null!;
        // Needs no mission scene, just one object with the component. The first step runs a GUI
        // pass before the skin is assigned, so the later match must come from the component.
        world.Build(_ => ui = new SceneObject("UI").AddComponent<KorvexUI>());
        world.Step();
        Assert.NotSame(skin, World.Gui.Skin);
        ui.skin = skin;
        world.Step();
        Assert.Same(skin, World.Gui.Skin);
        Assert.Same(ui, AerodyxGame.gameUI);
    }
}
