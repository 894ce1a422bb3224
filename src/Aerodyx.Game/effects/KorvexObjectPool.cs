namespace Aerodyx.Game.Effects;

/// <summary>
/// The pooled-object part of a template and of each of its copies: remembers the copy's template,
/// lifetime, spawn pose and visual parts, and resets them on spawn and on return.
/// </summary>
public class KorvexObjectPool : Component
{
    /// <summary>True from a spawn through the pool until the copy is returned.</summary>
    public bool Active;
    /// <summary>The template this copy was made from.</summary>
    public SceneObject? Prefab;
    /// <summary>Automatic return delay in seconds; 0 or less never returns by itself.</summary>
    public float LifeTime;
    /// <summary>
    /// On a template: how many copies the pool keeps ready. After the template's first spawn the pool makes
    /// the rest over the following frames, inactive, so the fight does not pay for them later; 0 makes none.
    /// </summary>
    public int WarmUpCount;
    private Vector3 positionTemp;
    private Quaternion rotationTemp = Quaternion.Identity;
    private Vector3 scaleTemp = Vector3.One;
    private RigidBody? rigidBody;
    private LineRenderer? lineRenderer;
    private TrailRenderer[] trailRenderers = Array.Empty<TrailRenderer>();
    private float[] trailTemp = Array.Empty<float>();
    private readonly Stack<ReturnTimer> freeTimers = new();
    private static readonly List<TrailRenderer> FoundTrails = new();
    private Routine enableTimer;

    protected override void OnCreate()
    {
        RecordPose();
        rigidBody = GetComponent<RigidBody>();
        lineRenderer = GetComponent<LineRenderer>();
        // a copy without trails (most) keeps the shared empty arrays
        FoundTrails.Clear();
        SceneObject.GetComponentsInChildren(FoundTrails, includeInactive: true);
        if (FoundTrails.Count > 0)
        {
            trailRenderers = FoundTrails.ToArray();
            trailTemp = new float[trailRenderers.Length];
            for (int i = 0; i < trailRenderers.Length; i++) trailTemp[i] = trailRenderers[i].Time;
        }
        FoundTrails.Clear();
    }

    protected override void OnEnable()
    {
        // a copy spawned through the pool gets its one return timer from the spawn (Active is raised by
        // then); this one is for a placed object, and for a new copy until its first spawn replaces it
        if (LifeTime > 0f && !Active) enableTimer = StartRoutine(setDestrying(LifeTime));
    }

    /// <summary>Prepares and activates the copy; called only by the pool manager.</summary>
    public virtual void OnSpawn(Vector3 position, Vector3 scale, Quaternion rotation, SceneObject template, float lifeTime)
    {
        if (lifeTime != -1f) LifeTime = lifeTime;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = true;
        Prefab = template;
        Transform.Position = position;
        Transform.Rotation = rotation;
        Transform.LocalScale = scale;
        RecordPose();
        if (rigidBody.Exists())
        {
            rigidBody.Velocity = Vector3.Zero;
            rigidBody.AngularVelocity = Vector3.Zero;
        }
        SetLinePoints();
        GetComponent<ParticleSystem>()?.Play();
        for (int i = 0; i < trailRenderers.Length; i++)
            if (trailRenderers[i].Exists()) trailRenderers[i].Time = trailTemp[i];
        // raised before activation, so a spawn made from within this activation cannot pick this copy
        Active = true;
        SceneObject.SetActive(true);
        // a new copy was enabled while it was made, with the template's lifetime: the spawn's rules instead,
        // so a new copy and a reused one both return after the lifetime the spawn leaves in LifeTime
        StopRoutine(enableTimer);
        enableTimer = default;
        if (LifeTime > 0f && SceneObject.ActiveInHierarchy) StartRoutine(setDestrying(LifeTime));
    }

    /// <summary>Returns the copy at once.</summary>
    public virtual void OnDestroyed() => Destroying();

    /// <summary>Returns the copy at once: undoes the pose, stops its effects and parks it inactive.</summary>
    public void Destroying()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
        Transform.LocalScale = scaleTemp;
        Transform.Position = positionTemp;
        Transform.Rotation = rotationTemp;
        if (rigidBody.Exists())
        {
            rigidBody.Velocity = Vector3.Zero;
            rigidBody.AngularVelocity = Vector3.Zero;
        }
        SetLinePoints();
        GetComponent<ParticleSystem>()?.Stop();
        foreach (var trail in trailRenderers)
        {
            if (!trail.Exists()) continue;
            trail.Time = 0f;
            trail.Clear();
        }
        // deactivation ends every routine of the copy, so the other pending return timer is cancelled
        SceneObject.SetActive(false);
        Active = false;
    }

    /// <summary>
    /// The return timer: waits <paramref name="time"/> seconds of game time, then returns the copy. The timer
    /// objects are kept per copy and reused, so spawning from the pool allocates nothing once warm.
    /// </summary>
    public IEnumerator setDestrying(float time)
    {
        var timer = freeTimers.Count > 0 ? freeTimers.Pop() : new ReturnTimer(this);
        timer.Arm(time);
        return timer;
    }

    /// <summary>
    /// Makes return timers ahead of use, up to <paramref name="count"/> kept ready, for a copy made before it
    /// is needed: its first spawn then allocates none.
    /// </summary>
    internal void ReserveTimers(int count)
    {
        while (freeTimers.Count < count) new ReturnTimer(this).Dispose();
    }

    public void SetDestroy(float time) => StartRoutine(setDestrying(time));

    public void Destroying(float time) => StartRoutine(setDestrying(time));

    private void RecordPose()
    {
        scaleTemp = Transform.LocalScale;
        positionTemp = Transform.Position;
        rotationTemp = Transform.Rotation;
    }

    private void SetLinePoints()
    {
        if (!lineRenderer.Exists() || lineRenderer.PositionCount < 2) return;
        lineRenderer.SetPosition(0, Transform.Position);
        lineRenderer.SetPosition(1, Transform.Position);
    }

    /// <summary>
    /// One run of the return timer as a reusable routine body: the engine disposes a routine's body after it
    /// has ended or been stopped, which hands the timer back to its copy (a new timer disposed at once is a
    /// spare).
    /// </summary>
    private sealed class ReturnTimer : IEnumerator, IDisposable
    {
        private readonly KorvexObjectPool owner;
        private float time;
        private int step;
        private bool parked;

        public ReturnTimer(KorvexObjectPool owner) => this.owner = owner;

        public object? Current { get; private set; }

        public void Arm(float seconds)
        {
            parked = false;
            time = seconds;
            step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    Current = Wait.Seconds(time);
                    return true;
                case 1:
                    Current = null;
                    owner.OnDestroyed();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Arm(time);

        public void Dispose()
        {
            step = 2;
            if (parked) return;
            parked = true;
            owner.freeTimers.Push(this);
        }
    }
}
