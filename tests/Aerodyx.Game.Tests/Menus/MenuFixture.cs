/*
 * Builds a compact menu scene in code and hands its parts to the tests as fields. Build registers
 * the stub game scene and runs Create inside world.Build; Create makes the panels, binds the
 * buttons to the menu components by method name, links the components to each other and finally
 * hides what should not be seen at the start. Building runs no frame, so callers step the world
 * once to let the components start. ClickOn and Tap then drive the menus with input, and
 * LockedLevels and GamePlayLoaded read back the result.
 */
using System.Numerics;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Menus;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Menus;

/// <summary>
/// A small menu scene in the shape of "Main": the title panel, the hangar with five aircraft on a turntable,
/// the level selection with 20 lock-overlaid buttons, and the loading indicator, bound by operation name as
/// scene data binds them. "GamePlay" is a stub scene whose only object is named <see cref="GamePlayMarker"/>.
/// </summary>
internal sealed class MenuFixture
{
    public const string GamePlayMarker = "GamePlayStub";
    /// <summary>Prices of the five aircraft, whole dollars.</summary>
    public static readonly int[] Prices = [0, 800, 1500, 3000, 5000];

    private readonly TestWorld world;

    /// <summary>
    /// These fields are filled by Create and hold real objects once Build has returned.
    /// </summary>
    public SceneObject Loading = null!, MainPanel = null!, VehiclePanel = null!, LevelPanel = null!;
    public KorvexMainMenu MainMenu = null!;
    public AudioClip Click = null!;
    public UiButton Play = null!, RateUs = null!;

    public KorvexVehicleManager Hangar = null!;
    public UiText Cash = null!, Price = null!;
    public SceneObject NotEnoughCash = null!;
    public SceneObject[] Models = null!;
    public UiButton Left = null!, Right = null!, Buy = null!, Next = null!, Later = null!;
    public KorvexglimwaCamCarSelection Camera = null!;
    public KorvexglimwaUIVehicleSelection DragSurface = null!;

    public KorvexLevelSelection Levels = null!;
    public SceneObject[] LevelButtons = null!;
    public UiButton[] LevelUi = null!;
    public UiButton Back = null!;

    /// <summary>
    /// Private, so that a fixture can only be had from Build with its scene already made.
    /// </summary>
    private MenuFixture(TestWorld world) => this.world = world;

    /// <summary>Builds the scene; <paramref name="inHangar"/> opens it on the hangar instead of the title panel.</summary>
    public static MenuFixture Build(TestWorld world, bool inHangar = false, int startIndex = 0)
    {
        // Registered before anything can press a level, because the level selection loads this
        // name.
        SceneLoader.Register("GamePlay", scene => _ = new SceneObject(GamePlayMarker));
        var f = new MenuFixture(world);
        world.Build(_ => f.Create(inHangar, startIndex));
        return f;
    }

    private void Create(bool inHangar, int startIndex)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>().SceneObject;
        // A clip of zero samples is enough: the tests only count how often it was played.
        Click = new AudioClip("click", new short[441]);

        MainPanel = Panel(canvas, "MainMenu");
        MainMenu = MainPanel.AddComponent<KorvexMainMenu>();
        MainPanel.AddComponent<AudioSource>();
        MainMenu.click = Click;
        // Using nameof keeps the binding valid when the method is renamed.
        Play = Button(MainPanel, "Play", new(540, 300), MainMenu, nameof(KorvexMainMenu.PlayButton));
        RateUs = Button(MainPanel, "RateUs", new(540, 400), MainMenu, nameof(KorvexMainMenu.RateUsButton));
        MainPanel.AddComponent<MenuNavigator>();

