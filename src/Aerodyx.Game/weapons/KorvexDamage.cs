namespace Aerodyx.Game.Weapons;

/// <summary>
/// Damage on contact, or an area blast; optionally a ray over the path since the previous frame (so a
/// fast shot cannot pass a target between frames) and a fuse.
/// </summary>
public class KorvexDamage : KorvexDamageBase
{
    private const float EffectLifeTime = 3f;
    private const float UpwardsModifier = 3f;

    /// <summary>Area damage on activation instead of damage to the contacted object.</summary>
    public bool Explosive;
    /// <summary>World units.</summary>
    public float DamageRadius = 20f;
    /// <summary>Every frame, cast a ray over the distance moved since the previous frame and activate on what it finds.</summary>
    public bool RayChecker;
    /// <summary>World units.</summary>
    public float ExplosionRadius = 20f;
    public float ExplosionForce = 1000f;
    /// <summary>Activate on contact.</summary>
    public bool HitedActive = true;
    /// <summary>Fuse, seconds after enabling.</summary>
    public float TimeActive;
    private float timetemp;
    private KorvexObjectPool? objPool;
    private Vector3 prevpos;

    private readonly List<RaycastHit> hits = new();
    private readonly List<Collider> overlaps = new();

    protected override void OnCreate() => objPool = GetComponent<KorvexObjectPool>();

    protected override void OnEnable()
    {
        prevpos = Transform.Position - Transform.Forward;
        timetemp = Time.Now;
    }

    protected override void OnStart()
    {
        if (Owner.Exists() && Owner.GetComponent<Collider>() != null) timetemp = Time.Now;
    }

    protected override void OnUpdate()
    {
        if (objPool.Exists() && !objPool.Active) return;
        var position = Transform.Position;
        if (RayChecker) RayCheck(position);
        prevpos = position;
        // a contact dealer without a fuse time never runs the fuse
        if (HitedActive && TimeActive <= 0f) return;
        if (Time.Now >= timetemp + TimeActive) Active(Transform.Position);
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (objPool.Exists() && !objPool.Active && WeaponSystem.Pool != null) return;
        if (!HitedActive) return;
        var other = contact.RigidBody?.SceneObject ?? contact.SceneObject;
        if (!DoDamageCheck(other) || other.Tag == SceneObject.Tag) return;
        if (!Explosive)
        {
            CountHit(other);
            SendDamage(other);
        }
        Active(Transform.Position);
    }

    /// <summary>
    /// Activates: the hit effect, the blast when explosive, then the end of this copy. Both are placed at the
    /// dealer's own position; <paramref name="position"/> is only what the caller found.
    /// </summary>
    public void Active(Vector3 position)
    {
        var at = Transform.Position;
        if (Effect.Exists()) WeaponSpawn.Spawn(Effect, at, Transform.Rotation, EffectLifeTime);
        if (Explosive) ExplosionDamage(at);
        if (objPool.Exists()) objPool.OnDestroyed();
        else World.Destroy(SceneObject);
    }

    private void RayCheck(Vector3 position)
    {
        float d = Vector3.Distance(prevpos, position);
        var forward = Transform.Forward;
        Physics.RaycastAll(position - d * forward, forward, d, hits);
        var ownRoot = Transform.Root;
        var ownerRoot = Owner.Exists() ? Owner.Transform.Root : null;
        foreach (var hit in hits)
        {
            var root = hit.Collider.Transform.Root;
            if (root == ownRoot || (ownerRoot != null && root == ownerRoot)) continue;
            Active(hit.Point);
            break;
        }
        hits.Clear();
    }

    private void ExplosionDamage(Vector3 at)
    {
        Physics.OverlapSphere(at, ExplosionRadius, overlaps);
        foreach (var c in overlaps)
        {
            if (!c.Exists()) continue;
            // only a body on the collider's own object: a child shape does not push its parent's body
            var body = c.SceneObject.GetComponent<RigidBody>();
            if (body != null && ExplosionRadius > 0f) body.AddExplosionForce(ExplosionForce, at, ExplosionRadius, UpwardsModifier);
        }
        Physics.OverlapSphere(at, DamageRadius, overlaps);
        // one hit per blast however many it reaches, so accuracy stays hits of shots
        bool counted = false;
        foreach (var c in overlaps)
        {
            // an earlier message may have killed the object this collider belongs to
            if (!c.Exists()) continue;
            var victim = c.SceneObject;
            if (!DoDamageCheck(victim) || (Owner != null && victim == Owner)) continue;
            if (!counted) counted = CountHit(victim);
            SendDamage(victim);
        }
        overlaps.Clear();
    }
}
