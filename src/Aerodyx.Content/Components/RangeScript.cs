using Aerodyx.Engine.Core;
using Aerodyx.Game.Weapons;

namespace Aerodyx.Content.Components;

/// <summary>The range's trigger finger: gun bursts, then a missile whenever the rack holds a lock.</summary>
public sealed class RangeScript : Component
{
    public KorvexWeaponController? Rack;
    /// <summary>Seconds of game time of the gun burst.</summary>
    public float BurstStart = 0.5f, BurstEnd = 1.6f;
    /// <summary>Seconds between missile launches.</summary>
    public float MissileInterval = 2.5f;
    private float nextMissile = 2f;

    protected override void OnUpdate()
    {
        if (Rack == null) return;
        float now = Time.Now;
        if (now >= BurstStart && now < BurstEnd)
        {
            Rack.LaunchWeapon(0);
            Rack.ExtraMiniGun?.Shoot();
            return;
        }
        if (now >= nextMissile && Rack.WeaponLists.Length > 1 && Rack.WeaponLists[1] is { } missiles && missiles.LockedTarget != null)
        {
            Rack.LaunchWeapon(1);
            nextMissile = now + MissileInterval;
        }
        else Rack.CurrentWeapon = 1;
    }
}
