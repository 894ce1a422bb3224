using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Audio;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Weapons;

namespace Aerodyx.Content.Templates;

/// <summary>
/// The player's aircraft: one template per model, with its flight model, controls, cockpit camera, HUD,
/// colliders, impact sounds and death effect. Each call builds a new template; copy it with World.Copy.
/// </summary>
public static class AircraftTemplates
{
    public const string PlayerTag = "Player";

    /// <summary>
    /// Run on every player template after it is built, so other parts of the content (weapons, HUD extras) can
    /// add their components without this file knowing them.
    /// </summary>
    public static readonly List<Action<SceneObject>> Decorators = new();

    /// <summary>The hangar's aircraft, in hangar order: light and agile first, heavy and tough later.</summary>
    public static PlayerJetModel[] Models() =>
    [
        new(JetDesign.LightDeltaFighter(), Hp: 100, Speed: 50f, SpeedMax: 60f, SpeedTakeoff: 40f, BankRate: 1.4f, PitchRate: 0.7f, YawRate: 1.2f, BankLimit: 35f),
        new(JetDesign.CanardMultirole(), Hp: 130, Speed: 52f, SpeedMax: 70f, SpeedTakeoff: 42f, BankRate: 1.3f, PitchRate: 0.65f, YawRate: 1.1f, BankLimit: 35f),
        new(JetDesign.SweptWingInterceptor(), Hp: 120, Speed: 60f, SpeedMax: 90f, SpeedTakeoff: 48f, BankRate: 1.1f, PitchRate: 0.55f, YawRate: 0.9f, BankLimit: 30f),
        new(JetDesign.HeavyTwinTailFighter(), Hp: 200, Speed: 48f, SpeedMax: 65f, SpeedTakeoff: 42f, BankRate: 1.0f, PitchRate: 0.5f, YawRate: 0.85f, BankLimit: 30f),
        new(JetDesign.StealthAttacker(), Hp: 160, Speed: 55f, SpeedMax: 75f, SpeedTakeoff: 45f, BankRate: 0.9f, PitchRate: 0.5f, YawRate: 0.8f, BankLimit: 25f),
    ];

    public static SceneObject Player(PlayerJetModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var jet = SceneObject.CreateTemplate("Player " + model.Design.Name);
        jet.Tag = PlayerTag;
        var mesh = JetMeshes.Build(model.Design);
        jet.AddComponent<MeshRenderer>().Mesh = mesh;
        AddColliders(jet, model.Design, mesh);

        var body = jet.AddComponent<RigidBody>();
        body.UseGravity = true;
        body.Mass = 12f;
        // the flight model sets the attitude itself; contacts must not spin the jet
        body.FreezeRotation = true;
        body.Friction = 0.05f;

        var flight = jet.AddComponent<KorvexFlight>();
        flight.IAMPlayer = true;
        flight.HP = model.Hp;
        flight.totalHP = model.Hp;
        flight.Speed = model.Speed;
        flight.SpeedMax = model.SpeedMax;
        flight.SpeedTakeoff = model.SpeedTakeoff;
        flight.SpeedYaw = model.YawRate;
        flight.speedH = model.BankRate;
        flight.speedV = model.PitchRate;
        flight.minValue = -model.BankLimit;
        flight.maxValue = model.BankLimit;
        flight.minValueX = -35f;
        flight.maxValueX = 35f;
        flight.Effect = DeathEffect();

        var controls = jet.AddComponent<KorvexPlayerManager>();
        // lets the mouse (or the right stick) turn the aircraft; with no axis pinned it changes nothing else
        controls.SimpleControl = true;
        jet.AddComponent<KorvexPlayerManagerSystem>();
        jet.AddComponent<KorvexPlane_Player>();
        jet.AddComponent<KorvexWeaponController>().TargetTag = ["Enemy", "Ship", "Turret"];

        var onHit = jet.AddComponent<KorvexFlightOnHit>();
        // more than any aircraft's hit points: one crash is one death, however many colliders touch
        onHit.Damage = 1000;
        onHit.SoundOnHit.Add(Synth.Impact());
        onHit.SoundOnHit.Add(Synth.Impact(205));
        jet.AddComponent<KorvexPlayerDead>();

        var cockpit = jet.CreateChild("Cockpit", new Vector3(0, mesh.BoundsMax.Y * 0.55f, model.Design.FuselageLength * 0.2f));
        var cam = cockpit.AddComponent<Camera>();
        cam.FieldOfView = 70f;
        cam.Near = 0.2f;
        cam.Far = 9000f;
        cam.Enabled = false;
        cockpit.AddComponent<AudioListener>().Enabled = false;
        cockpit.AddComponent<KorvexCameraSway>().SwaySensitivity = 6f;

        AddHud(jet);
        foreach (var decorate in Decorators) decorate(jet);
        return jet;
    }

