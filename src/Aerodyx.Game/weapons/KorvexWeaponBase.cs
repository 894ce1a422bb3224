namespace Aerodyx.Game.Weapons;

/// <summary>Shared fields of the weapon launcher and of every projectile.</summary>
public class KorvexWeaponBase : Component
{
    /// <summary>The scene object credited with the shot.</summary>
    public SceneObject? Owner;
    /// <summary>The target to home on.</summary>
    public SceneObject? Target;
    public KorvexObjectPool? objectPool;
    public string[] TargetTag = { Tags.Enemy };
    public string[] IgnoreTag = Array.Empty<string>();
    public bool RigidbodyProjectile;
    /// <summary>Launcher only: spin given to <see cref="TorqueObject"/> per shot, degrees per second about the local axes.</summary>
    public Vector3 TorqueSpeedAxis;
    public SceneObject? TorqueObject;

    /// <summary>False when <paramref name="gob"/>'s tag is one of <see cref="IgnoreTag"/>.</summary>
    public bool DoDamageCheck(SceneObject gob)
    {
        foreach (var tag in IgnoreTag)
            if (gob.Tag == tag) return false;
        return true;
    }

    public virtual void OnSpawn()
    {
    }
}
