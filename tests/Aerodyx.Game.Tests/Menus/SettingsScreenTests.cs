/*
 * Drives the settings screen with simulated clicks and keys, and checks its captions, the settings
 * in force and the values stored. OpenSettings loads the start scene and enters through the
 * title's Settings button, while the overlay test builds the screen over a running scene instead.
 * Click and Tap step the world themselves, so an assertion can follow them directly. Buttons are
 * found by name, and the number that ends such a name is the index of the option or binding slot
 * it acts on.
 */
using Aerodyx.Content;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Platform;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Storage;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Menus;
using Aerodyx.Game.Settings;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Menus;

/// <summary>The settings screen in the real menu scene, driven by clicks and keys as a player drives it.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly TestWorld world = new(dt: 1f / 60f);

    public SettingsScreenTests()
    {
        // xUnit creates a new instance for each test, so the delay and the registration are set
        // again before each one. The field initializer has already made the world by then.
        StandInWorker.Delay = TimeSpan.Zero;
        ContentRegistry.RegisterAll();
    }

    public void Dispose() => world.Dispose();

    private static UiButton Button(SceneObject under, string name)
    {
        // The first match wins. A missing name throws, so the test stops with the button's name
        // rather than on a null.
        foreach (var b in under.GetComponentsInChildren<UiButton>())
            if (b.Name == name) return b;
        throw new InvalidOperationException($"no shown button {name} under {under.Name}");
    }

    /// <summary>The menu canvas's settings panel, shown or not.</summary>
    private static SettingsScreen Screen
    {
        get
        {
            // Reads the active scene afresh on each call, so it is only useful once the menu scene
            // is loaded. The search covers the direct children of a root named Menu Canvas and
            // goes no deeper.
            var scene = World.ActiveScene;
            for (int r = 0; r < scene.RootCount; r++)
            {
                var root = scene.GetRoot(r);
                if (root.Name != "Menu Canvas") continue;
                for (int i = 0; i < root.Transform.ChildCount; i++)
                    if (root.Transform.GetChild(i).SceneObject.GetComponent<SettingsScreen>() is { } screen) return screen;
            }
            throw new InvalidOperationException("no settings panel on the menu canvas");
        }
    }

    [Fact]
    public void Overlay_OpenedOverAFlightInProgress_ShowsTheOptionsPageWithItsValues()
    {
        // what the pause panel's Settings does: the screen is built between frames of a running scene
        world.Build(scene => new SceneObject("Mission").AddComponent<global::Aerodyx.Engine.Rendering.AudioListener>());
        world.Step();
        var screen = SettingsScreenUi.BuildOverlay();
        world.Step();

        Assert.Same(screen, SettingsScreen.Showing);
        Assert.True(screen.OptionsPage!.ActiveInHierarchy, "the options page is shown");
        Assert.False(screen.ControlsPage!.ActiveInHierarchy, "the controls page is hidden under it");
        // OptionValues is indexed by the Option number, the same number that ends the names of the
        // Less, Value and More buttons.
        Assert.Equal("100%", screen.OptionValues[(int)SettingsScreen.Option.HudScale]!.Text);
        Assert.All(screen.OptionValues, v => Assert.False(string.IsNullOrEmpty(v!.Text)));

        // and Back takes it away again
        screen.Back();
        world.Step();
        // A destroyed screen and a hidden one both pass. Exists is asked first, so a destroyed
        // object is not asked whether it is active.
        Assert.False(screen.SceneObject.Exists() && screen.SceneObject.ActiveInHierarchy);
        Assert.Null(SettingsScreen.Showing);
    }

    private void Click(UiButton button)
    {
        // Without this a hidden or disabled button would swallow the click, and the test would
        // fail later with a less telling message.
        Assert.True(button.IsActiveAndEnabled && button.Interactable, $"{button.Name} cannot be pressed");
        // Move, press and release each get a frame of their own, so the UI sees the pointer over
        // the button before the button goes down and comes up.
        world.Input.MousePosition = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step();
    }

    private void Tap(Key key)
    {
        // The second frame runs with the key up again, so a later Tap of the same key counts as a
        // new press.
        world.Input.Hold(key, 1);
        world.Step(2);
    }

    private SettingsScreen OpenSettings()
    {
        SceneLoader.LoadNow(ContentRegistry.StartScene);
        world.Step(2);
        // Taken before the click, because the title is hidden afterwards and its state is checked
        // through this reference.
        var title = World.FindFirst<KorvexMainMenu>()!.SceneObject;
        Click(Button(title, "Settings"));
        var screen = Screen;
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        Assert.False(title.ActiveSelf);
        return screen;
    }

    private static int SlotIndex(SettingsScreen screen, string name, BindingPart part)
    {
        // Name and part are needed together to pick a slot. The index found also selects the
        // slot's "Key n" button and its entry in SlotCaptions.
        for (int i = 0; i < screen.Slots.Length; i++)
            if (screen.Slots[i].Name == name && screen.Slots[i].Part == part) return i;
        throw new InvalidOperationException($"no slot {name} {part}");
    }

    [Fact]
    public void Settings_FromTheTitle_StepAnOptionThatIsStoredAndInForce_AndEscReturnsToTheTitle()
    {
        var screen = OpenSettings();
        var page = screen.SceneObject;
        // Option 0 is the master volume. One press has to reach the setting, the audio engine and
        // the caption alike.
        Click(Button(page, "Less 0"));
        Assert.Equal(0.9f, GameSettings.MasterVolume);
        Assert.Equal(0.9f, Audio.MasterVolume);
        Assert.Equal("90%", screen.OptionValues[0]!.Text);

        // A click on the value itself steps the option up, here from 100% to 105%. The GUI's
        // reference height shrinks to 720 / 1.05, about 685.71, so the same GUI units cover more
        // of the screen.
        Click(Button(page, "Value " + (int)SettingsScreen.Option.HudScale));
        Assert.Equal(1.05f, GameSettings.HudScale, 3);
        Assert.Equal(720f / 1.05f, World.Gui.ReferenceHeight, 2);
        Assert.Equal("105%", screen.OptionValues[(int)SettingsScreen.Option.HudScale]!.Text);

        // More switches this two-state option off. The setting changes at once, while the caption
        // says that it takes effect at the next start.
        Click(Button(page, "More " + (int)SettingsScreen.Option.AntiAliasing));
        Assert.False(GameSettings.AntiAliasing);
        Assert.Equal("Off (at the next start)", screen.OptionValues[(int)SettingsScreen.Option.AntiAliasing]!.Text);

        Tap(Key.Escape);
        Assert.False(page.ActiveSelf);
        Assert.True(World.FindFirst<KorvexMainMenu>()!.SceneObject.ActiveSelf);
        // The volume is stored as text with a decimal point, not as a number.
        Assert.Equal("0.9", StoredSettings.GetString(GameSettings.MasterVolumeKey));
    }

    [Fact]
    public void Rebinding_AKeyInUse_AsksToSwap_AndTheSwapLeavesNoKeyServingTwoNames()
    {
        var screen = OpenSettings();
        var page = screen.SceneObject;
        Click(Button(page, "ControlsTab"));
        int fire1 = SlotIndex(screen, "Fire1", BindingPart.Keys);

        Click(Button(page, "Key " + fire1));
        Assert.True(screen.Rebinding);
        Assert.Equal("press...", screen.SlotCaptions[fire1]!.Text);
        // Back is off while the slot waits for a key and must come back when the waiting ends,
        // which the cancelled rebinding below checks.
        Assert.False(Button(page, "Back").Interactable);

        // F is the cannon's: the question comes up and nothing has changed yet
        Tap(Key.F);
        Assert.False(screen.Rebinding);
        Assert.True(screen.ConflictPanel!.ActiveSelf);
        Assert.Contains("Fire3", screen.ConflictText!.Text);
        Assert.Equal([Key.Space], Input.Map.FindButton("Fire1")!.Keys);

        // Fire3 receives the Space that Fire1 gives up. Assigning F to Fire1 alone would leave F
        // on both names, and FindConflicts would report it.
        Click(Button(screen.ConflictPanel, "Swap"));
        Assert.False(screen.ConflictPanel.ActiveSelf);
        Assert.Equal([Key.F], Input.Map.FindButton("Fire1")!.Keys);
        Assert.Equal([Key.Space], Input.Map.FindButton("Fire3")!.Keys);
        Assert.Empty(Input.Map.FindConflicts());
        Assert.Equal("F", screen.SlotCaptions[fire1]!.Text);
        Assert.Equal("F", StoredSettings.GetString("Settings.Bind.Fire1.Keys"));

        // a rebinding cancelled with Esc changes nothing and keeps the screen open
        int fire2 = SlotIndex(screen, "Fire2", BindingPart.Keys);
        world.Step();   // the screen's buttons come back a frame after the question closes
        Click(Button(page, "Key " + fire2));
        Tap(Key.Escape);
        world.Step();
        Assert.False(screen.Rebinding);
        Assert.True(page.ActiveSelf);
        Assert.Equal([Key.LeftControl, Key.M], Input.Map.FindButton("Fire2")!.Keys);
        Assert.True(Button(page, "Back").Interactable);

        // Reset restores the binding in force and removes its stored key, rather than storing
        // Space as a choice of its own.
        Click(Button(page, "Reset"));
        Assert.Equal([Key.Space], Input.Map.FindButton("Fire1")!.Keys);
        Assert.False(StoredSettings.HasKey("Settings.Bind.Fire1.Keys"));
    }
}
