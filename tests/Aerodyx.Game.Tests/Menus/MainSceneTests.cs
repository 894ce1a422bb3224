/*
 * Walks the real "Main" scene from the title through the hangar and the level selection, and
 * checks what each step shows and stores. Open loads the registered start scene; Panel and Button
 * then find things by name, and Click and Tap turn them into mouse or key input spread over
 * frames. Delayed changes are reached by running simulated time, and purchases and choices are
 * read back from StoredSettings. A test that needs a particular wallet or aircraft writes it to
 * the store before Open, since the menus read it as they start. Other tests cover the layout under
 * the ad banner, the hangar's orbit camera and the painting of textures.
 */
using Aerodyx.Content;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Platform;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Storage;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Ads;
using Aerodyx.Game.Menus;
using Aerodyx.Game.Mission;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Menus;

/// <summary>
/// The real menu scene "Main", headless, driven only as a player drives it: by clicks on the buttons' places on
/// the screen, or by keys alone. "GamePlay" is a stub here, so the walk ends when it loads.
/// </summary>
public sealed class MainSceneTests : IDisposable
{
    private const string GamePlayMarker = "GamePlayStub";
    /// <summary>
    /// At 60 frames a second, the 2.05 seconds the tests often run are 123 frames, three more than
    /// Play's two-second delay.
    /// </summary>
    private readonly TestWorld world = new(dt: 1f / 60f);

