namespace Aerodyx.Game.Flight;

/// <summary>
/// Hit points of anything destructible. Damage arrives as the named message "ApplyDamage"; at zero or
/// fewer hit points the holder spawns its death effect, removes itself and reports the death by tag.
/// </summary>
public class KorvexDamageManager : Component
{
    /// <summary>Death effect copied at the moment of death.</summary>
    public SceneObject? Effect;
    public int HP = 100;
    /// <summary>Full hit points; the health bar's denominator.</summary>
    public int totalHP;
    private KorvexObjectPool? objPool;
    /// <summary>Owner of the last accepted damage pack.</summary>
    public SceneObject? LatestHit;
    // A holder killed by exactly its remaining hit points sits at 0 until the frame ends; without this a
    // second hit in that frame would run the death again: a second effect, a second score, a second report.
    private bool died;

    protected override void OnCreate() => objPool = GetComponent<KorvexObjectPool>();

    // a pooled holder comes back to life when it is spawned again
    protected override void OnEnable() => died = false;

    public virtual void ApplyDamage(DamagePack damage)
    {
        if (HP < 0 || died) return;
        LatestHit = damage.Owner;
        HP -= damage.Damage;
        if (HP <= 0) Dead();
    }

    public virtual void ApplyDamage(int damage)
    {
        if (HP < 0 || died) return;
        HP -= damage;
        if (HP <= 0) Dead();
    }

    public void Dead()
    {
        died = true;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (Effect.Exists())
        {
            var pool = WeaponSystem.Pool;
            if (pool != null && Effect.GetComponent<KorvexObjectPool>() != null) pool.Instantiate(Effect, position, rotation);
            else World.Copy(Effect, position, rotation);
        }

        if (objPool.Exists()) objPool.Destroying();
        else World.Destroy(SceneObject);

        string tag = SceneObject.Tag;
        if (tag == Tags.Turret) World.FindFirst<KorvexGameManager>()?.TurretAddScore(350);
        if (tag == Tags.Ship) World.FindFirst<KorvexGameManager>()?.ShipAddScore(350);
        if (tag is Tags.Enemy or Tags.Player) SceneObject.SendMessage("OnDead");
    }
}
