namespace Aerodyx.Game.Weapons;

/// <summary>One weapon on a vehicle: cadence, ammunition and reload, aim ray and lock-on.</summary>
public class KorvexWeaponLauncher : KorvexWeaponBase
{
    /// <summary>Written every frame by the weapon controller.</summary>
    public bool OnActive;
    public int Ammo = 10;
    public int AmmoMax = 10;
    public bool InfinityAmmo;
    public bool ShowCrosshair = true;
    public bool Reloading;
    /// <summary>While reloading: the fraction still to go, 1 → 0.</summary>
    public float ReloadingProcess;
    /// <summary>While reloading: the fraction done, 0 → 1.</summary>
    public float Reloadingtemp;
    public Texture? Icon;

    /// <summary>Fires one shot when the ammunition and the cadence allow it.</summary>
    public virtual void Shoot()
    {
    }
}
