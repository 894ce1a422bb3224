using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Weapons;

namespace Aerodyx.Game.Tests.Mission;

/// <summary>A launcher whose ammunition and reload state stay as a test sets them.</summary>
public class HeldLauncher : KorvexWeaponLauncher
{
    protected override void OnUpdate()
    {
    }
}

/// <summary>
/// Small stand-ins for the three scenes of the progress loop, registered under their real names: "GamePlay"
/// with 20 level roots (each holding two enemy jets, a ship and a turret; objectives 2, 1, 1), two player
/// aircraft with two weapon slots, the flight HUD, a chase rig and a spawner; "GameOver" with the results
/// screen and its two buttons; "Main" with one object.
/// </summary>
internal static class MissionScenes
{
    public const int JetTarget = 2, ShipTarget = 1, TurretTarget = 1;
    public const int Aircraft = 2;

    /// <summary>Changes every fixture "GamePlay" built afterwards (set before loading it).</summary>
    public static Action<KorvexGameManager>? Configure;
    /// <summary>Aircraft launchers: held (state fixed by the test) or real.</summary>
    public static bool HeldLaunchers = true;

    public static void Register()
    {
        Configure = null;
        HeldLaunchers = true;
        SceneLoader.Register(SceneNames.GamePlay, BuildGamePlay);
        SceneLoader.Register(SceneNames.GameOver, BuildGameOver);
        SceneLoader.Register(SceneNames.Main, scene => _ = new SceneObject("Menu"));
    }

    public static KorvexGameManager Manager => World.FindFirst<KorvexGameManager>()!;
    public static KorvexGameOver Results => World.FindFirst<KorvexGameOver>()!;

    public static void BuildGamePlay(Scene scene)
    {
        // the rig comes first, so its own look for the player runs before the mission manager's start
        var rig = new SceneObject("Chase Rig");
        rig.Transform.Position = new Vector3(0, 300, -20);
        rig.AddComponent<Camera>();
        rig.AddComponent<KorvexFlightView>();

        var manager = new SceneObject("Mission").AddComponent<KorvexGameManager>();
        manager.Levels = new SceneObject?[SavedProgress.LevelCount];
        manager.LevelsJetFighters = new int[SavedProgress.LevelCount];
        manager.LevelsShips = new int[SavedProgress.LevelCount];
        manager.LevelsTurrets = new int[SavedProgress.LevelCount];
        for (int i = 0; i < SavedProgress.LevelCount; i++)
        {
            manager.Levels[i] = Level(i + 1);
            manager.LevelsJetFighters[i] = JetTarget;
            manager.LevelsShips[i] = ShipTarget;
            manager.LevelsTurrets[i] = TurretTarget;
        }
        manager.PlayerJetFighters = new SceneObject?[Aircraft];
        for (int i = 0; i < Aircraft; i++) manager.PlayerJetFighters[i] = PlayerAircraft(i + 1);
        AddHud(manager);

        var spawner = new SceneObject("Spawner").AddComponent<KorvexEnemySpawner>();
        spawner.Transform.Position = new Vector3(0, 400, 800);
        spawner.Objectman = new SceneObject?[] { EnemyTemplate() };
        spawner.LevelsEnemySpawn = new int[SavedProgress.LevelCount];
        manager.enemyspawn = spawner;
        Configure?.Invoke(manager);
    }

    private static SceneObject Level(int number)
    {
        var root = new SceneObject("Level " + number);
        for (int j = 0; j < JetTarget; j++)
        {
            var jet = root.CreateChild("Bandit " + j, new Vector3(j * 50, 300, 500));
            jet.Tag = "Enemy";
            jet.AddComponent<KorvexFlight>();
            jet.AddComponent<KorvexEnemyDead>();
        }
        Target(root, "Ship", new Vector3(0, 0, 900));
        Target(root, "Turret", new Vector3(200, 0, 900));
        root.SetActive(false);
        return root;
    }

    private static void Target(SceneObject root, string tag, Vector3 position)
    {
        var o = root.CreateChild(tag, position);
        o.Tag = tag;
        o.AddComponent<KorvexDamageManager>();
    }

