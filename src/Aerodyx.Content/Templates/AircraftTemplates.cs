using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Sound;
using Aerodyx.Game;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Weapons;

namespace Aerodyx.Content.Templates;

/// <summary>
/// The player's aircraft: one template per model, with its flight model, controls, weapons, cockpit camera,
/// HUD, colliders, impact sounds and death effect. Each call builds a new template; copy it with World.Copy.
/// </summary>
public static class AircraftTemplates
{
    // the cockpit is the same in every aircraft, so it is built once
    private static Mesh? cockpitFrame, cockpitDisplays;

    /// <summary>
    /// The aircraft the player can be given, light and agile first, heavy and tough later. In the air the
    /// airspeed is Speed plus the throttle's share, which runs from Speed (idle) to SpeedMax (full), so the
    /// throttle spans 2 × Speed to Speed + SpeedMax; lift is full from twice SpeedTakeoff, and level flight
    /// only sinks below SpeedTakeoff, so idle is slow but safe. On the runway the throttle is the ground speed.
    /// </summary>
    public static PlayerJetModel[] Models() =>
    [
        new(JetDesign.LightDeltaFighter(), Hp: 100, Speed: 30f, SpeedMax: 110f, SpeedTakeoff: 40f, BankRate: 1.4f, PitchRate: 0.7f, YawRate: 1.2f, BankLimit: 35f),
        new(JetDesign.CanardMultirole(), Hp: 130, Speed: 32f, SpeedMax: 120f, SpeedTakeoff: 42f, BankRate: 1.3f, PitchRate: 0.65f, YawRate: 1.1f, BankLimit: 35f),
        new(JetDesign.SweptWingInterceptor(), Hp: 120, Speed: 36f, SpeedMax: 140f, SpeedTakeoff: 48f, BankRate: 1.1f, PitchRate: 0.55f, YawRate: 0.9f, BankLimit: 30f),
        new(JetDesign.HeavyTwinTailFighter(), Hp: 200, Speed: 30f, SpeedMax: 105f, SpeedTakeoff: 42f, BankRate: 1.0f, PitchRate: 0.5f, YawRate: 0.85f, BankLimit: 30f),
        new(JetDesign.StealthAttacker(), Hp: 160, Speed: 33f, SpeedMax: 125f, SpeedTakeoff: 45f, BankRate: 0.9f, PitchRate: 0.5f, YawRate: 0.8f, BankLimit: 25f),
    ];

    /// <summary>
    /// The player's aircraft of <paramref name="model"/>, armed from <paramref name="weapons"/> and ending in
    /// <paramref name="effects"/>' death effect; with <paramref name="modernHud"/> its cockpit indicator is the modern one.
    /// </summary>
    public static SceneObject Player(PlayerJetModel model, WeaponTemplates weapons, EffectTemplates effects, bool modernHud = false)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(weapons);
        ArgumentNullException.ThrowIfNull(effects);
        var jet = SceneObject.CreateTemplate("Player " + model.Design.Name);
        jet.Tag = Tags.Player;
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
        flight.Effect = effects.DeathEffect;

        var controls = jet.AddComponent<KorvexPlayerManager>();
        // lets the mouse (or the right stick) turn the aircraft; with no axis pinned it changes nothing else
        controls.SimpleControl = true;
        jet.AddComponent<KorvexPlayerManagerSystem>();
        jet.AddComponent<KorvexPlane_Player>();
        // set before arming: the extra minigun takes the rack's tags
        jet.AddComponent<KorvexWeaponController>().TargetTag = [.. HudTemplates.TargetTags];
        // the indicator draws the crosshair; the launchers' own would sit just above it
        weapons.ArmPlayer(jet).ShowCrosshair = false;

        var onHit = jet.AddComponent<KorvexFlightOnHit>();
        // more than any aircraft's hit points: one crash is one death, however many colliders touch
        onHit.Damage = 1000;
        onHit.SoundOnHit.Add(SoundBank.Impacts[0]);
        onHit.SoundOnHit.Add(SoundBank.Impacts[1]);
        jet.AddComponent<KorvexPlayerDead>();
        // rounds and flak striking the airframe knock close by, whatever the view
        jet.AddComponent<KorvexHitSound>().Sounds = SoundBank.Impacts;
        // the engine is the player's own sound: flat, as loud in the cockpit as from the chase view
        var engine = jet.AddComponent<AudioSource>();
        engine.SpatialBlend = 0f;
        var roar = jet.AddComponent<KorvexEngineSound>();
        roar.Clip = SoundBank.JetEngine;
        roar.IdleVolume = 0.3f;
        roar.FullVolume = 0.6f;
        var warning = jet.AddComponent<WarningTone>();
        warning.PullUp = SoundBank.Warning;
        warning.Missile = SoundBank.Warning;

        var seat = new Vector3(0, mesh.BoundsMax.Y * 0.55f, model.Design.FuselageLength * 0.2f);
        var cockpit = HudTemplates.AddCockpitCamera(jet, seat);
        cockpit.SceneObject.AddComponent<KorvexCameraSway>().SwaySensitivity = 6f;
        SceneKit.AddBlobShadow(jet, mesh);
        var pit = cockpit.SceneObject.AddComponent<Components.CockpitOverlay>();
        pit.Frame = cockpitFrame ??= CockpitMeshes.Frame();
        pit.Displays = cockpitDisplays ??= CockpitMeshes.Displays();
        HudTemplates.AddIndicator(jet, modernHud);
        HudTemplates.AddRadar(jet, Alignment.RightBot);
        HudTemplates.AddFlightHud(jet);
        return jet;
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
}
