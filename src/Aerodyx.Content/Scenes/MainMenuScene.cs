using System.Numerics;
using Aerodyx.Content.Components;
using Aerodyx.Content.Levels;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Ui;
using Aerodyx.Game;
using Aerodyx.Game.Ads;
using Aerodyx.Game.Menus;
using Aerodyx.Game.Mission;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// The menu scene "Main" on one canvas: the title screen over the sea at dawn with a jet flying past, the hangar
/// with the five aircraft on a turntable out on the water, the level selection, the not-enough-cash message
/// and the loading indicator. The title screen's objects also hold the ad manager and the consent manager.
/// Every panel has a keyboard and pad navigator; Esc or pad B goes back.
/// </summary>
public static class MainMenuScene
{
    public const string Name = SceneNames.Main;
    /// <summary>The scene the title screen's Demos button opens.</summary>
    public const string DemosScene = DemoScenes.MenuName;

    /// <summary>Where the turntable's deck floats, well out on open water south of the islands.</summary>
    public static readonly Vector3 DeckPosition = new(0f, 0f, -6400f);
    /// <summary>The title camera, at the edge of the islands looking north over the sea.</summary>
    public static readonly Vector3 TitleCameraPosition = new(0f, 14f, -4300f);

    private const float DeckTop = 1.6f;
    private const float TurntableHeight = 0.4f;

    /// <summary>Prices of the five aircraft, whole dollars, in the hangar's order; the first comes with the game.</summary>
    public static int[] Prices() => [0, 800, 2000, 4500, 8000];

    public static void Register() => SceneLoader.Register(Name, _ => Build());

    /// <summary>The title's sky, sea and islands: a dawn over an archipelago, the level table's colours.</summary>
    public static LevelDefinition Backdrop() =>
        Brighten(SkyPresets.Apply(new LevelDefinition { Name = "Title", TerrainSeed = 23, IslandCount = 5, MaxPeakHeight = 360f, SeaState = 0.25f }, TimeOfDay.Dawn));

    // the dawn preset's sea and zenith are for flying; behind a menu they read better a little lighter
    private static LevelDefinition Brighten(LevelDefinition level)
    {
        level.SeaColor = new Color(0.2f, 0.36f, 0.5f);
        level.SkyZenith = new Color(0.36f, 0.52f, 0.78f);
        level.SunIntensity = 1.05f;
        return level;
    }

    /// <summary>Sun, sky, islands, sea and clouds of <see cref="Backdrop"/>, for the menu and the demo menu.</summary>
    public static void AddBackdrop()
    {
        var sky = Backdrop();
        SceneKit.AddSun(sky.SunDirection, sky.SunColor, sky.SunIntensity);
        SceneKit.AddSky(sky.FogColor, sky.SkyHorizon, sky.SkyZenith, sky.SunDirection, sky.SunColor);
        SceneKit.AddIslands(LevelBuilder.Islands(sky), airfield: false);
        SceneKit.AddSea(sky.SeaColor, sky.SeaState, LevelBuilder.SeaSize(sky), seed: sky.TerrainSeed);
        SceneKit.AddClouds(Vector3.Zero, 7000f, sky.TerrainSeed, cover: 0.7f);
    }

