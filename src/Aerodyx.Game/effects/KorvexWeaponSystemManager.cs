namespace Aerodyx.Game.Effects;

/// <summary>Publishes the scene's pool and weapons' registry in <see cref="WeaponSystem"/>, and clears them at the end.</summary>
public class KorvexWeaponSystemManager : Component
{
    protected override void OnCreate()
    {
        WeaponSystem.Pool = World.FindFirst<KorvexObjectPoolManager>();
        WeaponSystem.Finder = World.FindFirst<KorvexFinderPool>();
    }

    protected override void OnDestroy()
    {
        WeaponSystem.Pool?.ClearPool();
        WeaponSystem.Finder?.ClearTarget();
    }
}
