namespace Aerodyx.Game.Weapons;

/// <summary>A projectile that flies straight along its forward axis, optionally accelerating.</summary>
public class KorvexMoverBullet : KorvexWeaponBase
{
    /// <summary>Whole seconds before the copy is returned to the pool (or destroyed).</summary>
    public int Lifetime;
    /// <summary>Present speed, units per second.</summary>
    public float Speed = 80f;
    /// <summary>Speed up to which it accelerates.</summary>
    public float SpeedMax = 80f;
    /// <summary>Acceleration, units per second per second.</summary>
    public float SpeedMult = 1f;
    private float speedTemp;
    private RigidBody? rigidBody;

    protected override void OnCreate()
    {
        speedTemp = Speed;
        objectPool = GetComponent<KorvexObjectPool>();
        rigidBody = GetComponent<RigidBody>();
    }

    protected override void OnEnable()
    {
        Speed = speedTemp;
        if (objectPool.Exists() && WeaponSystem.Pool != null) objectPool.SetDestroy(Lifetime);
    }

    protected override void OnStart()
    {
        if (objectPool.Exists() && WeaponSystem.Pool != null) objectPool.SetDestroy(Lifetime);
        else World.Destroy(SceneObject, Lifetime);
    }

    protected override void OnPhysicsStep()
    {
        if (IsParked) return;
        if (rigidBody.Exists())
        {
            if (!RigidbodyProjectile) rigidBody.Velocity = Transform.Forward * Speed;
            var velocity = rigidBody.Velocity;
            // a bullet pushed by physics points where it flies
            if (velocity.Length() > Vectors.NormalizeEpsilon) Transform.Forward = velocity / velocity.Length();
        }
        else if (!RigidbodyProjectile)
        {
            // without a body there is nothing to sweep: it still flies, but hits only through its dealer's ray check
            Transform.Position += Transform.Forward * Speed * Time.Delta;
        }
        if (Speed < SpeedMax) Speed += SpeedMult * Time.FixedDelta;
    }

    private bool IsParked => WeaponSystem.Pool != null && objectPool.Exists() && !objectPool.Active;
}
