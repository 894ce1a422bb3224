using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Tests.Ui;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Overlay;

public sealed class GuiTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Runs a delegate as its OnGui, so each test states its drawing inline.</summary>
    private sealed class Drawer : Component
    {
        public Action<Gui>? Draw;
        protected internal override void OnGui(Gui gui) => Draw?.Invoke(gui);
    }

    private sealed class Updater : Component
    {
        public Action? Update;
        protected internal override void OnUpdate() => Update?.Invoke();
    }

    private void BuildDrawers(params Action<Gui>[] draws) => world.Build(_ =>
    {
        foreach (var d in draws) new SceneObject("Hud").AddComponent<Drawer>().Draw = d;
    });

    private static readonly Texture Picture = new("picture", 4, 2);

    [Fact]
    public void Gui_RecordsDrawsInCallOrder_WithTintStyleAndTheCallersString()
    {
        string caption = "Bandit 812m.";
        var style = new GuiStyle(TextAnchor.MiddleCenter, 22) { TextColor = new Color(0, 1, 0) };
        BuildDrawers(gui =>
        {
            gui.Color = new Color(1, 1, 1, 0.7f);
            gui.DrawTexture(new Rect(10, 20, 64, 32), Picture);
            gui.DrawTexture(new Rect(0, 0, 8, 8), null);
            gui.Label(new Rect(50, 60, 200, 30), caption, style);
            gui.Label(new Rect(0, 0, 10, 10), "plain");
        });
        world.Step(2);

        var c = World.Gui.Commands.ToArray();
        Assert.Equal(3, c.Length);   // a missing texture draws nothing
        Assert.Equal((GuiCommandKind.Texture, new Rect(10, 20, 64, 32)), (c[0].Kind, c[0].Rect));
        Assert.Same(Picture, c[0].Texture);
        Assert.Equal(new Color(1, 1, 1, 0.7f), c[0].Color);
        Assert.Equal(GuiCommandKind.Label, c[1].Kind);
        Assert.Same(caption, c[1].Text);
        Assert.Equal(new Color(0, 1, 0, 0.7f), c[1].TextColor);
        Assert.Equal((22, TextAnchor.MiddleCenter), (c[1].FontSize, c[1].Alignment));
        Assert.Equal((World.Gui.DefaultSkin.FontSize, TextAnchor.UpperLeft), (c[2].FontSize, c[2].Alignment));
    }

    // degrees of each RotateAroundPivot call (applied in order), pivot, GUI point, where it lands on screen
    [Theory]
    [InlineData(new[] { 90f }, 100f, 100f, 200f, 100f, 100f, 200f)]    // right of the pivot turns to below it: clockwise
    [InlineData(new[] { -90f }, 100f, 100f, 200f, 100f, 100f, 0f)]
    [InlineData(new[] { 45f, 45f }, 0f, 0f, 10f, 0f, 0f, 10f)]         // rotations accumulate
    [InlineData(new[] { -30f, 30f }, 640f, 360f, 700f, 300f, 700f, 300f)] // turned away and back: the radar's pattern
    [InlineData(new[] { 180f }, 50f, 50f, 60f, 50f, 40f, 50f)]
    public void RotateAroundPivot_TurnsFollowingDraws_ClockwiseOnScreen(float[] degrees, float px, float py, float x, float y,
        float expectedX, float expectedY)
    {
        BuildDrawers(gui =>
        {
            foreach (var d in degrees) gui.RotateAroundPivot(d, new Vector2(px, py));
            gui.DrawTexture(new Rect(x, y, 1, 1), Picture);
        });
        world.Step();

        var landed = World.Gui.Commands[0].TransformPoint(new Vector2(x, y));
        Assert.Equal(expectedX, landed.X, 3);
        Assert.Equal(expectedY, landed.Y, 3);
    }

    /// <remarks>A text faded by its tint takes its rim with it: a rim left opaque would outlive the words it framed.</remarks>
    // columns: the tint's alpha, the rim's alpha as recorded
    [Theory]
    [InlineData(1f, 0.8f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(0f, 0f)]
    public void Label_RecordsItsStylesRim_FadedWithTheTint(float tintAlpha, float rimAlpha)
    {
        var style = new GuiStyle(TextAnchor.MiddleLeft, 12) { Outline = new Color(0f, 0f, 0f, 0.8f), OutlineWidth = 1.5f };
        BuildDrawers(gui =>
        {
            gui.Color = Color.White.WithAlpha(tintAlpha);
            gui.Label(new Rect(0, 0, 50, 16), "THR 40%", style.Clone());
            gui.Label(new Rect(0, 20, 50, 16), "plain", new GuiStyle(TextAnchor.MiddleLeft, 12));
        });
        world.Step();
        var rimmed = World.Gui.Commands[0];
        Assert.Equal(rimAlpha, rimmed.OutlineColor.A, 4);
        Assert.Equal(1.5f, rimmed.OutlineWidth);
        Assert.Equal(rimAlpha > 0f, rimmed.HasOutline);
        Assert.False(World.Gui.Commands[1].HasOutline, "a style without an outline draws none");
    }

    [Fact]
    public void BeginComponent_ResetsTintMatrixAndSkin_BetweenComponents()
    {
        var skin = new GuiSkin { FontSize = 40 };
        BuildDrawers(
            gui =>
            {
                gui.Color = Color.Green;
                gui.RotateAroundPivot(90, new Vector2(10, 10));
                gui.Skin = skin;
                gui.Label(new Rect(0, 0, 10, 10), "first");
            },
            gui => gui.Label(new Rect(0, 0, 10, 10), "second"));
        world.Step();

        var c = World.Gui.Commands;
        Assert.Equal((Color.Green, 40, true), (c[0].Color, c[0].FontSize, c[0].IsTransformed));
        Assert.Equal((Color.White, World.Gui.DefaultSkin.FontSize, false), (c[1].Color, c[1].FontSize, c[1].IsTransformed));
    }

    [Fact]
    public void Commands_AreClearedEachPass()
    {
        BuildDrawers(gui => gui.Box(new Rect(0, 0, 10, 10), "box"));
        world.Step(3);
        Assert.Equal(1, World.Gui.CommandCount);
    }

    // press point, release point (the pointer moves there before releasing), whether the button clicks
    [Theory]
    [InlineData(150f, 120f, 160f, 125f, true)]
    [InlineData(150f, 120f, 400f, 120f, false)]   // slid off before releasing
    [InlineData(400f, 120f, 150f, 120f, false)]   // pressed elsewhere, released on it
    public void Button_IsTrueOnlyOnTheReleaseFrame_OfAPressAndReleaseInside(float pressX, float pressY, float releaseX,
        float releaseY, bool clicks)
    {
        var frames = new List<bool>();
        BuildDrawers(gui => frames.Add(gui.Button(new Rect(100, 100, 300 - 100, 40), "Classic")));
        var pointer = new PointerScript(world);
        world.Step();
        pointer.Press(new Vector2(pressX, pressY));
        pointer.MoveTo(new Vector2(releaseX, releaseY));
        pointer.Release();
        world.Step();

        var expected = new List<bool> { false, false, false, clicks, false };
        Assert.Equal(expected, frames);
    }

    [Fact]
    public void Button_Click_PlaysTheInterfaceClick_Once()
    {
        var tick = new Aerodyx.Engine.Sound.AudioClip("tick", new short[10]);
        var saved = Aerodyx.Engine.Sound.Audio.ClickSound;
        Aerodyx.Engine.Sound.Audio.ClickSound = tick;
        try
        {
            // two buttons under the pointer click in one frame: one tick, not two in phase
            BuildDrawers(gui => gui.Button(new Rect(100, 100, 200, 40), "a"), gui => gui.Button(new Rect(100, 100, 200, 40), "b"));
            var pointer = new PointerScript(world);
            world.Step();
            pointer.Press(new Vector2(150, 120));
            Assert.Equal(0, Aerodyx.Engine.Sound.Audio.Played.CountOf(tick));
            pointer.Release();
            world.Step();
            Assert.Equal(1, Aerodyx.Engine.Sound.Audio.Played.CountOf(tick));
            var e = Aerodyx.Engine.Sound.Audio.Played[^1];
            Assert.Equal((0f, Aerodyx.Engine.Sound.AudioCategory.Interface), (e.SpatialBlend, e.Category));
        }
        finally
        {
            Aerodyx.Engine.Sound.Audio.ClickSound = saved;
        }
    }

    [Fact]
    public void Button_HitTest_FollowsTheCurrentMatrix()
    {
        var frames = new List<bool>();
        // a 100 × 20 button right of the pivot, turned 90° clockwise: it now hangs below the pivot
        BuildDrawers(gui =>
        {
            gui.RotateAroundPivot(90, new Vector2(300, 300));
            frames.Add(gui.Button(new Rect(300, 290, 100, 20), "turned"));
        });
        var pointer = new PointerScript(world);
        pointer.Click(new Vector2(300, 350));
        pointer.Click(new Vector2(350, 300));

        Assert.Equal(new[] { false, true, false, false }, frames);
    }

    // window height, GUI size and scale the components see during the pass (16:9 and 4:3 windows), least GUI width
    [Theory]
    [InlineData(1920, 1080, 1280, 720, 1.5f, 0f)]
    [InlineData(800, 600, 960, 720, 0.8333333f, 0f)]
    [InlineData(1280, 720, 1280, 720, 1f, 0f)]
    [InlineData(1280, 720, 1280, 720, 1f, 1000f)]
    [InlineData(800, 600, 1000, 750, 0.8f, 1000f)]
    public void Gui_ScalesWithTheWindowHeight_FromItsReferenceHeight(int width, int height, int guiWidth, int guiHeight, float scale, float minWidth)
    {
        var seen = new List<(int W, int H, Vector2 Center, Vector2 Pointer)>();
        var seenInUpdate = new List<(int W, int H)>();
        Camera camera = null!;
        world.Build(_ =>
        {
            // a HUD that lays itself out in its update, as the radar does, sees the same GUI screen
            new SceneObject("Layout").AddComponent<Updater>().Update = () => seenInUpdate.Add((Screen.Width, Screen.Height));
            var eye = new SceneObject("Eye") { Tag = Camera.MainCameraTag };
            camera = eye.AddComponent<Camera>();
            new SceneObject("Hud").AddComponent<Drawer>().Draw = gui =>
            {
                var s = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
                seen.Add((Screen.Width, Screen.Height, new Vector2(s.X, s.Y), Aerodyx.Engine.Devices.Input.MousePosition));
                gui.DrawTexture(new Rect(Screen.Width - 110, 10, 100, 50), Picture);
            };
        });
        World.Gui.ReferenceHeight = 720f;
        // a window too narrow for the least width is scaled by its width
        World.Gui.MinWidth = minWidth;
        Screen.Width = width;
        Screen.Height = height;
        world.Input.MousePosition = new Vector2(width * 0.5f, height * 0.25f);
        world.Step(2);

        var (w, h, center, pointer) = seen[^1];
        Assert.Equal((guiWidth, guiHeight), (w, h));
        Assert.Equal((guiWidth, guiHeight), seenInUpdate[^1]);
        Assert.Equal(scale, World.Gui.Scale, 3);
        // the camera projects and the pointer reads in GUI pixels during the pass
        Assert.Equal(new Vector2(guiWidth * 0.5f, guiHeight * 0.5f), center);
        Assert.Equal(guiWidth * 0.5f, pointer.X, 2);
        Assert.Equal(guiHeight * 0.25f, pointer.Y, 2);
        // and everything is back in screen pixels afterwards
        Assert.Equal((width, height), (Screen.Width, Screen.Height));
        Assert.Equal(new Vector2(width * 0.5f, height * 0.25f), Aerodyx.Engine.Devices.Input.MousePosition);
        // a picture laid out 10 GUI pixels from the right edge keeps that (scaled) margin on the screen
        var c = World.Gui.Commands[0];
        Assert.Equal(width - 10f * scale, (c.Rect.X + c.Rect.Width) * World.Gui.Scale, 0);
    }

    /// <remarks>
    /// A 600-line window with the GUI laid out for 960 lines draws at 0.625: a 12-pixel caption would be 7.5 screen
    /// pixels. Under a 10-pixel floor it is drawn at 16 GUI pixels, just 10 on the screen (not 17 from rounding a
    /// floor met exactly); larger text is left alone, and without a floor every size is drawn as given.
    /// </remarks>
    // columns: the style's size, the floor in screen pixels, the GUI reference height, size recorded in GUI pixels
    [Theory]
    [InlineData(12, 10f, 960f, 16)]
    [InlineData(16, 10f, 960f, 16)]
    [InlineData(20, 10f, 960f, 20)]
    [InlineData(12, 0f, 960f, 12)]
    [InlineData(8, 10f, 0f, 10)]
    [InlineData(12, 10f, 720f, 12)]
    public void Label_UnderTheTextFloor_IsRecordedAtTheFloor_InGuiPixels(int size, float floor, float referenceHeight, int expected)
    {
        BuildDrawers(gui => gui.Label(new Rect(10, 10, 80, 20), "THR 100%", new GuiStyle(TextAnchor.MiddleLeft, size)));
        World.Gui.ReferenceHeight = referenceHeight;
        World.Gui.MinTextPixels = floor;
        Screen.Width = 800;
        Screen.Height = 600;
        world.Step();

        Assert.Equal(expected, World.Gui.Commands[0].FontSize);
        Assert.Equal(expected, World.Gui.TextSize(size));
    }

    [Fact]
    public void Button_UnderAGuiScale_IsHitWhereItShowsOnTheScreen()
    {
        var frames = new List<bool>();
        // at 1920 × 1080 a 200 × 40 GUI-pixel button at (100, 100) covers (150, 150) to (450, 210) on the screen
        BuildDrawers(gui => frames.Add(gui.Button(new Rect(100, 100, 200, 40), "Scaled")));
        World.Gui.ReferenceHeight = 720f;
        Screen.Width = 1920;
        Screen.Height = 1080;
        var pointer = new PointerScript(world);
        pointer.Click(new Vector2(420, 200));   // inside on the screen, outside in GUI pixels
        pointer.Click(new Vector2(120, 120));   // inside in GUI pixels, outside on the screen

        Assert.Equal(new[] { false, true, false, false }, frames);
    }
}