        VehiclePanel = Panel(canvas, "VehicleSelection");
        var turntable = new SceneObject("Turntable");
        // One model for each price, since the two arrays share the aircraft index.
        Models = new SceneObject[Prices.Length];
        for (int i = 0; i < Models.Length; i++)
        {
            Models[i] = turntable.CreateChild("Jet" + i);
            // Only the starting aircraft is shown. This has to agree with CurrentVehicleIndex,
            // which is set from the same startIndex below.
            Models[i].SetActive(i == startIndex);
        }
        var cameraObject = new SceneObject("HangarCamera");
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0, 0, -10), Quaternion.Identity);
        Camera = cameraObject.AddComponent<KorvexglimwaCamCarSelection>();
        Camera.target = turntable.Transform;

        // Ends at y = 560, while the price starts at 580 and the row of buttons at 600, so a drag
        // on the model and a press on those buttons do not compete.
        var surface = Element(VehiclePanel, "ModelView", new(0, 0), new(1280, 560));
        // Alpha 0 keeps the surface invisible; it is there for the pointer and not for the eye.
        surface.AddComponent<UiImage>().Color = new Color(1, 1, 1, 0);
        DragSurface = surface.AddComponent<KorvexglimwaUIVehicleSelection>();
        DragSurface.CamSelection = Camera;

        Hangar = VehiclePanel.AddComponent<KorvexVehicleManager>();
        Cash = Text(VehiclePanel, "TotalCash", new(20, 20));
        Price = Text(VehiclePanel, "Price", new(540, 580));
        Left = Button(VehiclePanel, "Left", new(40, 600), Hangar, nameof(KorvexVehicleManager.LeftBtn));
        Right = Button(VehiclePanel, "Right", new(1040, 600), Hangar, nameof(KorvexVehicleManager.RightBtn));
        Buy = Button(VehiclePanel, "Buy", new(540, 640), Hangar, nameof(KorvexVehicleManager.BuyVehicle));
        Next = Button(VehiclePanel, "Next", new(760, 640), Hangar, nameof(KorvexVehicleManager.StartGame));
        NotEnoughCash = Element(VehiclePanel, "NotEnoughCash", new(440, 200), new(400, 200));
        NotEnoughCash.AddComponent<UiImage>();
        Later = Button(NotEnoughCash, "Later", new(100, 120), Hangar, nameof(KorvexVehicleManager.Later));
        // The message has its own navigator, with Later as the way back, so keys can close it
        // without leaving the hangar.
        var messageNav = NotEnoughCash.AddComponent<MenuNavigator>();
        messageNav.BackButton = Later;
        // Hidden only after its button and navigator are in place; the hangar shows it when a
        // purchase is refused.
        NotEnoughCash.SetActive(false);
        Hangar.TotalCash = Cash;
        Hangar.PlayersPrice = Price;
        // The hangar gets the scene objects and not the button components, since it shows one or
        // the other in turn.
        Hangar.BuyBtn = Buy.SceneObject;
        Hangar.NextBtn = Next.SceneObject;
        Hangar.NotEnoughCash = NotEnoughCash;
        Hangar.Vehicles = Models;
        Hangar.VehiclePrice = Prices;
        Hangar.CurrentVehicleIndex = startIndex;
        var hangarNav = VehiclePanel.AddComponent<MenuNavigator>();
        hangarNav.FirstFocus = Next;

        LevelPanel = Panel(canvas, "LevelSelection");
        Levels = LevelPanel.AddComponent<KorvexLevelSelection>();
        LevelButtons = new SceneObject[20];
        LevelUi = new UiButton[20];
        for (int i = 0; i < 20; i++)
        {
            // Five columns and four rows. Level 8 has i = 7, so column 2 and row 1, which puts it
            // at (540, 200). Steps of 230 and 120 leave gaps around buttons of 200 × 100.
            var pos = new Vector2(80 + (i % 5) * 230, 80 + (i / 5) * 120);
            var b = Element(LevelPanel, "Level" + (i + 1), pos, new(200, 100));
            b.AddComponent<UiImage>();
            LevelUi[i] = b.AddComponent<UiButton>();
            // The level number is bound as an argument, so LevelUi[4] calls LoadLevel(5).
            LevelUi[i].OnClick.Add(Levels, nameof(KorvexLevelSelection.LoadLevel), i + 1);
            Text(b, "Number", Vector2.Zero);
            // Has to be created after the number: LockedLevels finds the lock as child 1 of the
            // button.
            var overlay = Element(b, "Lock", Vector2.Zero, new(200, 100));
            // Lets the pointer through to the button below, so that pressing a locked level still
            // calls LoadLevel.
            overlay.AddComponent<UiImage>().RaycastTarget = false;
            LevelButtons[i] = b;
        }
        Back = Button(LevelPanel, "Back", new(40, 640), Levels, nameof(KorvexLevelSelection.BackButton));
        var levelNav = LevelPanel.AddComponent<MenuNavigator>();
        levelNav.FirstFocus = LevelUi[0];
        levelNav.BackButton = Back;
        Levels.levelSelectionPanel = LevelPanel;
        Levels.vehicleSelectionPanel = VehiclePanel;
        Levels.Levels = LevelButtons;
        // Set here because the hangar is created before the level panel it opens.
        Hangar.MissionManager = LevelPanel;

        // a spinner in the corner, so it does not cover the buttons a late press could reach
        Loading = Element(canvas, "Loading", new(1180, 620), new(80, 80));
        Loading.AddComponent<UiImage>();
        MainMenu.Loading = Loading;
        MainMenu.mainMenuPanel = MainPanel;
        MainMenu.vehicleSelectionPanel = VehiclePanel;
        Levels.loading = Loading;

        // Panels are switched off last, when all parts are linked, so exactly one of title and
        // hangar is active once building ends.
        Loading.SetActive(false);
        LevelPanel.SetActive(false);
        MainPanel.SetActive(!inHangar);
        VehiclePanel.SetActive(inHangar);
    }

    /// <summary>Whether the stub "GamePlay" scene has replaced the menus.</summary>
    public static bool GamePlayLoaded => World.ActiveScene.Name == "GamePlay" && World.FindFirst<KorvexMainMenu>() == null;

    /// <summary>The overlays still shown, by level number.</summary>
    public List<int> LockedLevels()
    {
        // Collects numbers in ascending order, so the first entry is the lowest level still
        // locked.
        var locked = new List<int>();
        for (int i = 0; i < LevelButtons.Length; i++)
            if (LevelButtons[i].Transform.GetChild(1).SceneObject.ActiveSelf) locked.Add(i + 1);
        return locked;
    }

    /// <summary>Presses and releases the left mouse button over the button's center, a frame each.</summary>
    public void ClickOn(UiButton button)
    {
        // A hidden button still has a place on the screen, and clicking there would hit nothing or
        // something else, so the test fails here with the button's name.
        Assert.True(button.IsActiveAndEnabled, $"{button.Name} is not shown");
        world.Input.MousePosition = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step();
    }

    /// <summary>A key pressed for one frame and released in the next.</summary>
    public void Tap(Key key)
    {
        world.Input.Hold(key, 1);
        world.Step(2);
    }

    private static SceneObject Panel(SceneObject canvas, string name)
    {
        var panel = canvas.CreateChild(name);
        // Stretched over the whole canvas, so positions inside a panel are canvas positions.
        panel.AddComponent<RectTransform>().SetStretch();
        return panel;
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        // Places are measured from the parent's top left corner: Later at (100, 120) inside the
        // message at (440, 200) appears at (540, 320).
        obj.AddComponent<RectTransform>().SetFixed(Vector2.Zero, topLeft, size);
        return obj;
    }

    private static UiText Text(SceneObject parent, string name, Vector2 topLeft) =>
        Element(parent, name, topLeft, new(200, 30)).AddComponent<UiText>();

    private static UiButton Button(SceneObject parent, string name, Vector2 topLeft, Component target, string operation)
    {
        var obj = Element(parent, name, topLeft, new(200, 60));
        obj.AddComponent<UiImage>();
        var button = obj.AddComponent<UiButton>();
        // Fails while the scene is being built if the name cannot be bound, instead of leaving a
        // button that does nothing when clicked.
        Assert.True(button.OnClick.Add(target, operation));
        return button;
    }
}
