namespace Aerodyx.Game.Weapons;

/// <summary>
/// A homing projectile: turns toward its target, jitters, accelerates, may search for a target of its
/// own, and explodes half a second before its lifetime ends.
/// </summary>
public class KorvexMoverMissile : KorvexWeaponBase
{
    private const float SelfDestructLead = 0.5f;
    private const float NoNearest = 2147483648f;

    /// <summary>Turn rate: each frame it takes the fraction frame time × Damping of its remaining turn.</summary>
    public float Damping = 3f;
    /// <summary>Speed factor: the velocity is forward × Speed × fixed step, so 50 × Speed is units per second at the default step.</summary>
    public float Speed = 80f;
    public float SpeedMax = 80f;
    /// <summary>Increase of <see cref="Speed"/> per second.</summary>
    public float SpeedMult = 1f;
    /// <summary>Per-axis bound of the random velocity jitter, units per second.</summary>
    public Vector3 Noise = new(20f, 20f, 20f);
    /// <summary>Least dot product between the direction to the target and the forward axis, to keep or find one.</summary>
    public float TargetLockDirection = 0.5f;
    /// <summary>Range of its own search, world units.</summary>
    public int DistanceLock = 70;
    /// <summary>The search runs on one frame out of every DurationLock + 2.</summary>
    public int DurationLock = 40;
    /// <summary>Search for a target of its own when it has none.</summary>
    public bool Seeker;
    /// <summary>Seconds before the copy is returned (or destroyed).</summary>
    public float LifeTime = 5f;
    private bool locked;
    private int timetorock;
    private float timeCount;
    private float speedTemp;
    private RigidBody? rigidBody;

    protected override void OnCreate()
    {
        speedTemp = Speed;
        objectPool = GetComponent<KorvexObjectPool>();
        rigidBody = GetComponent<RigidBody>();
        if (objectPool.Exists() && WeaponSystem.Pool != null) objectPool.LifeTime = LifeTime;
    }

    protected override void OnEnable()
    {
        Target = null;
        Speed = speedTemp;
        timeCount = Time.Now;
        if (objectPool.Exists())
        {
            objectPool.LifeTime = LifeTime;
            objectPool.SetDestroy(LifeTime);
        }
    }

    protected override void OnStart()
    {
        if (objectPool.Exists() && WeaponSystem.Pool != null)
        {
            objectPool.LifeTime = LifeTime;
            objectPool.SetDestroy(LifeTime);
        }
        else World.Destroy(SceneObject, LifeTime);
        timeCount = Time.Now;
    }

    protected override void OnPhysicsStep()
    {
        if (!rigidBody.Exists()) return;
        // set afresh every step, so the jitter never accumulates
        var velocity = Transform.Forward * Speed * Time.FixedDelta;
        velocity += new Vector3(Rng.Range(-Noise.X, Noise.X), Rng.Range(-Noise.Y, Noise.Y), Rng.Range(-Noise.Z, Noise.Z));
        rigidBody.Velocity = velocity;
        if (Speed < SpeedMax) Speed += SpeedMult * Time.FixedDelta;
    }

    protected override void OnUpdate()
    {
        if (WeaponSystem.Pool != null && objectPool.Exists() && !objectPool.Active) return;

        if (Time.Now >= timeCount + LifeTime - SelfDestructLead)
        {
            var damage = GetComponent<KorvexDamage>();
            if (damage != null)
            {
                damage.Active(Transform.Position);
                timeCount = Time.Now;
            }
        }

        if (Target.Exists())
        {
            var position = Transform.Position;
            var look = Rotations.LookRotation(Target.Transform.Position - position, Vector3.UnitY);
            Transform.Rotation = Rotations.Slerp(Transform.Rotation, look, Time.Delta * Damping);
            var u = WeaponSpawn.DirectionTo(position, Target.Transform.Position, out _);
            if (Vector3.Dot(u, Transform.Forward) < TargetLockDirection) Target = null;
        }

        if (Seeker)
        {
            if (timetorock > DurationLock)
            {
                if (!locked && !Target.Exists()) Search();
                timetorock = 0;
            }
            else timetorock++;
            if (!Target.Exists()) locked = false;
        }
    }

    private void Search()
    {
        var finder = WeaponSystem.Finder;
        if (finder == null) return;
        float nearest = NoNearest;
        var position = Transform.Position;
        var forward = Transform.Forward;
        // the nearest over all tags: no fresh start per tag
        var scan = new TargetScan(finder, TargetTag, position, this);
        while (scan.NextTag())
            while (scan.NextEntry())
            {
                if (Vector3.Dot(scan.Direction, forward) < TargetLockDirection || scan.Distance >= DistanceLock) continue;
                if (scan.Distance < nearest)
                {
                    Target = scan.Entry;
                    nearest = scan.Distance;
                }
                locked = true;
            }
    }
}
