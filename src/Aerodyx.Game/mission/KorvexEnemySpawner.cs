namespace Aerodyx.Game.Mission;

/// <summary>
/// Keeps the mission supplied with enemies: while fewer than the level's quota of objects tagged
/// <see cref="Tag"/> are active, copies one template picked at random around its own position, at most one
/// per frame and no sooner than <see cref="timeSpawn"/> seconds after the last. Spawning runs while the
/// component is enabled; the mission manager disables it once the jet-fighter objective is met.
/// Enemies placed in the level count against the quota too.
/// </summary>
public class KorvexEnemySpawner : Component
{
    /// <summary>The enemy templates; each spawn copies one picked at random.</summary>
    public SceneObject?[] Objectman = Array.Empty<SceneObject?>();
    /// <summary>Least interval between two spawns, seconds of game time.</summary>
    public float timeSpawn;
    /// <summary>Quota: no spawn while this many tagged objects are active. Replaced before the first frame by the level's entry of <see cref="LevelsEnemySpawn"/>.</summary>
    public int enemyCount;
    /// <summary>Horizontal spread of spawn points: offsets on x and z in [−radius, radius), world units.</summary>
    public int radius;
    /// <summary>Level number, read from the stored "Stage" before the first frame.</summary>
    public int LevelNum;
    /// <summary>Tag counted for the quota and given to every copy.</summary>
    public new string Tag = Tags.Enemy;
    /// <summary>Not read by the game.</summary>
    public string Type = Tags.Enemy;
    private float timetemp;
    private int indexSpawn;
    /// <summary>Quota per level; entry n−1 for level n.</summary>
    public int[] LevelsEnemySpawn = Array.Empty<int>();

    private readonly List<SceneObject> tagged = new();
    private bool warnedNoTemplates;

    protected override void OnStart()
    {
        SceneData.OrEmpty(ref Objectman, this, nameof(Objectman));
        SceneData.OrEmpty(ref LevelsEnemySpawn, this, nameof(LevelsEnemySpawn));
        LevelNum = SavedProgress.ReadStage(nameof(KorvexEnemySpawner));
        indexSpawn = Rng.Range(0, Objectman.Length);
        if (LevelNum <= LevelsEnemySpawn.Length) enemyCount = LevelsEnemySpawn[LevelNum - 1];
        else
        {
            // a quota of 0 is always met, so the spawner stays idle
            Log.Warning($"{nameof(KorvexEnemySpawner)}: {nameof(LevelsEnemySpawn)} has {LevelsEnemySpawn.Length} entries, none for level {LevelNum}; spawning nothing");
            enemyCount = 0;
        }
        timetemp = Time.Now;
    }

    protected override void OnUpdate()
    {
        if (Objectman.Length == 0)
        {
            if (!warnedNoTemplates) Log.Warning($"{nameof(KorvexEnemySpawner)} on {SceneObject.Name}: no enemy templates; spawning nothing");
            warnedNoTemplates = true;
            return;
        }
        World.FindAllWithTag(Tag, tagged);
        int alive = tagged.Count;
        tagged.Clear();
        if (alive >= enemyCount) return;
        float now = Time.Now;
        if (!(now > timetemp + timeSpawn)) return;
        timetemp = now;

        if (indexSpawn >= Objectman.Length) indexSpawn = Rng.Range(0, Objectman.Length);
        var template = Objectman[indexSpawn];
        if (template.Exists())
        {
            // two draws, x first; the upper bound is excluded, so radius 1 gives −1 or 0
            int x = Rng.Range(-radius, radius);
            int z = Rng.Range(-radius, radius);
            var copy = World.Copy(template, Transform.Position + new Vector3(x, 0f, z), Quaternion.Identity);
            copy.Tag = Tag;
        }
        indexSpawn = Rng.Range(0, Objectman.Length);
    }
}
