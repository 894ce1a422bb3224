namespace Aerodyx.Game.Weapons;

/// <summary>
/// A hit-scan shot that turns toward its target when enabled. Place it before the shot's
/// <see cref="KorvexRayShoot"/>, so a reused copy turns before it fires.
/// </summary>
public class KorvexRayShootAimBot : KorvexWeaponBase
{
    protected override void OnEnable()
    {
        if (!Target.Exists()) return;
        var u = WeaponSpawn.DirectionTo(Transform.Position, Target.Transform.Position, out _);
        if (u != Vector3.Zero) Transform.Forward = u;
    }
}
