namespace Aerodyx.Game.Effects;

/// <summary>Non-owning links to the scene's object pool and the weapons' target registry; null once gone.</summary>
public static class WeaponSystem
{
    private static KorvexObjectPoolManager? pool;
    private static KorvexFinderPool? finder;

    public static KorvexObjectPoolManager? Pool
    {
        get => pool.Exists() ? pool : null;
        set => pool = value;
    }

    public static KorvexFinderPool? Finder
    {
        get => finder.Exists() ? finder : null;
        set => finder = value;
    }
}
