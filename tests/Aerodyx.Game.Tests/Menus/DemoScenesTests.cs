/*
 * Drives the menus and demo flights with simulated keys, mouse and time, then inspects the active
 * scene and its objects. Tests load a scene through Load, which also steps the world so the scene
 * has run before it is queried. Input takes effect only while the world steps, so each press is
 * followed by steps, and a mouse click needs separate steps for pointing, pressing and releasing.
 * The layout test reads the GUI's draw commands instead of pixels.
 */
using Aerodyx.Content;
using Aerodyx.Content.Components;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Platform;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Ads;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Hud;
using Aerodyx.Game.Menus;
using Aerodyx.Game.Mission;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Menus;

/// <summary>The demo menu and the four flights it opens, built from the real content and run headless.</summary>
public sealed class DemoScenesTests : IDisposable
{
    private readonly TestWorld world = new(dt: 1f / 60f);

    public DemoScenesTests()
    {
        StandInWorker.Delay = TimeSpan.Zero;
        ContentRegistry.RegisterAll();
    }

    public void Dispose() => world.Dispose();

    private void Load(string scene)
    {
        SceneLoader.LoadNow(scene);
        world.Step(2);
    }

    [Fact]
    public void TitleScreen_DemosButton_OpensTheDemoMenu_AndBackKeepsTheOneAdManager()
    {
        Load(MainMenuScene.Name);
        var ads = AdManager.Instance;
        Assert.NotNull(ads);
        // Tab from Play: Rate Us, then Demos
        world.Input.Hold(Key.Tab, 1);
        // The steps outlast the one-frame hold, so the key is up again and the next Tab counts as
        // a new press.
        world.Step(2);
        world.Input.Hold(Key.Tab, 1);
        world.Step(2);
        world.Input.Hold(Key.Enter, 1);
        world.Step(3);
        Assert.Equal(DemoScenes.MenuName, World.ActiveScene.Name);
        Assert.NotNull(World.FindFirst<KorvexMain>());

        // the title built again brings its own manager, which gives way to the one that lived on
        world.Input.Hold(Key.Escape, 1);
        world.Step(3);
        Assert.Equal(SceneNames.Main, World.ActiveScene.Name);
        // One more frame passes before the managers are counted, giving the newly built one time
        // to give way.
        world.Step();
        Assert.Same(ads, AdManager.Instance);
        Assert.Single(World.FindAll<AdManager>());
    }

    // button's top edge below the screen's middle, and the scene it loads
    [Theory]
    [InlineData(50, DemoScenes.Classic)]
    [InlineData(100, DemoScenes.Modern)]
    [InlineData(150, DemoScenes.Invasion)]
    [InlineData(200, DemoScenes.StarFighter)]
    public void DemoMenu_ClickOnAButton_LoadsItsScene(int top, string scene)
    {
        Load(DemoScenes.MenuName);
        // The point is 20 pixels below the button's top edge at the screen's horizontal middle: a
        // top of 50 gives y = 430.
        world.Input.MousePosition = new(640, 360 + top + 20);
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step(2);
        Assert.Equal(scene, World.ActiveScene.Name);
        Assert.NotNull(World.FindWithTag(Tags.Player));
    }

