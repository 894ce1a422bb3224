namespace Aerodyx.Game.Effects;

/// <summary>
/// Hands out copies of templates and reuses returned ones, oldest first. The tracked list only grows;
/// each spawn walks it from the start. A template with a warm-up count gets that many copies: after its
/// first spawn the rest are made a few per frame, appended to the list in turn, inactive and never
/// activated, so they run no hook (and draw no random number) until a spawn picks them, as a fresh copy
/// would then be made and woken. Their physics bodies and return timers are made with them, so a spawn
/// that picks one allocates nothing.
/// </summary>
public class KorvexObjectPoolManager : Component
{
    /// <summary>Most warm-up copies made in one frame.</summary>
    public int WarmUpPerFrame = 8;

    /// <summary>
    /// Return timers a warm-up copy keeps ready: at a projectile's first spawn three run at once (the spawn's,
    /// its enabling's and its first frame's).
    /// </summary>
    private const int TimersPerCopy = 3;

    // absent until the first frame: a spawn before then creates nothing
    private List<KorvexObjectPool>? usedObject;
    private readonly List<SceneObject> warming = new();
    private readonly HashSet<SceneObject> warmed = new();

    protected override void OnStart() => usedObject = new List<KorvexObjectPool>();

    protected override void OnUpdate()
    {
        if (warming.Count == 0 || usedObject == null) return;
        for (int made = 0; made < WarmUpPerFrame && warming.Count > 0; made++)
        {
            var template = warming[0];
            var count = template.Exists() ? template.GetComponent<KorvexObjectPool>() : null;
            if (count == null || CountOf(template) >= count.WarmUpCount)
            {
                warming.RemoveAt(0);
                continue;
            }
            // copied from the template switched off: the copy starts inactive, so nothing of it runs yet
            template.SetActive(false);
            SceneObject copy;
            try
            {
                copy = World.Copy(template, template.Transform.Position, template.Transform.Rotation);
            }
            finally
            {
                template.SetActive(true);
            }
            var pooled = copy.GetComponent<KorvexObjectPool>();
            if (pooled == null)
            {
                World.Destroy(copy);
                warming.RemoveAt(0);
                continue;
            }
            pooled.Prefab = template;
            usedObject.Add(pooled);
            // what its first spawn would otherwise build mid-fight: its physics bodies and return timers
            Physics.BuildParked(copy);
            pooled.ReserveTimers(TimersPerCopy);
        }
    }

    /// <summary>Copies of <paramref name="template"/> the pool tracks, ready or in use.</summary>
    public int CountOf(SceneObject template)
    {
        int n = 0;
        if (usedObject == null) return 0;
        foreach (var entry in usedObject)
            if (entry.Exists() && entry.Prefab == template) n++;
        return n;
    }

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
        warming.Clear();
        warmed.Clear();
    }

    /// <summary>On a template's first spawn: the rest of its warm-up copies (counting those spawned by then), made over the next frames.</summary>
    private void ScheduleWarmUp(SceneObject template)
    {
        var pool = template.GetComponent<KorvexObjectPool>();
        if (pool == null || pool.WarmUpCount <= 0 || !warmed.Add(template)) return;
        warming.Add(template);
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
            ScheduleWarmUp(obj);
        }
        return copy;
    }
}
