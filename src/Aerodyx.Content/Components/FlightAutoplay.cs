using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Game;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Weapons;

namespace Aerodyx.Content.Components;

/// <summary>
/// Flies the range from a script instead of the devices, frame by frame, for screenshots and smoke tests.
/// It takes over the input source when created; the frame numbers assume the program's fixed 1/60 s step.
/// </summary>
public sealed class FlightAutoplay : Component
{
    public enum Script { Takeoff, Bank, Cockpit, Crash, Fight, TurretFire, MissileLock, Missile, Strafe, High, PullUp, Incoming, Clouds, Kill }

    public Script Run;
    /// <summary>The homing missile the <see cref="Script.Incoming"/> flight sends after the player.</summary>
    public SceneObject? IncomingMissile;
    private readonly ScriptedInput input = new();
    private int frame;

    protected override void OnCreate() => Input.Source = input;

    protected override void OnUpdate()
    {
        frame++;
        switch (Run)
        {
            case Script.Takeoff:
                Climb();
                break;
            case Script.Bank:
                Climb();
                if (frame == 330) input.Press(Key.Right);
                break;
            case Script.Cockpit:
                Climb();
                if (frame == 200) input.TapWithinFrame(Key.C);
                if (frame == 260) input.Press(Key.Left);
                if (frame == 275) input.Release(Key.Left);
                break;
            case Script.Crash:
                // full throttle: the air start begins at idle
                if (frame == 1) input.Press(Key.U);
                if (frame == 20) input.Press(Key.Down);
                if (frame == 62) input.Release(Key.Down);
                break;
            case Script.Fight:
                Climb();
                // watch from behind a jet that has turned on the player
                if (frame >= 400 && !watching) Watch(FindAttacker());
                break;
            case Script.TurretFire:
                Climb();
                if (frame == 300) Watch(FindGunMount());
                break;
            case Script.MissileLock:
            case Script.Missile:
                Climb();
                if (frame >= 360 && Rack() is { } rack)
                {
                    rack.CurrentWeapon = 1;
                    if (Run == Script.Missile && !launched && rack.WeaponLists[1]?.LockedTarget != null)
                    {
                        rack.LaunchWeapon(1);
                        launched = true;
                    }
                }
                break;
            case Script.Clouds:
                if (frame == 1) input.Press(Key.U);
                break;
            case Script.High:
                // full throttle at altitude, with a gentle bank to sweep the view along the horizon
                if (frame == 1) input.Press(Key.U);
                if (frame == 120) input.Press(Key.Right);
                if (frame == 150) input.Release(Key.Right);
                break;
            case Script.PullUp:
                // a steeper dive than the crash's from the air start, pulled out of late
                if (frame == 1) input.Press(Key.U);
                if (frame == 20) input.Press(Key.Down);
                if (frame == 80) input.Release(Key.Down);
                if (frame == 170) input.Press(Key.Up);
                if (frame == 250) input.Release(Key.Up);
                break;
            case Script.Kill:
                // the player's missiles, each sent after the nearest enemy jet, until one of them is brought down
                Climb();
                if (frame >= 360 && frame % 30 == 0 && killShots < 10 && World.FindFirst<KorvexPlayerManagerSystem>()?.GetComponent<Aerodyx.Game.Hud.CombatFeedback>() is { Kills: 0 })
                {
                    killShots++;
                    LaunchAtNearestJet();
                }
                break;
            case Script.Incoming:
                Climb();
                if (frame == 420) LaunchAtPlayer();
                break;
            case Script.Strafe:
                Climb();
                // a shallow dive with the cannon onto the plain ahead
                if (frame == 330) input.Press(Key.Down);
                if (frame == 345) input.Release(Key.Down);
                if (frame == 360) input.Press(Key.F);
                break;
        }
    }

    private bool watching, launched;
    private int killShots;