    /// <summary>A fireball that lingers a few seconds, then removes itself.</summary>
    public static SceneObject DeathEffect()
    {
        var fx = SceneObject.CreateTemplate("Aircraft Explosion");
        var burst = fx.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.Duration = 0.5f;
        burst.EmissionRate = 0f;
        burst.Bursts = [new ParticleBurst(0f, 60)];
        burst.Shape = ParticleShape.Sphere;
        burst.StartLifetime = new FloatRange(1.2f, 2.6f);
        burst.StartSpeed = new FloatRange(6f, 22f);
        burst.StartSize = new FloatRange(6f, 14f);
        burst.SizeOverLifetimeEnd = 2.2f;
        burst.StartColor = new Color(1f, 0.62f, 0.18f, 1f);
        burst.EndColor = new Color(0.25f, 0.22f, 0.2f, 0f);
        burst.Damping = 1.5f;
        burst.Texture = Textures.Puff();
        var smoke = fx.AddComponent<ParticleSystem>();
        smoke.Looping = false;
        smoke.Duration = 2.5f;
        smoke.EmissionRate = 30f;
        smoke.Shape = ParticleShape.Sphere;
        smoke.StartLifetime = new FloatRange(2f, 4f);
        smoke.StartSpeed = new FloatRange(2f, 6f);
        smoke.StartSize = new FloatRange(8f, 16f);
        smoke.SizeOverLifetimeEnd = 2.5f;
        smoke.StartColor = new Color(0.2f, 0.19f, 0.18f, 0.8f);
        smoke.EndColor = new Color(0.4f, 0.4f, 0.4f, 0f);
        smoke.GravityModifier = -0.1f;
        smoke.Texture = Textures.Puff();
        var blast = fx.AddComponent<KorvexExplosion>();
        blast.Force = 40;
        blast.Radius = 30;
        blast.Sounds = [Synth.Explosion()];
        var flash = fx.AddComponent<Light>();
        flash.Type = LightType.Point;
        flash.Color = new Color(1f, 0.7f, 0.3f);
        flash.Range = 80f;
        flash.Intensity = 3f;
        fx.AddComponent<KorvexDeadTime>().LifeTime = 6f;
        return fx;
    }

    private static void AddColliders(SceneObject jet, JetDesign design, Mesh mesh)
    {
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var fuselage = jet.AddComponent<CapsuleCollider>();
        fuselage.Direction = 2;
        // down to the mesh's lowest point, so it sits on the runway, and around the origin, so the altitude
        // ray cast from there leaves through the aircraft's own shell instead of stopping on it
        fuselage.Radius = MathF.Max(MathF.Max(design.FuselageRadius, -mesh.BoundsMin.Y), 0.5f);
        fuselage.Height = size.Z * 0.95f;
        fuselage.Center = new Vector3(0, 0, mesh.BoundsCenter.Z);
        var wing = jet.CreateChild("Wing Collider");
        var box = wing.AddComponent<BoxCollider>();
        box.Size = new Vector3(design.WingSpan * 0.9f, 0.4f, design.WingRootChord * 0.6f);
        box.Center = new Vector3(0, 0, mesh.BoundsMin.Z + size.Z * (design.WingRootAft + 0.2f));
    }

    private static void AddHud(SceneObject jet)
    {
        var indicator = jet.AddComponent<KorvexIndicator>();
        indicator.Crosshair = Textures.Crosshair();
        indicator.Crosshair_in = Textures.Crosshair(96, Textures.HudGreen);
        indicator.TargetTag = ["Enemy"];
        indicator.NavTexture = [Textures.LockOnFrame()];
        indicator.DistanceSee = 1500f;
        var radar = jet.AddComponent<KorvexRadarSystem>();
        radar.EnemyTag = ["Enemy"];
        radar.Navtexture = [Textures.RadarBlip(Textures.LockRed)];
        radar.NavBG = Textures.RadarBackground();
        radar.Size = 180f;
        radar.Distance = 3000f;
        radar.PositionAlignment = Alignment.RightBot;
    }
}