    /// <remarks>HUD scale 0 draws the GUI in window pixels, as a headless run does; otherwise as the program does at that setting.</remarks>
    // columns: window width, height, HUD scale
    [Theory]
    [InlineData(800, 600, 0f)]
    [InlineData(800, 600, 0.75f)]
    [InlineData(800, 600, 1f)]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 0.75f)]
    [InlineData(1920, 1080, 1.5f)]
    public void DemoMenu_LogoCaptionButtonsAndCredit_NeitherOverlapNorRunOff(int width, int height, float hudScale)
    {
        Load(DemoScenes.MenuName);
        Screen.Width = width;
        Screen.Height = height;
        // A larger HUD scale means a smaller reference height: 1.5 gives 480 and 0.75 gives 960.
        World.Gui.ReferenceHeight = hudScale > 0f ? 720f / hudScale : 0f;
        // The commands read below must come from a frame drawn after the window size and scale
        // were changed.
        world.Step();
        // Window pixels are divided by the GUI scale because the command rectangles are measured
        // in GUI units.
        float guiWidth = width / World.Gui.Scale, guiHeight = height / World.Gui.Scale;

        var pieces = new List<(string What, Rect Where)>();
        foreach (var c in World.Gui.Commands)
        {
            // the backdrop's picture fills the screen, and the focus frame rings its button
            if (c.Kind == GuiCommandKind.Box || c.Rect.Width >= guiWidth - 1f && c.Rect.Height >= guiHeight - 1f) continue;
            // Both corners go through the command's transform, so the checks see where a piece is
            // really drawn.
            var where = Rect.FromMinMax(c.TransformPoint(c.Rect.Position), c.TransformPoint(c.Rect.Max));
            // A piece is named by its text, else its texture, else its kind; the button lookup
            // further down relies on the text.
            pieces.Add((c.Text ?? c.Texture?.Name ?? c.Kind.ToString(), where));
        }
        // logo, caption, four buttons, credit
        Assert.Equal(7, pieces.Count);
        foreach (var (what, where) in pieces)
            Assert.True(where.X >= -0.5f && where.Y >= -0.5f && where.XMax <= guiWidth + 0.5f && where.YMax <= guiHeight + 0.5f,
                $"{what} at {where} runs off the {guiWidth}×{guiHeight} GUI screen");
        // Starting j after i checks each pair once and never a piece against itself: 21 pairs for
        // seven pieces.
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.False(HudLayout.Overlap(pieces[i].Where, pieces[j].Where),
                    $"{pieces[i].What} {pieces[i].Where} overlaps {pieces[j].What} {pieces[j].Where} at {width}×{height}, HUD scale {hudScale}");

        // the pointer still presses what it is over
        var last = pieces.Single(p => p.What == "Star Fighter").Where;
        // The mouse works in window pixels, so the centre in GUI units is multiplied back by the
        // scale.
        world.Input.MousePosition = last.Center * World.Gui.Scale;
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step(2);
        Assert.Equal(DemoScenes.StarFighter, World.ActiveScene.Name);
    }

    [Fact]
    public void DemoMenu_Keys_StepDownAndLoad_AndEscLeadsBackToMain()
    {
        Load(DemoScenes.MenuName);
        var menu = World.FindFirst<KorvexMain>()!;
        Assert.Equal(SceneNames.Main, menu.BackScene);
        Assert.NotNull(menu.Logo);
        Assert.True(menu.Logo!.Height <= 200, "the logo would reach the first button");
        world.Input.Hold(Key.Escape, 1);
        world.Step(3);
        Assert.Equal(SceneNames.Main, World.ActiveScene.Name);
    }

    [Theory]
    [InlineData(DemoScenes.Classic, false)]
    [InlineData(DemoScenes.Modern, true)]
    public void FreeFlight_FliesOverTheIslands_WithItsIndicator(string scene, bool modern)
    {
        Load(scene);
        var player = World.FindWithTag(Tags.Player)!;
        var indicator = player.GetComponent<KorvexIndicator>()!;
        // The lookup by base type finds either indicator, and this check tells the modern one from
        // the classic.
        Assert.Equal(modern, indicator is KorvexModernIndicator);
        Assert.NotNull(World.FindWithTag(Tags.Scene));
        float height = player.Transform.Position.Y;
        world.RunSeconds(3f);
        // Existence is checked before the position is read, so a crash fails with its own message.
        // Nobody steers during the three seconds, hence the generous 150 units of allowed height
        // loss.
        Assert.True(player.Exists(), "the aircraft did not stay up in free flight");
        Assert.True(player.Transform.Position.Y > height - 150f);
        Assert.Null(World.FindFirst<WaveSpawner>());
    }

    [Fact]
    public void Invasion_SendsABiggerWaveWhenOneIsDown_AndEndsInMainWhenThePlayerIsShotDown()
    {
        Load(DemoScenes.Invasion);
        var waves = World.FindFirst<WaveSpawner>()!;
        Assert.Equal(1, waves.Wave);
        // Wave 1 has two enemies and wave 2 has three, which is how the growth is checked.
        Assert.Equal(2, waves.Left);
        Assert.Equal("WAVE 1", waves.WaveText!.Text);

        DestroyEnemies();
        // the announcement stays up first, then the breather after the last kill
        world.RunSeconds(waves.AnnounceSeconds + waves.Breather + 0.1f);
        Assert.Equal(2, waves.Wave);
        Assert.Equal(3, waves.Left);
        Assert.Equal("WAVE 2", waves.WaveText.Text);

        World.Destroy(World.FindWithTag(Tags.Player)!);
        // The spawner needs frames to notice that the player is gone before it declares the game
        // over.
        world.Step(2);
        Assert.True(waves.Over);
        Assert.Contains("wave 2", waves.Announcement!.Text);
        world.RunSeconds(waves.ReturnAfter + 0.1f);
        Assert.Equal(SceneNames.Main, World.ActiveScene.Name);
    }

    [Fact]
    public void StarFighter_IsASkyArena_WithNoGround_AndWaves()
    {
        Load(DemoScenes.StarFighter);
        // Terrain carries the Scene tag, which the free flights are required to have, so finding
        // none means there is no ground here.
        Assert.Null(World.FindWithTag(Tags.Scene));
        Assert.NotNull(World.FindWithTag(Tags.Player));
        var waves = World.FindFirst<WaveSpawner>()!;
        // This arena opens with three enemies where Invasion opens with two.
        Assert.Equal(3, waves.Left);
        world.RunSeconds(2f);
        Assert.NotNull(World.FindWithTag(Tags.Player));
    }

    private static void DestroyEnemies()
    {
        // The jets are removed outright with no damage dealt, so the spawner must count a vanished
        // enemy as down.
        foreach (var jet in World.FindAllWithTag(Tags.Enemy)) World.Destroy(jet);
    }
}