    /// <summary>
    /// The title view: a camera low over the water with the listener, and a jet of the first model crossing in
    /// front of it on a loop, vapour trailing from its wingtips.
    /// </summary>
    public static Camera AddTitleView()
    {
        var cam = new SceneObject("Title Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = TitleCameraPosition;
        cam.Transform.Rotation = Rotations.LookRotation(new Vector3(0.05f, 0.06f, 1f), Vector3.UnitY);
        var view = cam.AddComponent<Camera>();
        view.FieldOfView = 55f;
        view.Near = 0.5f;
        view.Far = 9000f;
        cam.AddComponent<AudioListener>();

        var design = JetDesign.SweptWingInterceptor();
        var mesh = JetMeshes.Build(design);
        var jet = new SceneObject("Flyby Jet");
        jet.AddComponent<MeshRenderer>().Mesh = mesh;
        var trails = new TrailRenderer?[2];
        for (int side = 0; side < 2; side++)
        {
            float x = (side == 0 ? -0.5f : 0.5f) * design.WingSpan * 0.95f;
            var tip = jet.CreateChild(side == 0 ? "Left Trail" : "Right Trail", new Vector3(x, 0f, mesh.BoundsMin.Z + 3f));
            var trail = tip.AddComponent<TrailRenderer>();
            trail.Time = 1.4f;
            trail.StartWidth = 0.5f;
            trail.EndWidth = 0.05f;
            trail.StartColor = new Color(1f, 1f, 1f, 0.7f);
            trail.EndColor = new Color(1f, 1f, 1f, 0f);
            trail.MinVertexDistance = 2f;
            trail.MaxPoints = 96;
            trails[side] = trail;
        }
        var flyby = jet.AddComponent<Flyby>();
        flyby.From = TitleCameraPosition + new Vector3(-150f, -5f, 60f);
        flyby.To = TitleCameraPosition + new Vector3(300f, 2f, 170f);
        flyby.Seconds = 5f;
        flyby.Pause = 3f;
        flyby.Arc = 6f;
        flyby.BankDegrees = -28f;
        flyby.StartAt = 0.15f;
        flyby.Trails = trails;
        return view;
    }

    private static void Build()
    {
        AddBackdrop();
        var titleCamera = AddTitleView();
        var turntable = AddTurntable(out var models);
        var hangarCamera = AddHangarCamera(turntable);
        AddPlatformServices();

        var canvas = MenuUi.Canvas("Menu Canvas");
        var click = MenuUi.AddClick(canvas, SoundBank.Click);
        var title = MenuUi.Stretch(canvas, "MainMenu");
        var hangar = MenuUi.Stretch(canvas, "VehicleSelection");
        var levels = MenuUi.Stretch(canvas, "LevelSelection");
        // only the title screen shows at the start: the other screens' pictures are painted once it is up
        var pictures = new MenuPictures { Later = true };
        var loading = BuildLoading(canvas, pictures);
        var settings = MenuUi.Stretch(canvas, "Settings");
        SettingsScreenUi.Build(settings, click, pictures).ReturnTo = title;

        var menu = BuildTitle(title, hangar, loading, settings, pictures);
        var manager = BuildHangar(hangar, title, levels, models, hangarCamera.GetComponent<KorvexglimwaCamCarSelection>()!, click, pictures);
        BuildLevels(levels, hangar, loading, click, pictures);
        manager.MissionManager = levels;
        _ = menu;

        titleCamera.SceneObject.AddComponent<PanelCamera>().ShowWhile = [title, settings];
        hangarCamera.AddComponent<PanelCamera>().ShowWhile = [hangar];

        hangar.SetActive(false);
        levels.SetActive(false);
        loading.SetActive(false);
        settings.SetActive(false);

        var replays = new SceneObject("Replays");
        replays.AddComponent<ReplayMenu>().ShowWhile = title;
        replays.AddComponent<AttractMode>();
    }

    /// <summary>The ad manager (it outlives the scene) and the consent manager, with the game's test ad units.</summary>
    private static void AddPlatformServices()
    {
        var ads = new SceneObject("Ads").AddComponent<AdManager>();
        ads.BannerId = "aerodyx-test-banner";
        ads.SecondBannerId = "aerodyx-test-banner-2";
        ads.InterstitialId = "aerodyx-test-interstitial";
        ads.RewardedVideoId = "aerodyx-test-rewarded";
        ads.RewardInterstitialId = "aerodyx-test-rewarded-interstitial";
        ads.AppOpenAdId = "aerodyx-test-app-open";
        new SceneObject("Consent").AddComponent<UmpManager>();
    }

    // ---- 3D: the turntable out on the water and its orbit camera

    /// <summary>A round deck on the water with a turning plate; the display models stand on it, the first one shown.</summary>
    private static SceneObject AddTurntable(out SceneObject[] models)
    {
        var deck = new SceneObject("Hangar Deck");
        deck.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Cylinder(13f, DeckTop + 1.4f, 48, new Color(0.22f, 0.24f, 0.27f));
        deck.Transform.Position = DeckPosition + new Vector3(0f, (DeckTop - 1.4f) * 0.5f, 0f);
        float top = (DeckTop + 1.4f) * 0.5f;
        // an amber ring round the turning plate, the plate a lighter steel
        var ring = deck.CreateChild("Ring", new Vector3(0f, top + 0.08f, 0f));
        ring.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Cylinder(10.7f, 0.16f, 48, new Color(0.95f, 0.62f, 0.16f));
        var plate = deck.CreateChild("Plate", new Vector3(0f, top + 0.12f, 0f));
        plate.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Cylinder(10f, 0.25f, 48, new Color(0.36f, 0.4f, 0.46f));

        var turntable = new SceneObject("Turntable");
        turntable.Transform.Position = DeckPosition + new Vector3(0f, DeckTop + 0.25f + TurntableHeight, 0f);
        var lineUp = AircraftTemplates.Models();
        models = new SceneObject[lineUp.Length];
        for (int i = 0; i < lineUp.Length; i++)
        {
            var mesh = JetMeshes.Build(lineUp[i].Design);
            var model = turntable.CreateChild(lineUp[i].Design.Name, new Vector3(0f, -TurntableHeight - mesh.BoundsMin.Y + 0.05f, -mesh.BoundsCenter.Z));
            model.AddComponent<MeshRenderer>().Mesh = mesh;
            model.SetActive(i == 0);
            models[i] = model;
        }
        return turntable;
    }

    /// <summary>The hangar's orbit camera: slow enough to admire the aircraft, never below the deck.</summary>
    private static SceneObject AddHangarCamera(SceneObject turntable)
    {
        var cam = new SceneObject("Hangar Camera");
        // pitch and yaw as read back in [0, 360): a small downward pitch, looking at the nose from the front quarter
        cam.Transform.Rotation = Rotations.Euler(12f, 215f, 0f);
        cam.Transform.Position = turntable.Transform.Position + new Vector3(0f, 6f, -28f);
        var view = cam.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.Near = 0.5f;
        view.Far = 9000f;
        view.Depth = 1f;
        var orbit = cam.AddComponent<KorvexglimwaCamCarSelection>();
        orbit.target = turntable.Transform;
        orbit.distance = 23f;
        orbit.xSpeed = 40f;
        orbit.ySpeed = 40f;
        orbit.yMinLimit = 2f;
        orbit.yMaxLimit = 45f;
        return cam;
    }

    // ---- the title screen

    private static KorvexMainMenu BuildTitle(SceneObject title, SceneObject hangar, SceneObject loading, SceneObject settings, MenuPictures pictures)
    {
        pictures.Later = false;
        title.AddComponent<AudioSource>();
        var menu = title.AddComponent<KorvexMainMenu>();
        menu.click = SoundBank.Click;
        menu.Loading = loading;
        menu.mainMenuPanel = title;
        menu.vehicleSelectionPanel = hangar;

        MenuUi.Cover(title, "Shade", pictures.Wash(new Color(0.02f, 0.04f, 0.08f, 0.05f), new Color(0.02f, 0.04f, 0.08f, 0.55f)), Color.White, catchesPointer: false);
        MenuUi.Image(title, "Logo", MenuTextures.Logo(1140, 285), MenuUi.Top, new Vector2(0f, 70f), new Vector2(760f, 190f));
        MenuUi.Text(title, "Tagline", "JET COMBAT OVER THE ISLANDS", 22, TextAnchor.MiddleCenter, MenuUi.Top, new Vector2(0f, 262f), new Vector2(760f, 32f), MenuTextures.Muted);

        var play = MenuUi.Button(title, "Play", "PLAY", MenuUi.Center, new Vector2(0f, 96f), new Vector2(340f, 80f), menu, nameof(KorvexMainMenu.PlayButton), null, primary: true, fontSize: 36, pictures: pictures);
        MenuUi.Button(title, "RateUs", "RATE US", MenuUi.Center, new Vector2(-96f, 196f), new Vector2(180f, 58f), menu, nameof(KorvexMainMenu.RateUsButton), null, fontSize: 21, pictures: pictures);
        var link = title.AddComponent<SceneLink>();
        link.Scene = DemosScene;
        MenuUi.Button(title, "Demos", "DEMOS", MenuUi.Center, new Vector2(96f, 196f), new Vector2(180f, 58f), link, nameof(SceneLink.Load), null, fontSize: 21, pictures: pictures);
        var toSettings = title.CreateChild("Settings Link").AddComponent<MenuPanelSwitch>();
        toSettings.Show = settings;
        toSettings.Hide = title;
        MenuUi.Button(title, "Settings", "SETTINGS", MenuUi.Center, new Vector2(0f, 266f), new Vector2(180f, 54f), toSettings, nameof(MenuPanelSwitch.Switch), null, fontSize: 21, pictures: pictures);

        MenuUi.Text(title, "Keys", "Arrows or stick to move  ·  Enter or A to choose  ·  Esc or B to go back", 16, TextAnchor.MiddleCenter,
            MenuUi.Bottom, new Vector2(0f, -20f), new Vector2(900f, 26f), MenuTextures.Muted);
        MenuUi.Navigator(title, play, null, new Vector2(356f, 96f), pictures);
        pictures.Later = true;
        return menu;
    }

    // ---- the hangar

    private static KorvexVehicleManager BuildHangar(SceneObject hangar, SceneObject title, SceneObject levels, SceneObject[] models,
        KorvexglimwaCamCarSelection orbit, MenuClick click, MenuPictures pictures)
    {
        // the drag surface first, under everything else, so drags anywhere off the controls turn the view
        var surface = MenuUi.Cover(hangar, "Model View", null, Color.Clear, catchesPointer: true);
        surface.SceneObject.AddComponent<KorvexglimwaUIVehicleSelection>().CamSelection = orbit;

        var manager = hangar.AddComponent<KorvexVehicleManager>();
        var back = hangar.AddComponent<MenuPanelSwitch>();
        back.Show = title;
        back.Hide = hangar;

        var backButton = MenuUi.Button(hangar, "Back", "BACK", MenuUi.TopLeft, new Vector2(24f, 20f), new Vector2(150f, 54f), back, nameof(MenuPanelSwitch.Switch), click, fontSize: 22, pictures: pictures);
        // as wide as the word: the banner's strip begins 370 canvas units in at 4:3
        MenuUi.Text(hangar, "Heading", "HANGAR", 38, TextAnchor.MiddleLeft, MenuUi.TopLeft, new Vector2(196f, 20f), new Vector2(170f, 54f));

        var wallet = MenuUi.Image(hangar, "Wallet", pictures.Panel(290, 54), MenuUi.TopRight, new Vector2(-24f, 20f), new Vector2(290f, 54f));
        MenuUi.Image(wallet.SceneObject, "Coin", pictures.CoinIcon(64), MenuUi.Left, new Vector2(10f, 0f), new Vector2(36f, 36f));
        var cash = MenuUi.Text(wallet.SceneObject, "TotalCash", "", 24, TextAnchor.MiddleLeft, MenuUi.Left, new Vector2(48f, 0f), new Vector2(236f, 54f));

        MenuUi.Button(hangar, "Left", pictures.ArrowButton(128, right: false), MenuUi.Left, new Vector2(30f, -40f), new Vector2(92f, 92f), manager, nameof(KorvexVehicleManager.LeftBtn), click);
        MenuUi.Button(hangar, "Right", pictures.ArrowButton(128, right: true), MenuUi.Right, new Vector2(-30f, -40f), new Vector2(92f, 92f), manager, nameof(KorvexVehicleManager.RightBtn), click);

        var sheet = MenuUi.Image(hangar, "Stats Sheet", pictures.Panel(1040, 190), MenuUi.Bottom, new Vector2(0f, -20f), new Vector2(1040f, 190f)).SceneObject;
        var stats = hangar.AddComponent<HangarStats>();
        stats.Hangar = manager;
        stats.NameText = MenuUi.Text(sheet, "Name", "", 36, TextAnchor.MiddleLeft, MenuUi.TopLeft, new Vector2(30f, 14f), new Vector2(420f, 46f));
        stats.CountText = MenuUi.Text(sheet, "Count", "", 16, TextAnchor.MiddleLeft, MenuUi.TopLeft, new Vector2(32f, 58f), new Vector2(200f, 22f), MenuTextures.Muted);
        var track = pictures.BarTrack(300, 16);
        var fill = pictures.BarFill(300, 16);
        stats.HitPointsBar = StatRow(sheet, "HIT POINTS", 92f, track, fill, out stats.HitPointsText);
        stats.SpeedBar = StatRow(sheet, "SPEED", 122f, track, fill, out stats.SpeedText);
        stats.HandlingBar = StatRow(sheet, "HANDLING", 152f, track, fill, out stats.HandlingText);

        var badge = MenuUi.Image(sheet, "Locked", pictures.LockIcon(64), MenuUi.TopRight, new Vector2(-404f, 22f), new Vector2(40f, 40f)).SceneObject;
        var price = MenuUi.Text(sheet, "Price", "", 30, TextAnchor.MiddleLeft, MenuUi.TopRight, new Vector2(-30f, 20f), new Vector2(360f, 44f));
        stats.LockedBadge = badge;
        stats.PriceText = price;

        var buy = MenuUi.Button(sheet, "Buy", "BUY", MenuUi.BottomRight, new Vector2(-30f, -22f), new Vector2(260f, 70f), manager, nameof(KorvexVehicleManager.BuyVehicle), click, primary: true, fontSize: 30, pictures: pictures);
        var next = MenuUi.Button(sheet, "Select", "SELECT", MenuUi.BottomRight, new Vector2(-30f, -22f), new Vector2(260f, 70f), manager, nameof(KorvexVehicleManager.StartGame), click, primary: true, fontSize: 30, pictures: pictures);
        buy.SceneObject.SetActive(false);

        var message = BuildNotEnoughCash(hangar, manager, click, pictures);

        var lineUp = AircraftTemplates.Models();
        stats.Names = new string[lineUp.Length];
        stats.HitPoints = new int[lineUp.Length];
        stats.Speeds = new float[lineUp.Length];
        stats.Handling = new int[lineUp.Length];
        float bestTurn = 0f;
        foreach (var m in lineUp) bestTurn = MathF.Max(bestTurn, m.BankRate + m.PitchRate);
        for (int i = 0; i < lineUp.Length; i++)
        {
            stats.Names[i] = lineUp[i].Design.Name.ToUpperInvariant();
            stats.HitPoints[i] = lineUp[i].Hp;
            stats.Speeds[i] = lineUp[i].SpeedMax;
            stats.Handling[i] = (int)MathF.Round(100f * (lineUp[i].BankRate + lineUp[i].PitchRate) / bestTurn);
        }

        manager.TotalCash = cash;
        manager.PlayersPrice = price;
        manager.BuyBtn = buy.SceneObject;
        manager.NextBtn = next.SceneObject;
        manager.NotEnoughCash = message;
        manager.Vehicles = models;
        manager.VehiclePrice = Prices();
        manager.MissionManager = levels;

        MenuUi.Navigator(hangar, next, backButton, new Vector2(280f, 90f), pictures);
        return manager;
    }

    /// <summary>One line of the stats sheet: caption, bar on its track, and the figure.</summary>
    private static UiImage StatRow(SceneObject sheet, string caption, float y, Texture track, Texture fill, out UiText? figure)
    {
        MenuUi.Text(sheet, caption, caption, 15, TextAnchor.MiddleLeft, MenuUi.TopLeft, new Vector2(32f, y - 3f), new Vector2(140f, 22f), MenuTextures.Muted);
        MenuUi.Image(sheet, caption + " Track", track, MenuUi.TopLeft, new Vector2(175f, y), new Vector2(300f, 16f));
        var bar = MenuUi.Image(sheet, caption + " Bar", fill, MenuUi.TopLeft, new Vector2(175f, y), new Vector2(300f, 16f));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        figure = MenuUi.Text(sheet, caption + " Figure", "", 17, TextAnchor.MiddleLeft, MenuUi.TopLeft, new Vector2(488f, y - 3f), new Vector2(70f, 22f));
        return bar;
    }

    /// <summary>The message over the hangar when the wallet does not cover the price; it holds the keys until Later.</summary>
    private static SceneObject BuildNotEnoughCash(SceneObject hangar, KorvexVehicleManager manager, MenuClick click, MenuPictures pictures)
    {
        var message = MenuUi.Stretch(hangar, "NotEnoughCash");
        MenuUi.Cover(message, "Dim", null, new Color(0f, 0f, 0f, 0.55f), catchesPointer: true);
        var box = MenuUi.Image(message, "Box", pictures.Panel(560, 270, 0.96f), MenuUi.Center, Vector2.Zero, new Vector2(560f, 270f)).SceneObject;
        MenuUi.Image(box, "Coin", pictures.CoinIcon(64), MenuUi.Top, new Vector2(0f, 18f), new Vector2(48f, 48f));
        MenuUi.Text(box, "Heading", "NOT ENOUGH CASH", 32, TextAnchor.MiddleCenter, MenuUi.Top, new Vector2(0f, 70f), new Vector2(520f, 40f), MenuTextures.Amber);
        MenuUi.Text(box, "Body", "This aircraft costs more than you have.\nFly missions to earn more.", 19, TextAnchor.MiddleCenter,
            MenuUi.Top, new Vector2(0f, 114f), new Vector2(520f, 56f), MenuTextures.Ink);
        var later = MenuUi.Button(box, "Later", "LATER", MenuUi.Bottom, new Vector2(0f, -22f), new Vector2(220f, 60f), manager, nameof(KorvexVehicleManager.Later), click, primary: true, fontSize: 26, pictures: pictures);
        MenuUi.Navigator(message, later, later, new Vector2(240f, 80f), pictures);
        message.SetActive(false);
        return message;
    }

    // ---- the level selection

    private static void BuildLevels(SceneObject levels, SceneObject hangar, SceneObject loading, MenuClick click, MenuPictures pictures)
    {
        // opaque, hiding the hangar behind it, and it takes the pointer so no hangar button can be hit through it
        MenuUi.Cover(levels, "Backdrop", pictures.Wash(new Color(0.05f, 0.1f, 0.17f), new Color(0.01f, 0.02f, 0.05f)), Color.White, catchesPointer: true);
        var selection = levels.AddComponent<KorvexLevelSelection>();
        selection.loading = loading;
        selection.levelSelectionPanel = levels;
        selection.vehicleSelectionPanel = hangar;

        var back = MenuUi.Button(levels, "Back", "BACK", MenuUi.TopLeft, new Vector2(24f, 20f), new Vector2(150f, 54f), selection, nameof(KorvexLevelSelection.BackButton), click, fontSize: 22, pictures: pictures);
        // under the banner's strip (50 high at the top centre, 58 canvas units at 4:3): beside Back it ran under the banner
        MenuUi.Text(levels, "Heading", "SELECT MISSION", 38, TextAnchor.MiddleLeft, MenuUi.TopLeft, new Vector2(196f, 58f), new Vector2(420f, 54f));
        MenuUi.Text(levels, "Hint", "Complete a mission to unlock the next one.", 17, TextAnchor.MiddleLeft, MenuUi.TopLeft, new Vector2(198f, 108f), new Vector2(520f, 24f), MenuTextures.Muted);

        var grid = MenuUi.Element(levels, "Grid", MenuUi.Center, new Vector2(0f, 48f), new Vector2(1000f, 500f));
        var tile = pictures.LevelTile(176, 104);
        var shade = pictures.LockShade(176, 104);
        var padlock = pictures.LockIcon(64);
        var table = LevelTable.Levels();
        var buttons = new SceneObject?[SavedProgress.LevelCount];
        var records = new UiText?[SavedProgress.LevelCount];
        UiButton? first = null;
        for (int i = 0; i < buttons.Length; i++)
        {
            int number = i + 1;
            var at = new Vector2(i % 5 * 206f, i / 5 * 132f);
            var button = MenuUi.Button(grid, "Level " + number, tile, MenuUi.TopLeft, at, new Vector2(176f, 104f), selection, nameof(KorvexLevelSelection.LoadLevel), number, click);
            first ??= button;
            var obj = button.SceneObject;
            // child 0: the tile's captions; child 1: its lock overlay, shown until the level is unlocked
            var label = MenuUi.Stretch(obj, "Label");
            MenuUi.Text(label, "Number", number.ToString(System.Globalization.CultureInfo.InvariantCulture), 40, TextAnchor.MiddleCenter,
                MenuUi.Top, new Vector2(0f, 4f), new Vector2(176f, 52f));
            string name = i < table.Length ? table[i].Name.ToUpperInvariant() : "";
            MenuUi.Text(label, "Name", name, 14, TextAnchor.MiddleCenter, MenuUi.Top, new Vector2(0f, 56f), new Vector2(170f, 22f), MenuTextures.Muted);
            // the chosen aircraft's records on this level, filled in as the selection opens
            records[i] = MenuUi.Text(label, "Record", "", 12, TextAnchor.MiddleCenter, MenuUi.Top, new Vector2(0f, 80f), new Vector2(172f, 18f), new Color(1f, 0.85f, 0.4f));
            var overlay = MenuUi.Stretch(obj, "Lock");
            var dark = overlay.AddComponent<UiImage>();
            dark.Texture = shade;
            dark.RaycastTarget = false;
            MenuUi.Image(overlay, "Padlock", padlock, MenuUi.TopRight, new Vector2(-8f, 8f), new Vector2(30f, 30f));
            buttons[i] = obj;
        }
        selection.Levels = buttons;
        selection.RecordTexts = records;
        MenuUi.Navigator(levels, first, back, new Vector2(196f, 124f), pictures);
    }

    // ---- the loading indicator

    private static SceneObject BuildLoading(SceneObject canvas, MenuPictures pictures)
    {
        var loading = MenuUi.Stretch(canvas, "Loading");
        MenuUi.Cover(loading, "Dim", null, new Color(0.01f, 0.02f, 0.04f, 0.6f), catchesPointer: true);
        // a card of its own under the spinner and caption, which would otherwise lie over the title's Play button
        MenuUi.Image(loading, "Card", pictures.Panel(260, 190, alpha: 1f), MenuUi.Center, new Vector2(0f, 14f), new Vector2(260f, 190f));
        var ring = MenuUi.Image(loading, "Spinner", pictures.Spinner(144), MenuUi.Center, new Vector2(0f, -16f), new Vector2(96f, 96f));
        ring.SceneObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        ring.SceneObject.AddComponent<Spinner>();
        MenuUi.Text(loading, "Caption", "LOADING", 24, TextAnchor.MiddleCenter, MenuUi.Center, new Vector2(0f, 62f), new Vector2(300f, 36f), MenuTextures.Amber);
        return loading;
    }
}
