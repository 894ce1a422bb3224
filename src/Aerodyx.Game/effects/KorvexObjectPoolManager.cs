namespace Aerodyx.Game.Effects;

/// <summary>
/// Hands out copies of templates and reuses returned ones, oldest first. The tracked list only grows;
/// each spawn walks it from the start.
/// </summary>
public class KorvexObjectPoolManager : Component
{
    // absent until the first frame: a spawn before then creates nothing
    private List<KorvexObjectPool>? usedObject;

    protected override void OnStart() => usedObject = new List<KorvexObjectPool>();

    /// <summary>Spawns a copy at the pose and leaves its lifetime as it is.</summary>
    public SceneObject? Instantiate(SceneObject obj, Vector3 position, Quaternion rotation) =>
        Spawn(obj, position, rotation, -1f);

    /// <summary>Spawns a copy at the pose; its lifetime becomes <paramref name="lifeTime"/> unless that is exactly −1.</summary>
    public SceneObject? Instantiate(SceneObject obj, Vector3 position, Quaternion rotation, float lifeTime) =>
        Spawn(obj, position, rotation, lifeTime);

    /// <summary>Forgets every tracked copy; the copies themselves are left as they are.</summary>
    public void ClearPool()
    {
        usedObject?.Clear();
        usedObject = new List<KorvexObjectPool>(1);
    }

    private SceneObject? Spawn(SceneObject obj, Vector3 position, Quaternion rotation, float lifeTime)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var list = usedObject;
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (!entry.Exists()) continue;
            if (entry.Prefab == obj && !entry.Active)
            {
                // the walk ends here: OnSpawn may spawn more and append to the list
                entry.OnSpawn(position, obj.Transform.LocalScale, rotation, obj, lifeTime);
                return entry.SceneObject;
            }
        }
        var copy = World.Copy(obj, position, rotation);
        var pooled = copy.GetComponent<KorvexObjectPool>();
        if (pooled != null)
        {
            pooled.OnSpawn(position, copy.Transform.LocalScale, rotation, obj, lifeTime);
            // appended only after its spawn, so a nested spawn cannot pick it; to the list as it is now,
            // in case that spawn cleared the pool
            usedObject?.Add(pooled);
        }
        return copy;
    }
}