    /// <summary>A missile of the player's from under its nose, owned by the player and homing on the nearest enemy jet.</summary>
    private void LaunchAtNearestJet()
    {
        var player = World.FindFirst<KorvexPlayerManagerSystem>()?.SceneObject;
        if (player == null || IncomingMissile == null) return;
        var t = player.Transform;
        SceneObject? nearest = null;
        float best = float.MaxValue;
        foreach (var pilot in World.FindAll<KorvexAIController>())
        {
            float d = Vector3.Distance(pilot.Transform.Position, t.Position);
            if (d >= best) continue;
            best = d;
            nearest = pilot.SceneObject;
        }
        if (nearest == null || best > 900f) return;
        var from = t.Position + t.Forward * 30f - t.Up * 3f;
        var aim = Engine.Mathx.Rotations.LookRotation(nearest.Transform.Position - from, Vector3.UnitY);
        var missile = WeaponSystem.Pool is { } pool ? pool.Instantiate(IncomingMissile, from, aim) : World.Copy(IncomingMissile, from, aim);
        if (!missile.Exists()) return;
        if (missile.GetComponent<KorvexWeaponBase>() is { } mover)
        {
            mover.Owner = player;
            mover.Target = nearest;
            mover.TargetTag = [Tags.Enemy];
        }
        if (missile.GetComponent<KorvexDamageBase>() is { } dealer)
        {
            dealer.Owner = player;
            dealer.TargetTag = [Tags.Enemy];
            dealer.IgnoreSelf(player);
        }
    }

    /// <summary>A homing missile from behind and to the left of the player's aircraft, with the aircraft as its target.</summary>
    private void LaunchAtPlayer()
    {
        var player = World.FindFirst<KorvexPlayerManagerSystem>()?.SceneObject;
        if (player == null || IncomingMissile == null) return;
        var t = player.Transform;
        var from = t.Position - t.Forward * 450f - t.Right * 200f + Vector3.UnitY * 30f;
        var aim = Engine.Mathx.Rotations.LookRotation(t.Position - from, Vector3.UnitY);
        var missile = WeaponSystem.Pool is { } pool ? pool.Instantiate(IncomingMissile, from, aim) : World.Copy(IncomingMissile, from, aim);
        if (!missile.Exists()) return;
        if (missile.GetComponent<KorvexWeaponBase>() is { } mover)
        {
            mover.Target = player;
            mover.TargetTag = [Tags.Player];
        }
        if (missile.GetComponent<KorvexDamageBase>() is { } dealer) dealer.TargetTag = [Tags.Player];
    }

    private static KorvexWeaponController? Rack() =>
        World.FindFirst<KorvexPlayerManagerSystem>()?.GetComponent<KorvexWeaponController>();

    private void Watch(SceneObject? subject)
    {
        var rig = World.FindFirst<KorvexFlightView>();
        if (rig == null || subject == null) return;
        rig.Target = subject;
        watching = true;
    }

    private static SceneObject? FindAttacker()
    {
        foreach (var pilot in World.FindAll<KorvexAIController>())
            if (pilot.AIstate == AIState.Attacking && pilot.Target.Exists() && pilot.Target.Tag == Tags.Player) return pilot.SceneObject;
        return null;
    }

    /// <summary>The gun mount nearest the player's aircraft.</summary>
    private static SceneObject? FindGunMount()
    {
        var player = World.FindFirst<KorvexPlayerManagerSystem>();
        if (player == null) return null;
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var gunner in World.FindAll<KorvexAILook>())
        {
            if (gunner.SceneObject.Transform.Parent?.SceneObject.Tag != Tags.Turret) continue;
            float d = System.Numerics.Vector3.Distance(gunner.Transform.Position, player.Transform.Position);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = gunner.SceneObject;
        }
        return best;
    }

    /// <summary>Full throttle down the runway, then a firm pull into a climb and a softer one back toward level.</summary>
    private void Climb()
    {
        if (frame == 1) input.Press(Key.U);
        if (frame == 100) input.Press(Key.Up);
        if (frame == 135) input.Release(Key.Up);
        if (frame == 260) input.Press(Key.Down);
        if (frame == 275) input.Release(Key.Down);
        if (frame == 400) input.Release(Key.U);
    }
}
