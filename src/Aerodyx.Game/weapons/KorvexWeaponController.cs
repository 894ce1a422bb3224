namespace Aerodyx.Game.Weapons;

/// <summary>
/// The weapon rack of one vehicle: its launchers, the current one, the extra minigun, and the fire
/// commands of the player and the AI.
/// </summary>
public class KorvexWeaponController : Component
{
    /// <summary>Tags this vehicle's weapons lock on to; the same array goes to every launcher.</summary>
    public string[] TargetTag = { Tags.Enemy };
    public KorvexWeaponLauncher?[] WeaponLists = Array.Empty<KorvexWeaponLauncher?>();
    /// <summary>Fires with weapon 0 on the desktop fire button; active whenever the current weapon is.</summary>
    public KorvexWeaponLauncher? ExtraMiniGun;
    public int CurrentWeapon;
    public bool ShowCrosshair;
    public bool HideNoUse;

    protected override void OnCreate()
    {
        var found = new List<KorvexWeaponLauncher>();
        SceneObject.GetComponentsInChildren(found);
        if (found.Count == 0) return;
        // one launcher per scene object, in hierarchy order: a second launcher on a mount (the extra minigun
        // beside the machine gun) would otherwise take a number and name the mount's first launcher again
        var lists = new List<KorvexWeaponLauncher?>();
        SceneObject? last = null;
        foreach (var l in found)
        {
            if (l.SceneObject == last) continue;
            last = l.SceneObject;
            lists.Add(l);
        }
        WeaponLists = lists.ToArray();
        foreach (var w in WeaponLists) w!.TargetTag = TargetTag;
    }

    protected override void OnStart()
    {
        foreach (var w in WeaponLists)
        {
            if (!w.Exists()) continue;
            w.TargetTag = TargetTag;
            w.ShowCrosshair = ShowCrosshair;
        }
    }

    protected override void OnUpdate()
    {
        bool hasExtra = ExtraMiniGun.Exists();
        foreach (var w in WeaponLists)
        {
            if (!w.Exists()) continue;
            w.OnActive = false;
            // cleared alongside the rack's weapons: a vehicle without any leaves the minigun's flag alone
            if (hasExtra) ExtraMiniGun!.OnActive = false;
        }
        var current = GetCurrentWeapon();
        if (current != null)
        {
            current.OnActive = true;
            if (hasExtra) ExtraMiniGun!.OnActive = true;
        }
    }

    /// <summary>Makes weapon <paramref name="index"/> current (any index is stored) and fires it if it exists.</summary>
    public void LaunchWeapon(int index)
    {
        CurrentWeapon = index;
        GetCurrentWeapon()?.Shoot();
    }

    public void LaunchWeapon() => GetCurrentWeapon()?.Shoot();

    public void ExtraMiniGunFn()
    {
        if (ExtraMiniGun.Exists()) ExtraMiniGun.Shoot();
    }

    public void SwitchWeapon()
    {
        CurrentWeapon++;
        if (CurrentWeapon >= WeaponLists.Length) CurrentWeapon = 0;
        for (int i = 0; i < WeaponLists.Length; i++)
        {
            var w = WeaponLists[i];
            if (!w.Exists()) continue;
            if (i == CurrentWeapon)
            {
                w.OnActive = true;
                if (HideNoUse) HideWeapon(w.SceneObject, true);
            }
            else
            {
                if (HideNoUse) HideWeapon(w.SceneObject, false);
                w.OnActive = false;
            }
        }
    }

    /// <summary>Shows or hides every renderer (meshes, trails, lines) of <paramref name="weapon"/> and its active descendants.</summary>
    public void HideWeapon(SceneObject weapon, bool show)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        foreach (var r in weapon.GetComponentsInChildren<MeshRenderer>()) r.Enabled = show;
        foreach (var r in weapon.GetComponentsInChildren<TrailRenderer>()) r.Enabled = show;
        foreach (var r in weapon.GetComponentsInChildren<LineRenderer>()) r.Enabled = show;
    }

    public KorvexWeaponLauncher? GetCurrentWeapon()
    {
        if (CurrentWeapon < 0 || CurrentWeapon >= WeaponLists.Length) return null;
        var w = WeaponLists[CurrentWeapon];
        return w.Exists() ? w : null;
    }
}