    private static SceneObject PlayerAircraft(int number)
    {
        var jet = new SceneObject("Player " + number) { Tag = "Player" };
        jet.Transform.Position = new Vector3(0, 300, 0);
        var flight = jet.AddComponent<KorvexFlight>();
        flight.HP = 100 * number;
        flight.totalHP = 100 * number;
        jet.AddComponent<KorvexPlayerManagerSystem>();
        jet.AddComponent<KorvexPlayerDead>();
        jet.AddComponent<KorvexWeaponController>();
        for (int w = 0; w < 2; w++)
        {
            var mount = jet.CreateChild("Weapon " + w, new Vector3(0, 0, 4));
            var launcher = HeldLaunchers ? mount.AddComponent<HeldLauncher>() : mount.AddComponent<KorvexWeaponLauncher>();
            launcher.AmmoMax = 20;
            launcher.Ammo = 20;
            launcher.ReloadTime = 1f;
        }
        jet.SetActive(false);
        return jet;
    }

    private static void AddHud(KorvexGameManager manager)
    {
        var canvas = new SceneObject("Flight HUD");
        canvas.AddComponent<Canvas>();
        manager.SpeedText = Text(canvas, "Speed");
        manager.AltitudeText = Text(canvas, "Altitude");
        manager.HealthText = Text(canvas, "Health");
        manager.JetfightersText = Text(canvas, "JetFighters");
        manager.ShipsText = Text(canvas, "Ships");
        manager.TurretText = Text(canvas, "Turrets");
        manager.SpeedBar = Bar(canvas, "Speed Bar");
        manager.AltitudeBar = Bar(canvas, "Altitude Bar");
        manager.HealthBar = Bar(canvas, "Health Bar");
        manager.WeaponBulletText = new UiText?[] { Text(canvas, "Ammo 0"), Text(canvas, "Ammo 1") };
        manager.WeaponBulletBar = new UiImage?[] { Bar(canvas, "Ammo Bar 0"), Bar(canvas, "Ammo Bar 1") };
    }

    private static UiText Text(SceneObject canvas, string name)
    {
        var o = canvas.CreateChild(name);
        o.AddComponent<RectTransform>();
        return o.AddComponent<UiText>();
    }

    private static UiImage Bar(SceneObject canvas, string name)
    {
        var o = canvas.CreateChild(name);
        o.AddComponent<RectTransform>();
        return o.AddComponent<UiImage>();
    }

    /// <summary>An enemy jet template tagged "Bogey", to show the spawner retags its copies.</summary>
    public static SceneObject EnemyTemplate()
    {
        var t = SceneObject.CreateTemplate("Spawned Bandit");
        t.Tag = "Bogey";
        t.AddComponent<KorvexFlight>();
        t.AddComponent<KorvexEnemyDead>();
        return t;
    }

    public static void BuildGameOver(Scene scene)
    {
        var canvas = new SceneObject("Results");
        canvas.AddComponent<Canvas>();
        var results = canvas.AddComponent<KorvexGameOver>();
        results.LevelComplete = Panel(canvas, "Level Complete");
        results.LevelFailed = Panel(canvas, "Level Failed");
        results.loading = Panel(canvas, "Loading");
        results.earningTxt = Text(canvas, "Earning");
        results.NextButton = Button(canvas, "Next", results, nameof(KorvexGameOver.NextFun));
        results.NextButton.SetActive(false);
        Button(canvas, "Main Menu", results, nameof(KorvexGameOver.MainMenuFun));
    }

    private static SceneObject Panel(SceneObject canvas, string name)
    {
        var o = canvas.CreateChild(name);
        o.AddComponent<RectTransform>();
        o.AddComponent<UiImage>();
        o.SetActive(false);
        return o;
    }

    private static SceneObject Button(SceneObject canvas, string name, Component target, string operation)
    {
        var o = canvas.CreateChild(name);
        o.AddComponent<RectTransform>();
        o.AddComponent<UiImage>();
        o.AddComponent<UiButton>().OnClick.Add(target, operation);
        return o;
    }

    /// <summary>Presses the named button of the results screen, as a click would.</summary>
    public static void Press(string button)
    {
        foreach (var b in World.FindAll<UiButton>())
            if (b.SceneObject.Name == button) b.Click();
    }

    /// <summary>Deals a killing pack from <paramref name="by"/> (or a plain collision when none).</summary>
    public static void Kill(SceneObject target, SceneObject? by)
    {
        if (by != null) target.SendMessage("ApplyDamage", new DamagePack(100000, by));
        else target.SendMessage("ApplyDamage", 100000);
    }

    /// <summary>The level's targets with the given tag, in hierarchy order.</summary>
    public static List<SceneObject> Targets(SceneObject level, string tag)
    {
        var list = new List<SceneObject>();
        foreach (var d in level.GetComponentsInChildren<KorvexDamageManager>())
            if (d.SceneObject.Tag == tag) list.Add(d.SceneObject);
        return list;
    }
}
