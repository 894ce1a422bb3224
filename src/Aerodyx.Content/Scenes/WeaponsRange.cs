using System.Numerics;
using Aerodyx.Content.Components;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// A firing range over the sea: an armed jet holding still, drones crossing ahead and a target ship, and a
/// script that fires the guns, waits for a missile lock and launches. For looking at the weapons.
/// </summary>
public static class WeaponsRange
{
    public const string SceneName = "WeaponsRange";
    public static readonly Vector3 ShooterPosition = new(0f, 120f, 0f);

    /// <summary>The same range watched from beside the line of fire, where the tracers and the hits show best.</summary>
    public const string SideSceneName = "WeaponsRange.Side";

    public static void Register()
    {
        SceneLoader.Register(SceneName, _ => Build());
        SceneLoader.Register(SideSceneName, _ => Build(fromTheSide: true));
    }

    public static void Build(bool fromTheSide = false)
    {
        CombatServices.AddTo();

        // the kit's sea: out to the horizon, and water that rounds splash on
        SceneKit.AddSea(SeaMeshes.DeepBlue, seaState: 0.3f, size: 30000f);
        SceneKit.AddSun(new Vector3(-0.4f, -1f, 0.5f), new Color(1f, 0.95f, 0.86f));

        var effects = EffectTemplates.Build();
        var weapons = WeaponTemplates.Build(effects.MuzzleFlash, effects.HitSpark, effects.Explosion);
        var shooter = new SceneObject("Shooter") { Tag = Tags.Player };
        shooter.Transform.Position = ShooterPosition;
        shooter.AddComponent<MeshRenderer>().Mesh = JetMeshes.Build(JetDesign.CanardMultirole());
        var rack = weapons.ArmPlayer(shooter);
        shooter.AddComponent<RangeScript>().Rack = rack;

        var rig = new SceneObject("Camera Rig");
        rig.Transform.Position = ShooterPosition + new Vector3(0f, 5f, -22f);
        rig.Transform.Rotation = Rotations.Euler(6f, 0f, 0f);
        if (fromTheSide)
        {
            // beside the first drone, looking back down the stream of rounds coming at it
            var bandit = ShooterPosition + new Vector3(-60f, 15f, 520f);
            rig.Transform.Position = bandit + new Vector3(-38f, 6f, 26f);
            rig.Transform.Rotation = Rotations.LookRotation(bandit + new Vector3(20f, -4f, -90f) - rig.Transform.Position);
        }
        var cam = rig.CreateChild("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>().Far = 6000f;
        cam.AddComponent<AudioListener>();
        cam.AddComponent<KorvexCameraEffect>();

        Drone("Bandit", ShooterPosition + new Vector3(-60f, 15f, 520f), new Vector3(9f, 0f, 0f), weapons.Explosion);
        Drone("Raider", ShooterPosition + new Vector3(90f, -10f, 700f), new Vector3(-6f, 0f, 0f), weapons.Explosion);
        var ship = new SceneObject("Frigate") { Tag = Tags.Ship };
        var model = ShipMeshes.Warship(new WarshipDesign());
        ship.AddComponent<MeshRenderer>().Mesh = model.Mesh;
        ship.Transform.Position = new Vector3(150f, 0f, 900f);
        ship.Transform.Rotation = Rotations.Euler(0f, 70f, 0f);
        ship.AddComponent<BoxCollider>().Size = new Vector3(14f, 12f, 90f);
        var hp = ship.AddComponent<KorvexDamageManager>();
        hp.HP = hp.totalHP = 600;
        hp.Effect = weapons.Explosion;
    }

    private static void Drone(string name, Vector3 position, Vector3 velocity, SceneObject death)
    {
        var drone = new SceneObject(name) { Tag = Tags.Enemy };
        drone.Transform.Position = position;
        drone.Transform.Rotation = Rotations.LookRotation(velocity);
        drone.AddComponent<MeshRenderer>().Mesh = JetMeshes.Build(JetDesign.LightDeltaFighter());
        drone.AddComponent<BoxCollider>().Size = new Vector3(8f, 3f, 12f);
        var hp = drone.AddComponent<KorvexDamageManager>();
        hp.HP = hp.totalHP = 120;
        hp.Effect = death;
        drone.AddComponent<RangeDrone>().Velocity = velocity;
    }
}
