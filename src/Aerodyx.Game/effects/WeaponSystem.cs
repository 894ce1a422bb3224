namespace Aerodyx.Game.Effects;

/// <summary>Non-owning links to the scene's object pool and the weapons' target registry; null once gone.</summary>
public static class WeaponSystem
{
    private static readonly SceneLink<KorvexObjectPoolManager> PoolLink = new();
    private static readonly SceneLink<KorvexFinderPool> FinderLink = new();

    public static KorvexObjectPoolManager? Pool
    {
        get => PoolLink.Value;
        set => PoolLink.Value = value;
    }

    public static KorvexFinderPool? Finder
    {
        get => FinderLink.Value;
        set => FinderLink.Value = value;
    }
}
