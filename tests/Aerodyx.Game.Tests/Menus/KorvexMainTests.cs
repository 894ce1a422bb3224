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
        foreach (var name in Scenes) SceneLoader.Register(name, scene => _ = new SceneObject(name + "Stub"));
        SceneLoader.Register(BackStub, scene => _ = new SceneObject("Back"));
    }

    public void Dispose() => world.Dispose();

    private KorvexMain Build(Texture? logo = null, GuiSkin? skin = null)
    {
        KorvexMain menu = null!;
        world.Build(_ =>
        {
            menu = new SceneObject("DemoMenu").AddComponent<KorvexMain>();
            menu.Logo = logo;
            menu.skin = skin;
            menu.BackScene = BackStub;
        });
        world.Step();
        return menu;
    }

    private static List<GuiCommand> Drawn(GuiCommandKind kind)
    {
        var list = new List<GuiCommand>();
        foreach (var c in World.Gui.Commands)
            if (c.Kind == kind) list.Add(c);
        return list;
    }

    // columns: screen width and height (odd sizes take integer halves)
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1001, 601)]
    public void Gui_DrawsLogoButtonsAndCredits_WhereTheLayoutPutsThem(int w, int h)
    {
        Screen.Width = w;
        Screen.Height = h;
        var logo = new Texture("logo", 121, 61);
        Build(logo);

        var texture = Assert.Single(Drawn(GuiCommandKind.Texture));
        Assert.Equal(new Rect(w / 2 - 60, h / 2 - 150, 121, 61), texture.Rect);
        var buttons = Drawn(GuiCommandKind.Button);
        Assert.Equal(["Classic", "Modern", "Invasion", "Star Fighter"], buttons.ConvertAll(b => b.Text));
        int[] tops = [50, 100, 150, 200];
        for (int i = 0; i < 4; i++) Assert.Equal(new Rect(w / 2 - 150, h / 2 + tops[i], 300, 40), buttons[i].Rect);
        var credits = Assert.Single(Drawn(GuiCommandKind.Label));
        Assert.Equal(new Rect(0, h - 90, w, 50), credits.Rect);
        Assert.Equal(TextAnchor.MiddleCenter, credits.Alignment);
        Assert.Equal(2, credits.Text!.Split('\n').Length);
        // without a skin of its own the menu leaves the shared default skin as it was
        Assert.Equal(TextAnchor.UpperLeft, World.Gui.DefaultSkin.Label.Alignment);
    }

    [Fact]
    public void Skin_BecomesTheCurrentOne_AndItsLabelsAreCentered()
    {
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
        foreach (char k in keys) Tap(k == 'D' ? Key.Down : k == 'U' ? Key.Up : Key.Tab);
        // the focused button is drawn in the focus tint over a frame, the others plain
        var buttons = Drawn(GuiCommandKind.Button);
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

        Build();
        world.Input.HoldGamepadButton(GamepadButton.DPadDown, 1);
        world.Step(2);
        world.Input.HoldGamepadButton(GamepadButton.A, 1);
        world.Step(2);
        Assert.Equal("Modern", World.ActiveScene.Name);
    }

    private void Tap(Key key)
    {
        world.Input.Hold(key, 1);
        world.Step(2);
    }
}
