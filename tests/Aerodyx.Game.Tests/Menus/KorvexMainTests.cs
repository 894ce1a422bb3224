/*
 * Runs the KorvexMain menu in a TestWorld and checks what it draws and which scene its input
 * loads. The constructor registers a stub for each scene the menu can open, so that a load can be
 * recognised by the active scene's name alone. Build then creates the menu and steps one frame,
 * which fills World.Gui.Commands; the tests read that list through Drawn, or feed input and step
 * again. Screen size and input state are shared through the engine, so a test has to set the size
 * before it calls Build.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Menus;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Menus;

public sealed class KorvexMainTests : IDisposable
{
    private const string BackStub = "DemoMenuBackStub";
    private static readonly string[] Scenes = ["Classic", "Modern", "Invasion", "StarFighter"];
    private readonly TestWorld world = new();

    public KorvexMainTests()
    {
        // The scene name is what the tests check; the single object inside only gives the stub
        // some content.
        foreach (var name in Scenes) SceneLoader.Register(name, scene => _ = new SceneObject(name + "Stub"));
        SceneLoader.Register(BackStub, scene => _ = new SceneObject("Back"));
    }

    public void Dispose() => world.Dispose();

    private KorvexMain Build(Texture? logo = null, GuiSkin? skin = null)
    {
        // Assigned inside the callback below, so it holds a menu only once world.Build has run it.
        KorvexMain menu = null!;
        world.Build(_ =>
        {
            menu = new SceneObject("DemoMenu").AddComponent<KorvexMain>();
            menu.Logo = logo;
            menu.skin = skin;
            menu.BackScene = BackStub;
        });
        // This frame draws the GUI once. Without it Drawn would find nothing of this menu.
        world.Step();
        return menu;
    }

    /// <summary>
    /// Keeps the order in which the commands were drawn, so index 3 of the buttons is the fourth
    /// one from the top.
    /// </summary>
    private static List<GuiCommand> Drawn(GuiCommandKind kind)
    {
        var list = new List<GuiCommand>();
        foreach (var c in World.Gui.Commands)
            if (c.Kind == kind) list.Add(c);
        return list;
    }

    /// <remarks>A screen shorter than the design's 720 lines gets the same layout on a taller virtual screen, drawn scaled to fit.</remarks>
    // columns: screen width and height (odd sizes take integer halves), the scale the column is drawn at
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1001, 721, 1f)]
    [InlineData(1001, 601, 601f / 720f)]
    [InlineData(640, 480, 480f / 720f)]
    public void Gui_DrawsLogoButtonsAndCredits_WhereTheLayoutPutsThem(int w, int h, float k)
    {
        Screen.Width = w;
        Screen.Height = h;
        var logo = new Texture("logo", 121, 61);
        // Undoing the scale gives the screen the layout works on. For 640 × 480, k is 2/3, so the
        // virtual screen is 960 × 720 with its centre at (480, 360), and the logo belongs at (420,
        // 210).
        Build(logo);
        // the layout's own screen
        float vw = w / k, vh = h / k, cx = MathF.Floor(vw / 2), cy = MathF.Floor(vh / 2);
        // Dividing by k leaves rounding errors, so position and size may each be off by less than
        // 0.01.
        static void Near(Rect expected, Rect actual) =>
            Assert.True(Vector2.Distance(expected.Position, actual.Position) < 0.01f && Vector2.Distance(expected.Size, actual.Size) < 0.01f,
                $"drawn at {actual}, expected {expected}");

        var texture = Assert.Single(Drawn(GuiCommandKind.Texture));
        // 60 is the integer half of the logo's odd width of 121.
        Near(new Rect(cx - 60, cy - 150, 121, 61), texture.Rect);
        var buttons = Drawn(GuiCommandKind.Button);
        Assert.Equal(["Classic", "Modern", "Invasion", "Star Fighter"], buttons.ConvertAll(b => b.Text));
        // Offsets below the screen's centre. Buttons 40 high every 50 leave gaps of 10; on 720
        // lines the last one ends at 360 + 240 = 600, above the credits at 630.
        int[] tops = [50, 100, 150, 200];
        for (int i = 0; i < 4; i++) Near(new Rect(cx - 150, cy + tops[i], 300, 40), buttons[i].Rect);
        var credits = Assert.Single(Drawn(GuiCommandKind.Label));
        Near(new Rect(0, vh - 90, vw, 50), credits.Rect);
        Assert.True(credits.Rect.Y >= buttons[3].Rect.YMax, "the credit is under the last button");
        // The rects above are in layout units, so the scale has to show in each command's
        // transform. Mapping one point also rules out a shift: at k = 2/3, (100, 50) must land
        // near (66.7, 33.3).
        foreach (var c in World.Gui.Commands)
            Assert.True(Vector2.Distance(c.TransformPoint(new Vector2(100f, 50f)), new Vector2(100f, 50f) * k) < 0.01f, $"{c.Kind} drawn at scale {k}");
        Assert.Equal(TextAnchor.MiddleCenter, credits.Alignment);
        Assert.Equal(2, credits.Text!.Split('\n').Length);
        // without a skin of its own the menu leaves the shared default skin as it was
        Assert.Equal(TextAnchor.UpperLeft, World.Gui.DefaultSkin.Label.Alignment);
    }

    [Fact]
    public void Skin_BecomesTheCurrentOne_AndItsLabelsAreCentered()
    {
        // The font size serves as a mark: buttons drawn at 22 show that this skin was the current
        // one.
        var skin = new GuiSkin { FontSize = 22 };
        Build(skin: skin);
        Assert.Equal(TextAnchor.MiddleCenter, skin.Label.Alignment);
        Assert.All(Drawn(GuiCommandKind.Button), b => Assert.Equal(22, b.FontSize));
    }

    // columns: button index, scene it loads
    [Theory]
    [InlineData(0, "Classic")]
    [InlineData(3, "StarFighter")]
    public void PointerPress_LoadsTheButtonsScene(int index, string scene)
    {
        Build();
        // The rect is in layout units, so using its centre as a mouse position relies on the menu
        // being drawn at scale 1.
        var rect = Drawn(GuiCommandKind.Button)[index].Rect;
        world.Input.MousePosition = rect.Center;
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step();
        Assert.Equal(scene, World.ActiveScene.Name);
    }

    // columns: keys tapped before Enter (D down, U up, T tab), scene loaded
    [Theory]
    [InlineData("", "Classic")]
    [InlineData("DDD", "StarFighter")]
    [InlineData("U", "StarFighter")]
    [InlineData("TTTTT", "Modern")]
    public void Keys_MoveTheFocus_AndEnterLoadsTheFocusedScene(string keys, string scene)
    {
        var menu = Build();
        // The focus starts on button 0 and wraps both ways: U goes from 0 to 3, and five tabs go
        // 1, 2, 3, 0, 1, which is "Modern". An empty string leaves Enter to the initial focus.
        foreach (char k in keys) Tap(k == 'D' ? Key.Down : k == 'U' ? Key.Up : Key.Tab);
        // the focused button is drawn in the focus tint over a frame, the others plain
        var buttons = Drawn(GuiCommandKind.Button);
        // Comparing the two booleans checks both directions: the focused button must be tinted and
        // the others must not be.
        for (int i = 0; i < 4; i++) Assert.Equal(i == menu.Focus, buttons[i].Color != Color.White);
        Assert.Single(Drawn(GuiCommandKind.Box));

        Tap(Key.Enter);
        Assert.Equal(scene, World.ActiveScene.Name);
    }

    [Fact]
    public void Back_LoadsTheBackScene_AndPadAWorksLikeEnter()
    {
        Build();
        Tap(Key.Escape);
        Assert.Equal(BackStub, World.ActiveScene.Name);

        // The back scene has replaced the first menu, so a new one is needed. Its focus starts at
        // 0 again, and one press down reaches "Modern".
        Build();
        world.Input.HoldGamepadButton(GamepadButton.DPadDown, 1);
        world.Step(2);
        world.Input.HoldGamepadButton(GamepadButton.A, 1);
        world.Step(2);
        Assert.Equal("Modern", World.ActiveScene.Name);
    }

    private void Tap(Key key)
    {
        // One frame held and one released, so that tapping the same key twice counts as two
        // presses.
        world.Input.Hold(key, 1);
        world.Step(2);
    }
}
