using System.Numerics;
using Aerodyx.Content.Components;
using Aerodyx.Content.Levels;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game;
using Aerodyx.Game.Hud;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// A practice range, the level table's practice row (<see cref="LevelTable.FlightRange"/>) built at once: islands on
/// a sea under clouds, a runway with the player's aircraft lined up for take-off, parked targets on hardstands
/// beside it, a fight round a battle center past the runway's end inside its combat area; and of its own a heal
/// ring, a spinning radar dish and a burning wreck. The autoplay variants fly a scripted take-off, a banked turn,
/// the cockpit view, a crash and more, for screenshots and smoke tests.
/// </summary>
public static class FlightRange
{
    public const string Name = "FlightRange";
    public const string TakeoffDemo = "FlightRange.Takeoff";
    public const string BankDemo = "FlightRange.Bank";
    public const string CockpitDemo = "FlightRange.Cockpit";
    public const string CrashDemo = "FlightRange.Crash";
    /// <summary>Level flight at 3,000 m, the sea out to the horizon below.</summary>
    public const string HighDemo = "FlightRange.High";
    public const float HighAltitude = 3000f;
    /// <summary>Full throttle straight into a low cloud.</summary>
    public const string CloudsDemo = "FlightRange.Clouds";
    /// <summary>The take-off with a test banner, then a test interstitial.</summary>
    public const string AdsDemo = "FlightRange.Ads";
    /// <summary>The take-off under the test consent form.</summary>
    public const string ConsentDemo = "FlightRange.Consent";
    public const float RunwayLength = SceneKit.RunwayLength;
    public const float RunwayWidth = SceneKit.RunwayWidth;
    public const float GroundHeight = SceneKit.GroundHeight;
    /// <summary>Radius of the playable area round the fight.</summary>
    public const float CombatAreaRadius = LevelTable.RangeCombatAreaRadius;

    /// <summary>Which aircraft of <see cref="AircraftTemplates.Models"/> the range hands out.</summary>
    public static int ModelIndex;

    public static void Register()
    {
        SceneLoader.Register(Name, _ => Build(null));
        SceneLoader.Register(TakeoffDemo, _ => Build(FlightAutoplay.Script.Takeoff));
        SceneLoader.Register(BankDemo, _ => Build(FlightAutoplay.Script.Bank));
        SceneLoader.Register(CockpitDemo, _ => Build(FlightAutoplay.Script.Cockpit));
        SceneLoader.Register(CrashDemo, _ => Build(FlightAutoplay.Script.Crash));
        SceneLoader.Register(HighDemo, _ => Build(FlightAutoplay.Script.High));
        SceneLoader.Register(CloudsDemo, _ => Build(FlightAutoplay.Script.Clouds));
        SceneLoader.Register(AdsDemo, _ =>
        {
            Build(FlightAutoplay.Script.Takeoff);
            PlatformShowcase.AddAds();
        });
        SceneLoader.Register(ConsentDemo, _ =>
        {
            Build(FlightAutoplay.Script.Takeoff);
            PlatformShowcase.AddConsent();
        });
        foreach (var script in new[] { FlightAutoplay.Script.Fight, FlightAutoplay.Script.TurretFire, FlightAutoplay.Script.MissileLock, FlightAutoplay.Script.Missile, FlightAutoplay.Script.Strafe,
                     FlightAutoplay.Script.PullUp, FlightAutoplay.Script.Incoming, FlightAutoplay.Script.Kill })
            SceneLoader.Register(Name + "." + script, _ => Build(script));
    }

    /// <summary>
    /// The built range's runway: the object tagged "Airport", placed at the runway's center, with the runway
    /// along +z. Null when no such object is active.
    /// </summary>
    public static SceneObject? FindRunway() => World.FindWithTag(Tags.Airport);

    private static void Build(FlightAutoplay.Script? script)
    {
        SoundBank.MakeAhead();
        // the services come before the level, whose fight would otherwise add its own without the shake
        var row = LevelTable.FlightRange();
        var shakeMount = SceneKit.AddChaseRig(Vector3.Zero, row.FogDistance, farBack: script == FlightAutoplay.Script.Crash);
        SceneKit.AddServices(shakeMount);

        var effects = EffectTemplates.Build();
        var level = new SceneObject(row.Name).AddComponent<LevelRoot>();
        level.Level = row;
        level.Effects = effects;
        var site = level.Build()!;
        var runwayCenter = site.Runway ?? Vector3.Zero;
        var clouds = site.Clouds;

        var weapons = WeaponTemplates.Build(effects.MuzzleFlash, effects.HitSpark, effects.Explosion);
        var models = AircraftTemplates.Models();
        var model = models[Math.Clamp(ModelIndex, 0, models.Length - 1)];
        var template = AircraftTemplates.Player(model, weapons, effects);
        // wheels down on the asphalt: the lowest point of the jet on the runway's top
        float lowest = template.GetComponent<MeshRenderer>()?.Mesh?.BoundsMin.Y ?? 0f;
        var start = site.StartFor(lowest);
        if (script is FlightAutoplay.Script.Crash or FlightAutoplay.Script.PullUp) start = runwayCenter + new Vector3(320f, 260f, -600f);
        if (script == FlightAutoplay.Script.High) start = runwayCenter + new Vector3(0f, HighAltitude, -1500f);
        var heading = Quaternion.Identity;
        if (script == FlightAutoplay.Script.Clouds && clouds != null && clouds.Puffs.Length > 0)
        {
            // level with the first low cloud, a few seconds short of it and heading straight in
            var puff = clouds.Puffs[0];
            var into = Vector3.Normalize(new Vector3(puff.X - runwayCenter.X, 0f, puff.Z - runwayCenter.Z));
            start = new Vector3(puff.X, puff.Y, puff.Z) - into * 700f;
            heading = Rotations.LookRotation(into);
        }
        var jet = World.Copy(template, start, heading);
        // the range's radar, throttle, weapon line, heading tape and kill counter are on screen: the target marks keep off them
        HudTemplates.KeepMarksOff(jet, HudLayout.Range);
        shakeMount.Transform.Parent!.SetPositionAndRotation(start + Vector3.Transform(LevelRoot.ChaseOffset, heading), heading);

        AddProps(runwayCenter);
        if (script is { } s)
        {
            var autoplay = new SceneObject("Autoplay").AddComponent<FlightAutoplay>();
            autoplay.Run = s;
            autoplay.IncomingMissile = weapons.Missile;
        }
        Log.Info($"Flight range: {model.Design.Name} on the runway at {start}");
    }

    private static void AddProps(Vector3 center)
    {
        // a heal volume in the climb-out beyond the far end of the runway
        PropTemplates.CreateHealVolume(center + new Vector3(0, 120f, RunwayLength * 0.5f + 400f), size: 60f, hpFill: 50);
        PropTemplates.CreateRadarDish(center + new Vector3(RunwayWidth + 40f, 0f, 0f));
        var wreck = JetDesign.HeavyTwinTailFighter();
        wreck.BodyColor = new Color(0.2f, 0.2f, 0.2f);
        var hull = JetMeshes.Build(wreck);
        PropTemplates.CreateWreck(center + new Vector3(RunwayWidth + 40f, 0.6f - hull.BoundsMin.Y, 180f), -30f, hull);
    }
}