    public MainSceneTests()
    {
        StandInWorker.Delay = TimeSpan.Zero;
        ContentRegistry.RegisterAll();
        // Registered after the real content, so that this stub is what the name "GamePlay" loads.
        SceneLoader.Register(SceneNames.GamePlay, scene => _ = new SceneObject(GamePlayMarker));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The name alone is not enough: the level selection must be gone too, which shows that the new
    /// scene has replaced the menu.
    /// </summary>
    private static bool GamePlayLoaded => World.ActiveScene.Name == SceneNames.GamePlay && World.FindFirst<KorvexLevelSelection>() == null;

    /// <summary>A panel of the menu canvas by name, shown or not.</summary>
    private static SceneObject Panel(string name)
    {
        // Goes through the roots and their direct children by hand, so a hidden panel is found as
        // well. Panels nested deeper are not looked for, and an unknown name throws instead of
        // returning null.
        var scene = World.ActiveScene;
        for (int r = 0; r < scene.RootCount; r++)
        {
            var root = scene.GetRoot(r);
            if (root.Name != "Menu Canvas") continue;
            for (int i = 0; i < root.Transform.ChildCount; i++)
                if (root.Transform.GetChild(i).SceneObject.Name == name) return root.Transform.GetChild(i).SceneObject;
        }
        throw new InvalidOperationException($"no panel {name} on the menu canvas");
    }

    /// <summary>
    /// Looked up again at each use, so no reference to the hangar of an earlier scene is kept.
    /// </summary>
    private static KorvexVehicleManager Hangar => World.FindFirst<KorvexVehicleManager>()!;

    /// <summary>The shown button with this name under the panel.</summary>
    private static UiButton Button(SceneObject panel, string name)
    {
        // Without includeInactive the search leaves hidden buttons out. Asking for "Buy" while
        // "Select" stands in its place therefore throws, which makes the lookup itself a check.
        foreach (var b in panel.GetComponentsInChildren<UiButton>())
            if (b.Name == name) return b;
        throw new InvalidOperationException($"no shown button {name} under {panel.Name}");
    }

    private void Open()
    {
        // Loads at once, then two frames let the menu start and put the focus on its first button.
        SceneLoader.LoadNow(ContentRegistry.StartScene);
        world.Step(2);
    }

    /// <remarks>The banner is 320 × 50 at the top centre, scaled with the window's height; the menu canvas blends width and height.</remarks>
    // columns: window width, height
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void MenuPanels_TextsAndButtons_KeepOffTheBannerStrip(int width, int height)
    {
        Open();
        // No step follows the new size, so GetScreenRect has to work from the current screen when
        // it is called.
        Screen.Width = width;
        Screen.Height = height;
        float k = height / 720f;
        // At 1920 × 1080, k is 1.5 and the banner is 480 × 75 starting at x = 720. At 800 × 600 it
        // is about 267 × 42.
        var banner = new Engine.Overlay.Rect((width - 320f * k) * 0.5f, 0f, 320f * k, 50f * k);
        int seen = 0;
        foreach (var name in new[] { "MainMenu", "VehicleSelection", "LevelSelection" })
        {
            var panel = Panel(name);
            // Two of the three panels are hidden at this point, so their inactive elements have to
            // be included.
            foreach (var rect in panel.GetComponentsInChildren<RectTransform>(includeInactive: true))
            {
                // Buttons are covered through their captions. An empty text draws nothing and may
                // lie anywhere.
                if (rect.GetComponent<UiText>() is not { } text || string.IsNullOrEmpty(text.Text)) continue;
                var where = rect.GetScreenRect();
                seen++;
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so a text that just touches the banner's edge passes.
                Assert.False(where.X < banner.XMax && banner.X < where.XMax && where.Y < banner.YMax && banner.Y < where.YMax,
                    $"\"{text.Text}\" of {name} at {where} lies under the banner {banner} at {width}×{height}");
            }
        }
        // Keeps the test from passing because the search found few texts or none.
        Assert.True(seen >= 20, $"{seen} texts looked at");
    }

    private void Click(UiButton button)
    {
        Assert.True(button.IsActiveAndEnabled, $"{button.Name} is not shown");
        // The pointer rests on the button for a frame before the press, then press and release
        // take a frame each. The button is hit by its place on the screen, so an element covering
        // it would take the click instead.
        world.Input.MousePosition = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step();
    }

    private void Tap(Key key)
    {
        // Takes two frames of simulated time, which also count towards a load that is pending.
        world.Input.Hold(key, 1);
        world.Step(2);
    }

    [Fact]
    public void StartScene_IsTheTitle_HoldingTheAdAndConsentManagers_WithTheFocusOnPlay()
    {
        Open();
        Assert.Equal(SceneNames.Main, World.ActiveScene.Name);
        Assert.True(Panel("MainMenu").ActiveSelf);
        Assert.False(Panel("VehicleSelection").ActiveSelf);
        Assert.NotNull(AdManager.Instance);
        Assert.NotNull(World.FindFirst<UmpManager>());
        Assert.True(Button(Panel("MainMenu"), "Play").HasFocus);
        // The navigator in charge has to belong to the visible panel, because it is the one that
        // receives the keys.
        Assert.Same(Panel("MainMenu").GetComponent<MenuNavigator>(), MenuNavigator.Current);
    }

    [Fact]
    public void FreshInstall_Hangar_Shows1000_AndAircraft0Owned_AndTheNextOneItsPrice()
    {
        Open();
        Click(Button(Panel("MainMenu"), "Play"));
        world.RunSeconds(2.05f);
        var hangar = Panel("VehicleSelection");
        Assert.True(hangar.ActiveSelf);
        Assert.False(Panel("MainMenu").ActiveSelf);
        // The leading space is part of the text the hangar writes.
        Assert.Equal(" Earning: $1000", Hangar.TotalCash!.Text);
        Assert.Equal("Own", Hangar.PlayersPrice!.Text);
        Assert.Equal(1, StoredSettings.GetInt("unlockedVehicles0"));
        Assert.Equal(1000, StoredSettings.GetInt("TotalEarning"));
        Assert.True(Button(hangar, "Select").IsActiveAndEnabled);

        Click(Button(hangar, "Right"));
        Assert.Equal("Price: $" + MainMenuScene.Prices()[1], Hangar.PlayersPrice!.Text);
        Assert.True(Button(hangar, "Buy").IsActiveAndEnabled);
        // The turntable shows one model at a time: stepping to the next must hide the one before
        // it.
        Assert.True(Hangar.Vehicles![1]!.ActiveSelf);
        Assert.False(Hangar.Vehicles[0]!.ActiveSelf);
    }

    [Fact]
    public void Clicks_TakeAFreshInstall_FromTheTitle_ThroughAPurchase_IntoLevel1()
    {
        Open();
        Click(Button(Panel("MainMenu"), "Play"));
        world.RunSeconds(2.05f);
        var hangar = Panel("VehicleSelection");

        // aircraft 1 costs 800 of the 1000: bought, then confirmed
        Click(Button(hangar, "Right"));
        Click(Button(hangar, "Buy"));
        Assert.Equal(1000 - MainMenuScene.Prices()[1], StoredSettings.GetInt("TotalEarning"));
        Assert.Equal(1, StoredSettings.GetInt("unlockedVehicles1"));
        // The wallet is stored by the click itself; the label gets one more frame to follow.
        world.Step();
        Assert.Equal("Own", Hangar.PlayersPrice!.Text);

        // aircraft 2 costs more than is left: the message, which Later closes, and nothing is stored
        Click(Button(hangar, "Right"));
        Click(Button(hangar, "Buy"));
        var message = Hangar.NotEnoughCash!;
        Assert.True(message.ActiveSelf);
        Click(Button(message, "Later"));
        Assert.False(message.ActiveSelf);
        // Asks for the key and not its value, so even a stored 0 would fail.
        Assert.False(StoredSettings.HasKey("unlockedVehicles2"));

        Click(Button(hangar, "Left"));
        Click(Button(hangar, "Select"));
        // The stored number counts from 1, so aircraft index 1 is kept as 2.
        Assert.Equal(2, StoredSettings.GetInt("Vehicle"));
        var levels = Panel("LevelSelection");
        Assert.True(levels.ActiveSelf);
        // A fresh install starts with level 1 alone unlocked.
        Assert.Equal([1], UnlockedLevels(levels));

        // a locked level stores its number and loads nothing; level 1 loads after the pause
        Click(Button(levels, "Level 2"));
        Assert.Equal(2, StoredSettings.GetInt("Stage"));
        Assert.False(World.FindFirst<KorvexLevelSelection>()!.LoadPending);
        Click(Button(levels, "Level 1"));
        Assert.Equal(1, StoredSettings.GetInt("Stage"));
        Assert.True(World.FindFirst<KorvexLevelSelection>()!.loading!.ActiveSelf);
        // Stops as soon as the scene is there, and fails if 2.5 seconds pass without it.
        Assert.True(world.RunUntil(() => GamePlayLoaded, 2.5f));
        Assert.Equal(1, StoredSettings.GetInt("Stage"));
        Assert.Equal(2, StoredSettings.GetInt("Vehicle"));
    }

    [Fact]
    public void KeysOnly_TakeAFreshInstall_FromTheTitle_ThroughAPurchase_IntoLevel1()
    {
        Open();
        // Play has the focus when the scene opens, so Enter alone presses it.
        Tap(Key.Enter);
        world.RunSeconds(2.05f);
        var hangar = Panel("VehicleSelection");
        Assert.True(hangar.ActiveSelf);
        Assert.True(Button(hangar, "Select").HasFocus);

        // up to the right arrow, on to aircraft 1, down to its buy button, and buy it
        Tap(Key.Up);
        Assert.True(Button(hangar, "Right").HasFocus);
        Tap(Key.Enter);
        Assert.Equal(1, Hangar.CurrentVehicleIndex);
        Tap(Key.Down);
        Assert.True(Button(hangar, "Buy").HasFocus);
        Tap(Key.Enter);
        Assert.Equal(1000 - MainMenuScene.Prices()[1], StoredSettings.GetInt("TotalEarning"));
        // the buy button gives way to the confirm button in its place, and the focus goes with it
        Assert.True(Button(hangar, "Select").HasFocus);
        Tap(Key.Enter);
        Assert.Equal(2, StoredSettings.GetInt("Vehicle"));

        var levels = Panel("LevelSelection");
        Assert.True(levels.ActiveSelf);
        Assert.True(Button(levels, "Level 1").HasFocus);
        // One step right is level 2, which is locked on a fresh install: Enter stores its number
        // but starts no load. The step left goes back to level 1.
        Tap(Key.Right);
        Tap(Key.Enter);
        Assert.Equal(2, StoredSettings.GetInt("Stage"));
        Assert.False(World.FindFirst<KorvexLevelSelection>()!.LoadPending);
        Tap(Key.Left);
        Tap(Key.Enter);
        Assert.True(World.FindFirst<KorvexLevelSelection>()!.LoadPending);
        // a second press while the load is pending changes nothing
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.Equal(1, StoredSettings.GetInt("Stage"));
        Assert.True(world.RunUntil(() => GamePlayLoaded, 2.5f));
        Assert.Equal(1, StoredSettings.GetInt("Stage"));
        Assert.Equal(2, StoredSettings.GetInt("Vehicle"));
    }

    // columns: dollars short of the price of aircraft 1 (negative: more than enough), whether it is bought
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Hangar_BuyAtTheWalletsEdge_BuysAtExactlyThePrice_AndRefusesOneDollarShort(int shortBy, bool bought)
    {
        int price = MainMenuScene.Prices()[1];
        // Marks the first run as done, so that the wallet set on the next line is kept instead of
        // being filled with the first-run $1000.
        StoredSettings.SetInt("OneTime", 1);
        StoredSettings.SetInt("TotalEarning", price - shortBy);
        Open();
        Tap(Key.Enter);
        world.RunSeconds(2.05f);
        var hangar = Panel("VehicleSelection");
        Click(Button(hangar, "Right"));
        Click(Button(hangar, "Buy"));
        // With a price of 800, a wallet of 800 ends at 0, while 799 stays 799 and brings up the
        // message.
        Assert.Equal(bought ? 0 : price - shortBy, StoredSettings.GetInt("TotalEarning"));
        Assert.Equal(!bought, Hangar.NotEnoughCash!.ActiveSelf);
        Assert.Equal(bought, StoredSettings.HasKey("unlockedVehicles1"));
        world.Step();
        // A refused purchase must leave the price on show, so the label tells the two outcomes
        // apart as well.
        Assert.Equal(bought ? "Own" : "Price: $" + price, Hangar.PlayersPrice!.Text);
    }

    [Fact]
    public void Hangar_ArrowsWrapRoundTheLineUp_AndConfirmingAircraft2_Stores3()
    {
        StoredSettings.SetInt("OneTime", 1);
        // Owning aircraft 2 from the start makes its Select button available without a purchase.
        StoredSettings.SetInt("unlockedVehicles2", 1);
        Open();
        Tap(Key.Enter);
        world.RunSeconds(2.05f);
        var hangar = Panel("VehicleSelection");
        Click(Button(hangar, "Left"));
        // There are five aircraft, so one step left of 0 is 4, and one step right of 4 is 0 again.
        // Two more steps right reach 2.
        Assert.Equal(4, Hangar.CurrentVehicleIndex);
        Assert.True(Hangar.Vehicles![4]!.ActiveSelf);
        Click(Button(hangar, "Right"));
        Assert.Equal(0, Hangar.CurrentVehicleIndex);
        Click(Button(hangar, "Right"));
        Click(Button(hangar, "Right"));
        Assert.Equal(2, Hangar.CurrentVehicleIndex);
        Click(Button(hangar, "Select"));
        Assert.Equal(3, StoredSettings.GetInt("Vehicle"));
        Assert.True(Panel("LevelSelection").ActiveSelf);
    }

    [Fact]
    public void Esc_GoesBack_FromTheLevels_ToTheHangar_AndFromTheHangar_ToTheTitle()
    {
        StoredSettings.SetInt("OneTime", 1);
        // An empty wallet shows whether walking back and forth hands out the first-run money
        // again; the last check expects it still to be 0.
        StoredSettings.SetInt("TotalEarning", 0);
        Open();
        Tap(Key.Enter);
        world.RunSeconds(2.05f);
        // Select has the focus in the hangar, so this Enter goes on to the levels.
        Tap(Key.Enter);
        var levels = Panel("LevelSelection");
        Assert.True(levels.ActiveSelf);

        Tap(Key.Escape);
        // Leaving the levels takes one second, whereas the hangar gives way to the title at once,
        // which is why no time is run after the second Escape.
        world.RunSeconds(1.05f);
        Assert.False(levels.ActiveSelf);
        var hangar = Panel("VehicleSelection");
        Assert.True(hangar.ActiveSelf);
        // If the hidden level panel kept the keys, the next Escape would not reach the hangar.
        Assert.Same(hangar.GetComponent<MenuNavigator>(), MenuNavigator.Current);

        Tap(Key.Escape);
        Assert.False(hangar.ActiveSelf);
        Assert.True(Panel("MainMenu").ActiveSelf);
        Assert.True(Button(Panel("MainMenu"), "Play").HasFocus);
        Assert.Equal(0, StoredSettings.GetInt("TotalEarning"));
    }

    [Fact]
    public void HangarView_DragOnTheModel_TurnsTheOrbitCamera_AndTheTitleView_GivesWay()
    {
        StoredSettings.SetInt("OneTime", 1);
        Open();
        Tap(Key.Enter);
        world.RunSeconds(2.05f);
        var orbit = World.FindFirst<KorvexglimwaCamCarSelection>()!;
        Assert.True(orbit.GetComponent<Camera>()!.Enabled);
        Assert.Same(orbit.GetComponent<Camera>(), Camera.Current);
        // The title's camera must be off, or two views would be drawn.
        Assert.Equal(1, Camera.AllEnabled.Length);

        // a horizontal drag across the empty middle of the screen turns the view and stops the auto-turn
        float before = orbit.Angles.X;
        // The pointer is placed a frame before the press, so the jump to this spot does not count
        // as part of the drag.
        world.Input.MousePosition = new(500, 300);
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 8 pixels, one a frame, add up to a drag of 80 pixels, which has to turn
            // the view by more than 40 degrees.
            world.Input.MousePosition = new(500 + i * 8, 300);
            world.Step();
        }
        // Checked while the button is still held, so it is the drag and not the release that stops
        // the turning.
        Assert.False(orbit.SelfTurn);
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step();
        Assert.True(orbit.Angles.X - before > 40f, $"the drag turned {orbit.Angles.X - before} degrees");
        // The release at the end of the drag must not act as a click that leaves the hangar.
        Assert.True(Panel("VehicleSelection").ActiveSelf);
    }

