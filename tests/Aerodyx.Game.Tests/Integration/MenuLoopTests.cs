using Aerodyx.Content;
using Aerodyx.Content.Levels;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Platform;
using Aerodyx.Engine.Storage;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Menus;
using Aerodyx.Game.Mission;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Integration;

/// <summary>
/// The whole loop through the real scenes, driven as a player drives it: from the title screen through the hangar
/// and the level selection into a mission, a scripted win, the results, and back to the title screen, where the
/// wallet shows the mission's earnings and the next level is open. Once by clicks on the buttons' places on the
/// screen, once by keys alone.
/// </summary>
public sealed class MenuLoopTests : IDisposable
{
    private readonly TestWorld world = new(seed: 5, dt: 1f / 30f);

    public MenuLoopTests()
    {
        StandInWorker.Delay = TimeSpan.Zero;
        ContentRegistry.RegisterAll();
        FlightControls.Tune(Input.Map);
    }

    public void Dispose() => world.Dispose();

    private static string Current => SceneLoader.Current.Name;

    /// <summary>The shown button of this name, anywhere in the scene.</summary>
    private static UiButton Button(string name)
    {
        foreach (var b in World.FindAll<UiButton>())
            if (b.Name == name && b.IsActiveAndEnabled) return b;
        throw new InvalidOperationException($"no shown button {name} in {Current}");
    }

    private static bool Shown(string name)
    {
        foreach (var b in World.FindAll<UiButton>())
            if (b.Name == name && b.IsActiveAndEnabled) return true;
        return false;
    }

    private void Click(string name)
    {
        var button = Button(name);
        world.Input.MousePosition = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step();
    }

    private void Tap(Key key)
    {
        world.Input.Hold(key, 1);
        world.Step(2);
    }

    private bool RunUntil(Func<bool> condition, float seconds) => world.RunUntil(condition, seconds);

    /// <summary>Every target of the flown level shot down by the player: the mission is won.</summary>
    private static int WinTheMission()
    {
        var manager = World.FindFirst<KorvexGameManager>()!;
        var site = manager.Levels[manager.LevelNum - 1]!.GetComponent<LevelRoot>()!.Site!;
        var player = manager.CurrentPlayerJetFighter!;
        foreach (var jet in site.Fight.Jets) jet.SendMessage("ApplyDamage", new DamagePack(1_000_000, player));
        foreach (var ship in site.Fight.Ships) ship.SendMessage("ApplyDamage", new DamagePack(1_000_000, player));
        foreach (var turret in site.Fight.Turrets) turret.SendMessage("ApplyDamage", new DamagePack(1_000_000, player));
        Assert.Equal("LevelComplete", StoredSettings.GetString("GameOver"));
        return manager.Score;
    }

    private static List<int> UnlockedLevels()
    {
        var open = new List<int>();
        var selection = World.FindFirst<KorvexLevelSelection>()!;
        for (int i = 0; i < selection.Levels!.Length; i++)
            if (!selection.Levels[i]!.Transform.GetChild(1).SceneObject.ActiveSelf) open.Add(i + 1);
        return open;
    }

    [Fact]
    public void Clicks_FromTheTitle_IntoLevel1_ThroughAWin_AndBackToTheTitle()
    {
        SceneLoader.LoadNow(ContentRegistry.StartScene);
        world.Step(2);
        Click("Play");
        Assert.True(RunUntil(() => Shown("Select"), 2.2f), "the hangar opened");
        Click("Select");
        Assert.Equal(1, StoredSettings.GetInt("Vehicle"));
        Click("Level 1");
        Assert.True(RunUntil(() => Current == SceneNames.GamePlay, 2.2f), "the mission loaded");
        world.Step();
        Assert.Equal(1, World.FindFirst<KorvexGameManager>()!.LevelNum);

        int score = WinTheMission();
        Assert.True(RunUntil(() => Current == SceneNames.GameOver, 2.5f), "the results opened");
        world.Step();
        Assert.Equal(1000 + score, StoredSettings.GetInt("TotalEarning"));
        Assert.Equal(2, StoredSettings.GetInt("UnlockedStage"));

        Click("Main Menu");
        Assert.True(RunUntil(() => Current == SceneNames.Main, 1.2f), "the title screen came back");
        world.Step(2);
        Assert.True(Button("Play").HasFocus);
        Click("Play");
        Assert.True(RunUntil(() => Shown("Select"), 2.2f));
        // the hangar reads the wallet before its first frame
        world.Step();
        Assert.Equal(" Earning: $" + (1000 + score), World.FindFirst<KorvexVehicleManager>()!.TotalCash!.Text);
        Click("Select");
        Assert.Equal([1, 2], UnlockedLevels());
    }

    [Fact]
    public void KeysOnly_FromTheTitle_IntoLevel1_ThroughAWin_AndBackToTheTitle()
    {
        SceneLoader.LoadNow(ContentRegistry.StartScene);
        world.Step(2);
        Tap(Key.Enter);
        Assert.True(RunUntil(() => Shown("Select"), 2.2f), "the hangar opened");
        Assert.True(Button("Select").HasFocus);
        Tap(Key.Enter);
        Assert.True(Button("Level 1").HasFocus);
        Tap(Key.Enter);
        Assert.True(RunUntil(() => Current == SceneNames.GamePlay, 2.2f), "the mission loaded");
        world.Step();
        Assert.Equal(1, StoredSettings.GetInt("Stage"));
        Assert.Equal(1, StoredSettings.GetInt("Vehicle"));

        int score = WinTheMission();
        Assert.True(RunUntil(() => Current == SceneNames.GameOver, 2.5f), "the results opened");
        world.Step();
        // the results' keys: the focus on the next level, the main menu to its left
        Assert.True(Button("Next").HasFocus);
        Tap(Key.Left);
        Assert.True(Button("Main Menu").HasFocus);
        Tap(Key.Enter);
        Assert.True(RunUntil(() => Current == SceneNames.Main, 1.2f), "the title screen came back");
        world.Step(2);

        Tap(Key.Enter);
        Assert.True(RunUntil(() => Shown("Select"), 2.2f));
        // the hangar reads the wallet before its first frame
        world.Step();
        Assert.Equal(" Earning: $" + (1000 + score), World.FindFirst<KorvexVehicleManager>()!.TotalCash!.Text);
        Tap(Key.Enter);
        Assert.Equal([1, 2], UnlockedLevels());
        // level 2 is open now: right, and it loads
        Tap(Key.Right);
        Tap(Key.Enter);
        Assert.True(RunUntil(() => Current == SceneNames.GamePlay, 2.2f));
        world.Step();
        Assert.Equal(2, World.FindFirst<KorvexGameManager>()!.LevelNum);
    }
}
