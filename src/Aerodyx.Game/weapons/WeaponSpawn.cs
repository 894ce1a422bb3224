namespace Aerodyx.Game.Weapons;

/// <summary>
/// Spawning through the scene's pool when there is one, else as plain copies: the one fallback rule every
/// weapon component follows.
/// </summary>
internal static class WeaponSpawn
{
    /// <summary>A copy without a lifetime of its own; a plain copy is left to its own logic.</summary>
    public static SceneObject? Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var pool = WeaponSystem.Pool;
        if (pool != null) return pool.Instantiate(template, position, rotation);
        return World.Copy(template, position, rotation);
    }

    /// <summary>A copy returned (pooled) or destroyed (plain) after <paramref name="lifeTime"/> seconds.</summary>
    public static SceneObject? Spawn(SceneObject template, Vector3 position, Quaternion rotation, float lifeTime)
    {
        var pool = WeaponSystem.Pool;
        if (pool != null) return pool.Instantiate(template, position, rotation, lifeTime);
        var copy = World.Copy(template, position, rotation);
        World.Destroy(copy, lifeTime);
        return copy;
    }

    /// <summary>The unit direction from <paramref name="from"/> to <paramref name="to"/> and the distance.</summary>
    public static Vector3 DirectionTo(Vector3 from, Vector3 to, out float distance)
    {
        var delta = to - from;
        distance = delta.Length();
        return Vectors.Normalized(delta);
    }
}
