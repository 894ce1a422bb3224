using System.Numerics;
using Aerodyx.Content.Components;
using Aerodyx.Content.Levels;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Menus;
using Aerodyx.Game.Mission;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// The demo menu "Demos" (<see cref="KorvexMain"/> over the title's sea) and the four flights it opens: "Classic",
/// free flight over the islands with the chase-view indicator; "Modern", the same with the modern indicator;
/// "Invasion", endless waves of jets over the islands until the player is shot down; "StarFighter", waves in a
/// sky arena with no ground. Each flight starts in the air; the pause panel leads back to "Main".
/// </summary>
public static class DemoScenes
{
    public const string MenuName = "Demos";
    public const string Classic = "Classic";
    public const string Modern = "Modern";
    public const string Invasion = "Invasion";
    public const string StarFighter = "StarFighter";

    public static void Register()
    {
        SceneLoader.Register(MenuName, _ => BuildMenu());
        SceneLoader.Register(Classic, _ => BuildClassic(modern: false));
        SceneLoader.Register(Modern, _ => BuildClassic(modern: true));
        SceneLoader.Register(Invasion, _ => BuildInvasion());
        SceneLoader.Register(StarFighter, _ => BuildStarFighter());
    }

    private static void BuildMenu()
    {
        MainMenuScene.AddBackdrop();
        MainMenuScene.AddTitleView();
        var backdrop = new SceneObject("Backdrop").AddComponent<GuiBackdrop>();
        backdrop.Picture = MenuTextures.Wash(new Color(0.02f, 0.04f, 0.08f, 0.15f), new Color(0.02f, 0.04f, 0.08f, 0.8f));
        backdrop.Caption = "FLIGHT DEMOS  ·  Esc or B for the main menu";
        // the caption sits between the menu's logo and buttons, so it scales with them
        backdrop.FitWidth = KorvexMain.DesignWidth;
        backdrop.FitHeight = KorvexMain.DesignHeight;
        var menu = new SceneObject("Demo Menu").AddComponent<KorvexMain>();
        menu.Logo = MenuTextures.Logo(640, 160);
        menu.skin = Skin();
        menu.BackScene = SceneNames.Main;
    }

    /// <summary>The demo menu's look: silver buttons that turn gold with the focus, the amber focus frame, light captions.</summary>
    private static GuiSkin Skin()
    {
        var skin = new GuiSkin { FontSize = 20 };
        skin.Button = new GuiStyle(TextAnchor.MiddleCenter, 22) { TextColor = new Color(0.06f, 0.1f, 0.18f), Background = MenuTextures.SilverButton(300, 40) };
        skin.Box = new GuiStyle(TextAnchor.UpperCenter) { Background = MenuTextures.FocusFrame(308, 48) };
        skin.Label = new GuiStyle(TextAnchor.UpperLeft, 16) { TextColor = MenuTextures.Muted };
        return skin;
    }

    // ---- the flights

    private static void BuildClassic(bool modern)
    {
        var sky = SkyPresets.Apply(new LevelDefinition { Name = modern ? Modern : Classic, TerrainSeed = 11 }, modern ? TimeOfDay.Dusk : TimeOfDay.Noon);
        AddWorld(sky, ground: true);
        var start = new Vector3(0f, 420f, -3200f);
        AddPlayer(modern ? 2 : 0, start, Quaternion.Identity, sky.FogDistance, modern);
    }

    private static void BuildInvasion()
    {
        var sky = SkyPresets.Apply(new LevelDefinition { Name = Invasion, TerrainSeed = 31, IslandCount = 6 }, TimeOfDay.Dawn);
        AddWorld(sky, ground: true);
        var start = new Vector3(0f, 450f, -1500f);
        AddPlayer(1, start, Quaternion.Identity, sky.FogDistance, modern: false);
        AddWaves(start + new Vector3(0f, 0f, 900f), floor: 250f, firstWave: 2, perWave: 1);
    }

    private static void BuildStarFighter()
    {
        var sky = new LevelDefinition
        {
            Name = StarFighter,
            SunDirection = new Vector3(-0.5f, -0.55f, 0.65f),
            SunColor = new Color(1f, 0.96f, 0.9f),
            SunIntensity = 1.1f,
            SkyZenith = new Color(0.05f, 0.12f, 0.34f),
            SkyHorizon = new Color(0.5f, 0.62f, 0.85f),
            FogColor = new Color(0.74f, 0.8f, 0.9f),
            FogDistance = 12000f,
        };
        AddWorld(sky, ground: false);
        AddCloudDeck(new Vector3(0f, 2000f, 0f), radius: 7000f, clusters: 90, seed: 5);
        var start = new Vector3(0f, 3000f, 0f);
        AddPlayer(4, start, Quaternion.Identity, sky.FogDistance, modern: false);
        AddWaves(start + new Vector3(0f, 0f, 800f), floor: 2300f, firstWave: 3, perWave: 1);
    }