    [Fact]
    public void Build_PaintsOnlyTheTitleScreensPictures_AndEachLookOnce()
    {
        Open();
        // Going up to the canvas brings in the pictures of the hidden panels too.
        var canvas = Panel("MainMenu").Transform.Parent!.SceneObject;
        var images = canvas.GetComponentsInChildren<UiImage>(includeInactive: true);
        int shown = 0, waiting = 0;
        foreach (var image in images)
        {
            if (image.Texture == null) continue;
            // what the title shows, its focus frame over Play among them
            bool needed = image.SceneObject.ActiveInHierarchy;
            // Holds both ways: a visible picture must be painted, and a hidden one must still be
            // waiting.
            Assert.True(needed == image.Texture.IsPainted, $"{image.SceneObject.Name} ({image.Texture.Name}) painted: {image.Texture.IsPainted}");
            if (needed) shown++;
            else waiting++;
        }
        // Minimum counts, so the loop cannot pass with one of the two groups nearly empty.
        Assert.True(shown >= 5 && waiting >= 30, $"{shown} pictures shown, {waiting} waiting");

        // painted ahead, no two textures are the same picture
        Texture.PaintPending();
        // Maps each look to the first texture that has it.
        var seen = new Dictionary<string, Texture>();
        foreach (var image in images)
        {
            var t = image.Texture;
            if (t == null) continue;
            // The size is part of the key because two textures of different shape can hold the
            // same bytes, such as 2 × 8 and 4 × 4 in one colour.
            string key = $"{t.Width}x{t.Height}:{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.Pixels))}";
            // An equal look must be the same texture object, so that it is painted and kept only
            // once.
            if (seen.TryGetValue(key, out var other)) Assert.Same(other, t);
            else seen.Add(key, t);
        }
    }

    private static List<int> UnlockedLevels(SceneObject levels)
    {
        // A level is open when its lock overlay is hidden. The overlay is the button's second
        // child, so this depends on the order in which the children are created.
        var open = new List<int>();
        var selection = levels.GetComponent<KorvexLevelSelection>()!;
        for (int i = 0; i < selection.Levels!.Length; i++)
            if (!selection.Levels[i]!.Transform.GetChild(1).SceneObject.ActiveSelf) open.Add(i + 1);
        return open;
    }
}
