using System.Numerics;
using Aerodyx.Content.Components;
using Aerodyx.Content.Levels;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Hud;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Replay;
using Aerodyx.Game.Weapons;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// "GamePlay", the missions: the twenty levels of the table as inactive roots that build on first activation,
/// one player aircraft per hangar entry (inactive until chosen), the chase rig, the scene services, the enemy
/// spawner, the flight HUD, the minimap and the mission manager that picks the stored level and aircraft. Loading it costs
/// the aircraft and the HUD; the chosen level is built when the manager switches it on.
/// "GamePlay.Takeoff" flies the chosen aircraft off the runway by script, for screenshots and smoke tests;
/// "GamePlay.Ads" does the same under the test banner; "GamePlay.Turn" banks to the right after the climb;
/// "GamePlay.Pair" takes off with two parked enemy jets held close together ahead, their marks side by side.
/// </summary>
public static class GamePlayScene
{
    public const string Name = SceneNames.GamePlay;
    public const string TakeoffDemo = Name + ".Takeoff";
    /// <summary>The take-off with the test ad manager, whose banner the mission asks for as it starts.</summary>
    public const string AdsDemo = Name + ".Ads";
    /// <summary>The take-off, then a bank to the right: the aircraft turns off north (for the minimap's pictures).</summary>
    public const string TurnDemo = Name + ".Turn";
    /// <summary>The take-off with two enemy jets held a few metres apart ahead of the aircraft, for the target marks' pictures.</summary>
    public const string PairDemo = Name + ".Pair";

    public static void Register()
    {
        // each mission starts from its seed with the clock at zero, so a recording plays back exactly
        SceneLoader.RegisterRun(Name, _ => Build(null));
        SceneLoader.Register(TakeoffDemo, _ => Build(FlightAutoplay.Script.Takeoff));
        SceneLoader.Register(TurnDemo, _ => Build(FlightAutoplay.Script.Bank));
        SceneLoader.Register(PairDemo, _ =>
        {
            Build(FlightAutoplay.Script.Takeoff);
            HeldJet("Held Bandit", new Vector3(-10f, 30f, 650f));
            HeldJet("Held Raider", new Vector3(6f, 33f, 700f));
        });
        SceneLoader.Register(AdsDemo, _ =>
        {
            PlatformShowcase.AddAdManager();
            Build(FlightAutoplay.Script.Takeoff);
        });
    }

    private static void HeldJet(string name, Vector3 offset)
    {
        var jet = new SceneObject(name) { Tag = Tags.Enemy };
        jet.AddComponent<MeshRenderer>().Mesh = JetMeshes.Build(JetDesign.LightDeltaFighter());
        jet.AddComponent<HeldAhead>().Offset = offset;
    }

    private static void Build(FlightAutoplay.Script? script)
    {
        var levels = LevelTable.Levels();
        var shakeMount = SceneKit.AddChaseRig(Vector3.Zero, levels[0].FogDistance);
        var rig = shakeMount.Transform.Parent!.SceneObject;
        SceneKit.AddServices(shakeMount);

        var effects = EffectTemplates.Build();
        var weapons = WeaponTemplates.Build(effects.MuzzleFlash, effects.HitSpark, effects.Explosion);
        var models = AircraftTemplates.Models();
        var aircraft = new SceneObject?[models.Length];
        var placed = new SceneObject[models.Length];
        for (int i = 0; i < models.Length; i++)
        {
            var jet = World.Copy(AircraftTemplates.Player(models[i], weapons, effects), Vector3.Zero, Quaternion.Identity);
            jet.SetActive(false);
            // the mission's panels, minimap and banner are on screen: the target marks keep off them
            HudTemplates.KeepMarksOff(jet, HudLayout.Mission);
            aircraft[i] = placed[i] = jet;
        }

        var spawnerObject = new SceneObject("Enemy Spawner");
        var spawner = spawnerObject.AddComponent<KorvexEnemySpawner>();
        spawner.LevelsEnemySpawn = LevelTable.SpawnQuotas();
        // the jets, interval and spread come from the level's row when it builds

        var manager = new SceneObject("Game Manager").AddComponent<KorvexGameManager>();
        manager.PlayerJetFighters = aircraft;
        manager.LevelsJetFighters = LevelTable.JetObjectives();
        manager.LevelsShips = LevelTable.ShipObjectives();
        manager.LevelsTurrets = LevelTable.TurretObjectives();
        manager.enemyspawn = spawner;
        var title = FlightHud.Build(manager);
        FlightHud.ShowStartingAmmo(manager, placed[0]);

        manager.Levels = new SceneObject?[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            var root = new SceneObject("Level " + levels[i].Number);
            var levelRoot = root.AddComponent<LevelRoot>();
            levelRoot.Level = levels[i];
            levelRoot.Effects = effects;
            levelRoot.AtPlayerStart = placed;
            levelRoot.BehindPlayerStart = [rig];
            levelRoot.AtBattleCenter = [spawnerObject];
            levelRoot.Spawner = spawner;
            levelRoot.Title = title;
            // after the level root, which builds the level this marks
            root.AddComponent<MinimapMarks>().Spawner = spawner;
            root.SetActive(false);
            manager.Levels[i] = root;
        }

        MinimapHud.Build(aircraft);

        new SceneObject("UI").AddComponent<KorvexUI>().skin = FlightHud.GuiSkin();
        if (script is { } s) new SceneObject("Autoplay").AddComponent<FlightAutoplay>().Run = s;
        else
        {
            new SceneObject("Replay Recorder").AddComponent<ReplayRecorder>();
            var replayView = new SceneObject("Replay Camera");
            var camera = replayView.AddComponent<Camera>();
            camera.Depth = 10f;
            camera.Near = 0.3f;
            camera.Far = levels[0].FogDistance;
            replayView.AddComponent<ReplayCamera>();
        }
    }
}