    /// <summary>Sun and sky, and with <paramref name="ground"/> the islands and the sea.</summary>
    private static void AddWorld(LevelDefinition sky, bool ground)
    {
        SceneKit.AddSun(sky.SunDirection, sky.SunColor, sky.SunIntensity);
        SceneKit.AddSky(sky.FogColor, sky.SkyHorizon, sky.SkyZenith, sky.SunDirection, sky.SunColor);
        if (!ground) return;
        SceneKit.AddIslands(LevelBuilder.Islands(sky), airfield: false);
        SceneKit.AddSea(sky.SeaColor, sky.SeaState, LevelBuilder.SeaSize(sky), seed: sky.TerrainSeed);
        SceneKit.AddClouds(Vector3.Zero, 6000f, sky.TerrainSeed, cover: 0.8f);
    }

    /// <summary>
    /// A deck of heaped clouds far below the arena, the kit's soft puffs, so the sky has a floor to the eye; clouds
    /// are only pictures, so nothing can land on them or crash into them.
    /// </summary>
    private static void AddCloudDeck(Vector3 center, float radius, int clusters, int seed)
    {
        var deck = new SceneObject("Cloud Deck").AddComponent<CloudLayer>();
        deck.Puffs = CloudLayer.Scatter(seed, new Vector2(center.X, center.Z), radius, clusters, center.Y, 300f, 700f);
        deck.BaseHeight = center.Y;
        deck.Thickness = 260f;
        deck.Opacity = 0.92f;
        deck.Texture = CloudLayer.PuffTexture;
    }

    /// <summary>The player's aircraft of the given model in flight at <paramref name="start"/>, behind the chase rig, with the scene services.</summary>
    private static void AddPlayer(int model, Vector3 start, Quaternion heading, float fog, bool modern)
    {
        var mount = SceneKit.AddChaseRig(start, fog);
        SceneKit.AddServices(mount);
        var effects = EffectTemplates.Build();
        var weapons = WeaponTemplates.Build(effects.MuzzleFlash, effects.HitSpark, effects.Explosion);
        var models = AircraftTemplates.Models();
        var template = AircraftTemplates.Player(models[Math.Clamp(model, 0, models.Length - 1)], weapons, effects, modern);
        World.Copy(template, start, heading);
        mount.Transform.Parent!.SetPositionAndRotation(start + Vector3.Transform(new Vector3(0f, 12f, -40f), heading), heading);
    }

    /// <summary>The wave spawner with the enemy jets and its readouts: the wave and the jets left in the top right corner, announcements in the middle.</summary>
    private static void AddWaves(Vector3 battleCenter, float floor, int firstWave, int perWave)
    {
        var effects = EffectTemplates.Build();
        EnemyTemplates.AddBattleCenter(battleCenter, fixedFloor: true);
        var jetModels = EnemyTemplates.JetModels();
        var templates = new SceneObject?[jetModels.Length];
        for (int i = 0; i < jetModels.Length; i++)
        {
            var jet = EnemyTemplates.EnemyJet(jetModels[i]);
            var hp = jet.GetComponent<KorvexDamageManager>();
            if (hp != null) hp.Effect = effects.DeathEffect;
            templates[i] = jet;
        }

        var canvas = MenuUi.Canvas("Wave Canvas");
        // top right: the cockpit HUD keeps the top left (kills) and the top middle (heading tape)
        var card = MenuUi.Image(canvas, "Wave Card", MenuTextures.Panel(220, 86), MenuUi.TopRight, new Vector2(-20f, 20f), new Vector2(220f, 86f)).SceneObject;
        var waves = new SceneObject("Waves").AddComponent<WaveSpawner>();
        waves.Templates = templates;
        waves.FirstWave = firstWave;
        waves.PerWave = perWave;
        waves.Floor = floor;
        waves.ReturnScene = SceneNames.Main;
        waves.WaveText = MenuUi.Text(card, "Wave", "WAVE 1", 32, TextAnchor.MiddleLeft, MenuUi.TopLeft, new Vector2(18f, 8f), new Vector2(200f, 40f), MenuTextures.Amber);
        waves.LeftText = MenuUi.Text(card, "Left", "", 18, TextAnchor.MiddleLeft, MenuUi.TopLeft, new Vector2(20f, 48f), new Vector2(200f, 28f));
        waves.Announcement = MenuUi.Text(canvas, "Announcement", "", 44, TextAnchor.MiddleCenter, MenuUi.Center, new Vector2(0f, -140f), new Vector2(900f, 120f), MenuTextures.Amber);
    }
}
