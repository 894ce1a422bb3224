namespace Aerodyx.Game.Mission;

/// <summary>
/// A simpler spawner that, in this game, only hides its own mesh before the first frame: nothing gives it a
/// template, so its spawning step never runs. With a template it would copy one every
/// <see cref="timeSpawnMax"/> frames, 20 units above a random point within <see cref="radian"/>, while fewer
/// than its quota of objects with the template's tag are active.
/// </summary>
public class KorvexSpawner : Component
{
    /// <summary>Frames between spawns when <see cref="timeSpawnMax"/> is not positive.</summary>
    private const int DefaultFrames = 10;

#pragma warning disable CS0649 // the template and the quota are set by nothing: the component never spawns
    private Transform? Objectman;
    /// <summary>Frames counted since the last spawn.</summary>
    private float timeSpawn;
    private int timeSpawnMax;
    private float enemyCount;
#pragma warning restore CS0649
    /// <summary>Horizontal spread of spawn points: offsets in [−radian, radian), world units.</summary>
    public int radian;

    private readonly List<SceneObject> tagged = new();

    protected override void OnStart()
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (!Objectman.Exists()) return;
        timeSpawn += 1f;
        if (timeSpawnMax <= 0) timeSpawnMax = DefaultFrames;
        World.FindAllWithTag(Objectman.SceneObject.Tag, tagged);
        int alive = tagged.Count;
        tagged.Clear();
        if (alive >= enemyCount || timeSpawn < timeSpawnMax) return;

        int x = Rng.Range(-radian, radian);
        int z = Rng.Range(-radian, radian);
        var copy = World.Copy(Objectman.SceneObject, Transform.Position + new Vector3(x, 20f, z), Quaternion.Identity);
        var scale = copy.Transform.LocalScale;
        copy.Transform.LocalScale = new Vector3(Rng.Range(5, 20), scale.X, scale.X);
        timeSpawn = 0f;
    }
}
