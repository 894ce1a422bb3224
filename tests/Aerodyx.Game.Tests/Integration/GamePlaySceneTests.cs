/*
 * Plays missions in the real scenes and checks what they leave behind. Fly writes the player's
 * choice to StoredSettings before it loads "GamePlay", because the scene takes its level, aircraft
 * and wallet from there. The tests then act through held keys, moved objects and damage messages,
 * and read the results from scene objects, HUD texts, GUI commands and the same stored settings.
 * The loop tests go on through RunToResults into "GameOver" and leave it with Press. Objects found
 * before a scene change belong to the old scene and must be looked up again.
 */
using Aerodyx.Content;
using Aerodyx.Content.Levels;
using Aerodyx.Content.Scenes;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Storage;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;
using HudLayout = Aerodyx.Game.Hud.HudLayout;

namespace Aerodyx.Game.Tests.Integration;

/// <summary>The progress loop through the real "GamePlay" and "GameOver" scenes: stored choice, kills, end routine, results.</summary>
public sealed class GamePlaySceneTests : IDisposable
{
    /// <summary>
    /// At 1/30 s a frame, Step(60) is two seconds of game time.
    /// </summary>
    private readonly TestWorld world = new(seed: 5, dt: 1f / 30f);

    /// <summary>
    /// Registers the scenes before Fly loads one by name, and tunes the shared input map before a
    /// test presses keys.
    /// </summary>
    public GamePlaySceneTests()
    {
        ContentRegistry.RegisterAll();
        FlightControls.Tune(Input.Map);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Searched for on each use, so it gives the manager of the scene loaded now; it is valid only
    /// while "GamePlay" is open.
    /// </summary>
    private static KorvexGameManager Manager => World.FindFirst<KorvexGameManager>()!;

    /// <summary>
    /// Stage and vehicle are counted from 1. The values are stored before the load, and one frame
    /// is run after it so that the HUD's texts are filled when the caller reads them.
    /// </summary>
    private KorvexGameManager Fly(int stage, int vehicle, int wallet, int unlocked)
    {
        StoredSettings.SetInt("Stage", stage);
        StoredSettings.SetInt("Vehicle", vehicle);
        StoredSettings.SetInt("TotalEarning", wallet);
        StoredSettings.SetInt("UnlockedStage", unlocked);
        SceneLoader.LoadNow(GamePlayScene.Name);
        world.Step();
        return Manager;
    }

    /// <summary>
    /// LevelNum counts from 1 and the array from 0, so level 4 is Levels[3]. Meant for the level
    /// being flown, as the others aren't built.
    /// </summary>
    private static LevelSite Site(KorvexGameManager manager) => manager.Levels[manager.LevelNum - 1]!.GetComponent<LevelRoot>()!.Site!;

    /// <summary>Runs until the results screen has started (its banking runs before its first frame).</summary>
    private void RunToResults()
    {
        // The end routine takes two seconds, so a limit of three leaves one to spare.
        Assert.True(world.RunUntil(() => SceneLoader.Current.Name == SceneNames.GameOver, 3f), "the results screen opened");
        world.Step();
    }

    /// <summary>
    /// Calls Click on the button itself, without moving the mouse. A name that matches nothing
    /// changes nothing, so callers check the loading panel right afterwards.
    /// </summary>
    private static void Press(string button)
    {
        foreach (var b in World.FindAll<UiButton>())
            if (b.SceneObject.Name == button) b.Click();
    }

    [Fact]
    public void GamePlay_StoredLevelAndAircraft_BuildsOnlyThatLevel_AndWiresAircraftSpawnerHudAndAir()
    {
        var manager = Fly(stage: 4, vehicle: 2, wallet: 0, unlocked: 4);
        var row = LevelTable.Level(4)!;
        Assert.Equal(20, manager.Levels.Length);
        for (int i = 0; i < manager.Levels.Length; i++)
        {
            var root = manager.Levels[i]!.GetComponent<LevelRoot>()!;
            // Level 4 is index 3: it alone is built and active, while the other 19 roots exist but
            // stay empty and switched off.
            Assert.Equal(i == 3, root.IsBuilt);
            Assert.Equal(i == 3, root.SceneObject.ActiveSelf);
        }
        // one aircraft per hangar entry, only the stored one flying, and the chase rig on it
        Assert.Equal(AircraftTemplates.Models().Length, manager.PlayerJetFighters.Length);
        for (int i = 0; i < manager.PlayerJetFighters.Length; i++) Assert.Equal(i == 1, manager.PlayerJetFighters[i]!.ActiveSelf);
        Assert.Same(manager.PlayerJetFighters[1], manager.CurrentPlayerJetFighter);
        Assert.Same(manager.CurrentPlayerJetFighter, World.FindFirst<KorvexFlightView>()!.Target);
        var site = Site(manager);
        // The start depends on the lowest point of the aircraft's mesh, so it is worked out from
        // the model in use. Only X is compared, to two decimals, as a frame has already run.
        Assert.Equal(site.StartFor(manager.CurrentPlayerJetFighter!.GetComponent<MeshRenderer>()!.Mesh!.BoundsMin.Y).X, manager.CurrentPlayerJetFighter.Transform.Position.X, 2);

        // the spawner flies the row's jets round the row's battle center at the row's pace
        var spawner = manager.enemyspawn!;
        Assert.Equal(3, spawner.Objectman.Length);
        // The attack rate is checked on the templates, before the spawner has sent a jet from
        // them.
        Assert.All(spawner.Objectman, t => Assert.Equal(row.PilotAttackRate, t!.GetComponent<KorvexAIController>()!.AttackRate));
        Assert.Equal(row.SpawnInterval, spawner.timeSpawn);
        Assert.Equal(row.SpawnRadius, spawner.radius);
        Assert.Equal(row.SpawnQuota, spawner.enemyCount);
        Assert.Equal(site.Fight.Center.Transform.Position, spawner.Transform.Position);

        // the objectives from the table, the level in the panel's title, every weapon slot filled
        Assert.Equal($"JetFighters: 0/{row.JetsToDestroy}", manager.JetfightersText!.Text);
        Assert.Equal($"Ships: 0/{row.ShipsToDestroy}", manager.ShipsText!.Text);
        Assert.Equal($"Turrets: 0/{row.TurretsToDestroy}", manager.TurretText!.Text);
        Assert.Contains(World.FindAll<UiText>(), t => t.Text == "LEVEL 4  EVENING RAID");
        Assert.All(manager.WeaponBulletText, t => Assert.False(string.IsNullOrEmpty(t!.Text)));

        // a dusk level's air: dusk haze, its fog distance, its ambient
        var air = SceneEnvironment.Current!;
        // Makes sure the table's row really is a dusk level; the checks below only compare the
        // scene with that row.
        Assert.Equal(TimeOfDay.Dusk, row.TimeOfDay);
        Assert.Equal(row.FogColor, air.FogColor);
        Assert.Equal(row.FogDistance, air.FogDistance);
        Assert.Equal(row.Ambient, air.Ambient);
        // The camera's far plane lies at the fog distance, so the two have to change together.
        Assert.Equal(row.FogDistance, Camera.Main!.Far);
        Assert.Equal(0, world.Log.Count(LogLevel.Warning));
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void GamePlay_FlightHud_ShowsSpeedHeightHitPointsAndTheCurrentWeaponsAmmunition()
    {
        var manager = Fly(stage: 2, vehicle: 1, wallet: 0, unlocked: 2);
        var flight = manager.PlayerFlight!;
        var rack = flight.WeaponControl!;
        // U is pressed and stays down for the rest of the test; Space is held for 20 frames, about
        // 0.67 s, and then released.
        world.Input.Press(Key.U);
        world.Step(60);
        world.Input.Press(Key.Space);
        world.Step(20);
        world.Input.Release(Key.Space);
        world.Step();

        // A speed above 10 keeps the speed readout and its bar from being checked at zero.
        Assert.True(flight.VelocitySpeed > 10f);
        // The speed is cut to a whole number before it is multiplied, so the readout moves in
        // steps of 6: 37.8 shows 222 KM/H, not 226.
        Assert.Equal(((int)flight.VelocitySpeed * 6).ToString(System.Globalization.CultureInfo.InvariantCulture) + " KM/H", manager.SpeedText!.Text);
        // The bar is full at a speed of 220; a speed of 55 fills a quarter of it.
        Assert.Equal(flight.VelocitySpeed / 220f, manager.SpeedBar!.FillAmount, 4);
        Assert.Equal(((int)flight.Distance).ToString(System.Globalization.CultureInfo.InvariantCulture) + " M", manager.AltitudeText!.Text);
        Assert.Equal(flight.HP.ToString(System.Globalization.CultureInfo.InvariantCulture), manager.HealthText!.Text);
        // The cast matters: dividing two integers would give 0 for anything below full hit points.
        Assert.Equal(flight.HP / (float)flight.totalHP, manager.HealthBar!.FillAmount, 4);
        var guns = rack.WeaponLists[0]!;
        // Proves that ammunition was spent, so the readout and bar below are checked on a changed
        // count.
        Assert.True(guns.Ammo < guns.AmmoMax, "the guns fired");
        Assert.Equal(guns.Ammo.ToString(System.Globalization.CultureInfo.InvariantCulture), manager.WeaponBulletText[0]!.Text);
        Assert.Equal(guns.Ammo / (float)guns.AmmoMax, manager.WeaponBulletBar[0]!.FillAmount, 4);

        // a hit shows in the hull readout; the missiles' slot kept its full rack while unused
        flight.SendMessage("ApplyDamage", 30);
        // The hull text is refreshed by a frame, not by the damage message itself.
        world.Step();
        Assert.Equal(flight.HP.ToString(System.Globalization.CultureInfo.InvariantCulture), manager.HealthText.Text);
        Assert.Equal(rack.WeaponLists[1]!.AmmoMax.ToString(System.Globalization.CultureInfo.InvariantCulture), manager.WeaponBulletText[1]!.Text);
    }

    /// <remarks>
    /// The retained UI is drawn over the GUI pass, so the HUD's panels must keep off what that pass draws: the
    /// sights in the middle (the cockpit's gun sight is the widest, 160 pixels), the radar and the kill counter as
    /// drawn, and the ad banner's strip at the top center (320 × 50 at a 720-pixel-high window, scaled with the height).
    /// </remarks>
    // columns: window width, height
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void FlightHud_KeepsClearOfTheSightsRadarAndBannerStrip_AtEveryWindowShape(int width, int height)
    {
        var manager = Fly(stage: 7, vehicle: 1, wallet: 0, unlocked: 7);
        Screen.Width = width;
        Screen.Height = height;
        // as the program draws it: the GUI pass scaled with the window's height from a 720-line layout
        World.Gui.ReferenceHeight = 720f;
        // The frames run after the new size and reference height are set, so the commands and
        // panel places read below belong to this window.
        world.Step(2);
        float gui = World.Gui.Scale;
        var radarTexture = manager.CurrentPlayerJetFighter!.GetComponent<KorvexRadarSystem>()!.NavBG;
        // Nullable, so that a readout that wasn't drawn is told apart from one with an empty
        // rectangle.
        Rect? radar = null, kills = null;
        foreach (var c in World.Gui.Commands)
        {
            if (c.Texture != null && c.Texture == radarTexture) radar = Scaled(c.Rect, gui);
            // the kill counter in the upper left
            if (c.Kind == GuiCommandKind.Label && c.Text != null && c.Text.StartsWith("Kills ", StringComparison.Ordinal))
                kills = Rect.FromMinMax(c.TransformPoint(c.Rect.Position) * gui, c.TransformPoint(c.Rect.Max) * gui);
        }
        Assert.True(radar.HasValue, "the radar was drawn");
        Assert.True(kills.HasValue, "the kill counter was drawn");
        // the radar keeps to the lower right corner whatever the GUI's scale
        Assert.InRange(width - radar!.Value.XMax, 0f, 16f * gui + 1f);
        // The lower limit keeps the radar on the screen; the upper one allows a margin of 16 GUI
        // pixels plus one window pixel for rounding, 25 in all at scale 1.5.
        Assert.InRange(height - radar.Value.YMax, 0f, 16f * gui + 1f);
        // The banner scales with the window's height alone. At 1920×1080 the factor is 1.5, so the
        // strip is 480×75 and runs from X = 720 to 1200.
        float k = height / 720f;
        var banner = new Rect((width - 320f * k) * 0.5f, 0f, 320f * k, 50f * k);
        // A square of 240 GUI pixels about the middle, which leaves 40 on each side of the
        // 160-pixel gun sight.
        var sights = new Rect(width * 0.5f - 120f * gui, height * 0.5f - 120f * gui, 240f * gui, 240f * gui);

        foreach (var name in new[] { "Flight Panel", "Weapons Panel", "Objectives Panel" })
        {
            var panel = FindObject(name).GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(panel.X >= 0f && panel.Y >= 0f && panel.XMax <= width && panel.YMax <= height, $"{name} {panel} on a {width}×{height} screen");
            Assert.False(Overlap(panel, radar!.Value), $"{name} {panel} covers the radar {radar}");
            Assert.False(Overlap(panel, banner), $"{name} {panel} covers the banner strip {banner}");
            Assert.False(Overlap(panel, sights), $"{name} {panel} covers the sights {sights}");
            Assert.False(Overlap(panel, kills!.Value), $"{name} {panel} covers the kill counter {kills}");
        }
        // readable on the smallest screen too: the readouts' text at least 16 pixels high
        Assert.True(World.FindFirst<Canvas>()!.ScaleFactor * FlightHud.ReadoutSize >= 16f);
    }

    [Fact]
    public void LockLabel_GoesWithItsTarget_WhenAJetIsShotDownInAMission()
    {
        var manager = Fly(stage: 1, vehicle: 1, wallet: 0, unlocked: 1);
        var player = manager.CurrentPlayerJetFighter!;
        var rack = player.GetComponentInChildren<KorvexWeaponController>()!;
        // Slot 1 holds the missiles; slot 0 holds the guns.
        rack.CurrentWeapon = 1;
        var missiles = rack.GetCurrentWeapon()!;
        // the mission's frames keep off its panels
        Assert.Same(HudLayout.Mission, missiles.Layout);
        Assert.Same(HudLayout.Mission, player.GetComponent<KorvexIndicator>()!.Layout);
        var bandit = World.FindWithTag(Tags.Enemy)!;
        // The space ends the name, so a jet whose name merely begins with this one isn't counted.
        string name = bandit.Name + " ";
        static bool Named(string? text, string name) => text != null && text.StartsWith(name, StringComparison.Ordinal) && text.EndsWith("m.", StringComparison.Ordinal);
        // Counts the target's labels in the last frame drawn: a line that starts with its name and
        // ends in "m.".
        int Labels()
        {
            int n = 0;
            foreach (var c in World.Gui.Commands)
                if (c.Kind == GuiCommandKind.Label && Named(c.Text, name)) n++;
            return n;
        }

        // held just ahead of the launcher's nose until the seeker locks it
        Assert.True(world.RunUntil(() =>
        {
            // Put back before each check, because the jet flies on between frames and would leave
            // the seeker's view.
            bandit.Transform.Position = missiles.Transform.Position + missiles.Transform.Forward * 300f;
            // Waits for the lock and for exactly one label, so a target labelled twice would time
            // out.
            return missiles.LockedTarget == bandit && Labels() == 1;
        }, 6f), "the missiles lock the jet ahead and label it");

        bandit.GetComponent<KorvexDamageManager>()!.ApplyDamage(100000);
        // Gives the jet time to be removed and the GUI to be drawn again without it.
        world.Step(2);
        // The variable still holds a reference, so it is Exists that tells whether the object is
        // still in the scene.
        Assert.False(bandit.Exists());
        Assert.Equal(0, Labels());
        Assert.Null(missiles.LockedTarget);
    }

    /// <summary>
    /// Turns a rectangle in GUI pixels into window pixels; position and size both scale from the
    /// top left corner.
    /// </summary>
    private static Rect Scaled(Rect r, float k) => new(r.X * k, r.Y * k, r.Width * k, r.Height * k);

    /// <summary>
    /// Strict comparisons: a panel may touch a readout's edge without counting as covering it.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static SceneObject FindObject(string name)
    {
        foreach (var t in World.FindAll<RectTransform>())
            if (t.SceneObject.Name == name) return t.SceneObject;
        throw new InvalidOperationException($"no {name} in the scene");
    }

    // columns: level, "UnlockedStage" before, after, next-level button shown
    [Theory]
    [InlineData(1, 1, 2, true)]
    [InlineData(20, 20, 21, false)]
    public void Loop_EveryTargetShotDown_CompletesBanksUnlocks_AndNextStartsTheNextLevelWithTheSameAircraft(int stage, int unlocked, int after, bool next)
    {
        // Aircraft 3 isn't the default choice of 1, so the check after "Next" shows that the
        // choice was carried over.
        var manager = Fly(stage, vehicle: 3, wallet: 1000, unlocked);
        var site = Site(manager);
        var player = manager.CurrentPlayerJetFighter!;
        // The pack names the player as the one who did the damage, which is what earns the score.
        foreach (var jet in site.Fight.Jets) jet.SendMessage("ApplyDamage", new DamagePack(1_000_000, player));
        foreach (var ship in site.Fight.Ships) ship.SendMessage("ApplyDamage", new DamagePack(1_000_000, player));
        foreach (var turret in site.Fight.Turrets) turret.SendMessage("ApplyDamage", new DamagePack(1_000_000, player));
        // A jet pays 250, a ship or turret 350: four jets and two ships would give 1000 + 700 =
        // 1700.
        int score = site.Fight.Jets.Count * 250 + (site.Fight.Ships.Count + site.Fight.Turrets.Count) * 350;
        // No frame has run since the hits, so the score, the stored result and the stopped spawner
        // are effects of the messages themselves.
        Assert.Equal(score, manager.Score);
        Assert.Equal("LevelComplete", StoredSettings.GetString("GameOver"));
        Assert.False(manager.enemyspawn!.Enabled);

        // the end routine: 2 s of game time, then the earnings and the results
        world.RunSeconds(1.9f);
        // At 1.9 s the mission is still open, so the results can't come early; RunToResults then
        // covers the last tenth of a second.
        Assert.Equal(GamePlayScene.Name, SceneLoader.Current.Name);
        RunToResults();
        var results = World.FindFirst<KorvexGameOver>()!;
        Assert.Equal(score, StoredSettings.GetInt("Earning"));
        Assert.Equal(1000 + score, StoredSettings.GetInt("TotalEarning"));
        Assert.Equal("YOU HAVE EARNED:    $ " + score, results.earningTxt!.Text);
        Assert.True(results.LevelComplete!.ActiveInHierarchy);
        Assert.False(results.LevelFailed!.ActiveInHierarchy);
        // Winning level 20 stores 21, one past the last level, and the button for the next level
        // stays hidden.
        Assert.Equal(after, StoredSettings.GetInt("UnlockedStage"));
        Assert.Equal(next, results.NextButton!.ActiveInHierarchy);
        if (!next) return;

        Press("Next");
        // The loading panel shows at once, while the scene itself changes up to 1.2 s later.
        Assert.True(results.loading!.ActiveInHierarchy);
        Assert.True(world.RunUntil(() => SceneLoader.Current.Name == GamePlayScene.Name, 1.2f), "the next level loaded");
        world.Step();
        // The earlier manager went with its scene; the new one has to be fetched before its level
        // is read.
        manager = Manager;
        Assert.Equal(stage + 1, StoredSettings.GetInt("Stage"));
        Assert.Equal(stage + 1, manager.LevelNum);
        // The index counts from 0, so Levels[stage] is level stage + 1, the one just started.
        Assert.True(manager.Levels[stage]!.GetComponent<LevelRoot>()!.IsBuilt);
        Assert.Same(manager.PlayerJetFighters[2], manager.CurrentPlayerJetFighter);
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Loop_PlayerShotDown_FailsTheLevel_BanksTheScore_AndMainMenuLeadsToTheMenus()
    {
        var manager = Fly(stage: 5, vehicle: 1, wallet: 300, unlocked: 5);
        var site = Site(manager);
        // One turret is destroyed first and credited to the player, so a failed mission has 350 to
        // bank.
        site.Fight.Turrets[0].SendMessage("ApplyDamage", new DamagePack(1_000_000, manager.CurrentPlayerJetFighter));
        // A plain number instead of a pack: this damage has no sender to credit.
        manager.CurrentPlayerJetFighter!.SendMessage("ApplyDamage", 1_000_000);
        Assert.Equal("LevelFailed", StoredSettings.GetString("GameOver"));
        RunToResults();

        var results = World.FindFirst<KorvexGameOver>()!;
        Assert.Equal(350, StoredSettings.GetInt("Earning"));
        // The wallet's 300 plus the 350 earned; losing doesn't forfeit the score.
        Assert.Equal(650, StoredSettings.GetInt("TotalEarning"));
        Assert.True(results.LevelFailed!.ActiveInHierarchy);
        Assert.False(results.LevelComplete!.ActiveInHierarchy);
        Assert.False(results.NextButton!.ActiveInHierarchy);
        // A failed level opens nothing, so the count stays at 5.
        Assert.Equal(5, StoredSettings.GetInt("UnlockedStage"));

        Press("Main Menu");
        Assert.True(results.loading!.ActiveInHierarchy);
        world.RunSeconds(0.9f);
        // Still on the results after 0.9 s, and on the menus at most 0.3 s later, so the delay
        // lies between 0.9 and 1.2 s.
        Assert.Equal(SceneNames.GameOver, SceneLoader.Current.Name);
        Assert.True(world.RunUntil(() => SceneLoader.Current.Name == SceneNames.Main, 0.3f));
        // Going back to the menus leaves the stored level as it was.
        Assert.Equal(5, StoredSettings.GetInt("Stage"));
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }
}
