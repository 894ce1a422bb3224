namespace Aerodyx.Game.Weapons;

/// <summary>A hit-scan shot: one ray, damage to whatever it hits first, an explosion and a tracer line at its end.</summary>
public class KorvexRayShoot : KorvexDamageBase
{
    /// <summary>Length of the ray, world units.</summary>
    public int Range = 10000;
    /// <summary>End of the latest shot: the hit point, or the ray's far end.</summary>
    public Vector3 AimPoint;
    /// <summary>Spawned at <see cref="AimPoint"/> by every shot.</summary>
    public SceneObject? Explosion;
    /// <summary>Seconds before the shot's copy is returned (or destroyed).</summary>
    public float LifeTime = 1f;
    /// <summary>Tracer from the shot's position to <see cref="AimPoint"/>.</summary>
    public LineRenderer? Trail;
    private KorvexObjectPool? objPool;
    private bool actived;

    protected override void OnCreate() => objPool = GetComponent<KorvexObjectPool>();

    protected override void OnStart()
    {
        ShootRay();
        actived = true;
    }

    protected override void OnEnable()
    {
        if (objPool.Exists()) objPool.SetDestroy(LifeTime);
        // a reused copy fires as it is spawned; a new one waits for its first frame, when the launcher has set it up
        if (actived) ShootRay();
    }

    private void ShootRay()
    {
        var own = GetComponent<Collider>();
        if (own != null && Owner.Exists())
        {
            ForgetIgnored(own);
            var ownerCollider = Owner.GetComponent<Collider>();
            if (ownerCollider != null && ownerCollider != own) Ignore(own, ownerCollider);
            IgnoreHierarchyOf(own, Owner);
        }

        var position = Transform.Position;
        var forward = Transform.Forward;
        SceneObject? explosion = null;
        if (Physics.Raycast(position, forward, out var hit, Range))
        {
            AimPoint = hit.Point;
            if (Explosion.Exists()) explosion = WeaponSpawn.Spawn(Explosion, AimPoint, Transform.Rotation);
            CountHit(hit.Collider.SceneObject);
            SendDamage(hit.Collider.SceneObject);
        }
        else
        {
            AimPoint = position + forward * Range;
            if (Explosion.Exists()) explosion = WeaponSpawn.Spawn(Explosion, AimPoint, Transform.Rotation);
        }

        if (explosion.Exists())
        {
            explosion.Transform.Forward = Transform.Forward;
            var dealer = explosion.GetComponent<KorvexDamageBase>();
            if (dealer != null) dealer.TargetTag = TargetTag;
        }
        if (Trail.Exists())
        {
            Trail.SetPosition(0, Transform.Position);
            Trail.SetPosition(1, AimPoint);
        }
        if (WeaponSystem.Pool == null) World.Destroy(SceneObject, LifeTime);
    }
}
