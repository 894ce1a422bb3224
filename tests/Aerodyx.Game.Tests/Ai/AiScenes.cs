using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Weapons;

namespace Aerodyx.Game.Tests.Ai;

/// <summary>A launcher that only counts the shots it is asked for, so cadence and ammunition play no part.</summary>
public class CountingLauncher : KorvexWeaponLauncher
{
    public int Shots;

    public override void Shoot() => Shots++;
}

/// <summary>Small AI scenes: a registry, a still jet (no rigid body, so it stays put) and tagged targets.</summary>
public static class AiScenes
{
    public static void AddRegistry() => new SceneObject("AIManager").AddComponent<KorvexAIFinderPool>();

    public static SceneObject AddTarget(Vector3 position, string tag = "Enemy")
    {
        var o = new SceneObject(tag + "Target") { Tag = tag };
        o.Transform.Position = position;
        return o;
    }

    /// <summary>A point <paramref name="distance"/> from the origin, <paramref name="degrees"/> right of +z.</summary>
    public static Vector3 OffNose(float distance, float degrees) =>
        Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, degrees, 0)) * distance;

    /// <summary>A jet at <paramref name="position"/> facing +z with two counting launchers; avoidance off unless asked for.</summary>
    public static KorvexAIController AddJet(Vector3 position = default, bool avoidance = false, params string[] tags)
    {
        var jet = new SceneObject("Jet");
        jet.Transform.Position = position;
        var flight = jet.AddComponent<KorvexFlight>();
        jet.CreateChild("Gun").AddComponent<CountingLauncher>();
        jet.CreateChild("Missiles").AddComponent<CountingLauncher>();
        flight.WeaponControl = jet.AddComponent<KorvexWeaponController>();
        var pilot = jet.AddComponent<KorvexAIController>();
        pilot.TargetTag = tags.Length == 0 ? new[] { "Enemy" } : tags;
        pilot.Avoidance = avoidance;
        return pilot;
    }

    public static KorvexFlight Flight(this KorvexAIController pilot) => pilot.GetComponent<KorvexFlight>()!;

    public static int Shots(this Component owner)
    {
        int shots = 0;
        foreach (var l in owner.GetComponentsInChildren<CountingLauncher>()) shots += l.Shots;
        return shots;
    }

    /// <summary>A gun mount at the origin facing +z with one counting launcher.</summary>
    public static KorvexAILook AddGunner(bool withWeapon = true, float randomDelay = 0f, params string[] tags)
    {
        var mount = new SceneObject("GunMount");
        if (withWeapon)
        {
            mount.CreateChild("Barrel").AddComponent<CountingLauncher>();
            mount.AddComponent<KorvexWeaponController>();
        }
        var look = mount.AddComponent<KorvexAILook>();
        look.TargetTag = tags.Length == 0 ? new[] { "Enemy" } : tags;
        look.RandomDelay = randomDelay;
        return look;
    }
}
