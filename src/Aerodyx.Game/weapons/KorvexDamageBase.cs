namespace Aerodyx.Game.Weapons;

/// <summary>Shared fields of every damage dealer, and the checks that decide whom it may hurt.</summary>
public class KorvexDamageBase : Component
{
    private static readonly List<Collider> OwnerColliders = new();
    // the colliders this copy's latest shot set aside, to be restored when the copy is fired again; sized
    // with the copy (a vehicle has a few colliders), so a copy's first shot does not grow it mid-fight
    private readonly List<Collider> ignored = new(4);

    /// <summary>Hit effect spawned on activation.</summary>
    public SceneObject? Effect;
    /// <summary>Credited with the damage; carried in every damage pack.</summary>
    public SceneObject? Owner;
    /// <summary>Hit points removed per message.</summary>
    public int Damage = 20;
    public KorvexObjectPool? objectPool;
    /// <summary>Tags a chain seeks; handed on to explosions and chain links.</summary>
    public string[] TargetTag = { Tags.Enemy };
    /// <summary>Tags whose objects are never damaged on contact or by the blast.</summary>
    public string[] IgnoreTag = Array.Empty<string>();

    /// <summary>False when <paramref name="gob"/>'s tag is one of <see cref="IgnoreTag"/>.</summary>
    public bool DoDamageCheck(SceneObject gob)
    {
        foreach (var tag in IgnoreTag)
            if (gob.Tag == tag) return false;
        return true;
    }

    /// <summary>
    /// Keeps the shot from hitting what fired it: the launcher's own collider (<paramref name="owner"/>),
    /// and every collider of the vehicle credited in <see cref="Owner"/>.
    /// </summary>
    public void IgnoreSelf(SceneObject? owner)
    {
        var own = GetComponent<Collider>();
        if (own == null || !owner.Exists()) return;
        ForgetIgnored(own);
        var launcherCollider = owner.GetComponent<Collider>();
        if (launcherCollider != null && launcherCollider != own) Ignore(own, launcherCollider);
        IgnoreHierarchyOf(own, Owner);
    }

    /// <summary>Ignores contacts between <paramref name="own"/> and every active collider under the root of <paramref name="owner"/>.</summary>
    protected void IgnoreHierarchyOf(Collider own, SceneObject? owner)
    {
        if (!owner.Exists()) return;
        var root = owner.Transform.Root.SceneObject;
        if (!root.Exists()) return;
        OwnerColliders.Clear();
        root.GetComponentsInChildren(OwnerColliders);
        foreach (var c in OwnerColliders)
            if (c != own) Ignore(own, c);
        OwnerColliders.Clear();
    }

    /// <summary>
    /// Restores the contacts a previous shot of this copy ignored: a pooled copy serves many vehicles, and
    /// without this it would stay harmless to every one that ever fired it (and the ignored pairs would grow
    /// without bound).
    /// </summary>
    protected void ForgetIgnored(Collider own)
    {
        foreach (var c in ignored)
            if (c != own) Physics.IgnoreContacts(own, c, false);
        ignored.Clear();
    }

    protected void Ignore(Collider own, Collider other)
    {
        if (Physics.AreContactsIgnored(own, other)) return;
        Physics.IgnoreContacts(own, other);
        ignored.Add(other);
    }

    /// <summary>
    /// Counts a hit for the player's accuracy when this dealer is the player's and <paramref name="target"/> (or its
    /// root) carries one of <see cref="TargetTag"/>; the damage itself is untouched.
    /// </summary>
    protected bool CountHit(SceneObject target)
    {
        var manager = AerodyxGame.gameManager;
        if (manager == null || Owner == null || Owner != manager.CurrentPlayerJetFighter || !DoDamageCheck(target)) return false;
        var root = target.Transform.Root.SceneObject;
        foreach (var tag in TargetTag)
        {
            if (target.Tag != tag && root.Tag != tag) continue;
            manager.ShotsHit++;
            return true;
        }
        return false;
    }

    /// <summary>Sends "ApplyDamage" with this dealer's damage and owner, as they stand now.</summary>
    protected void SendDamage(SceneObject target) => target.SendMessage("ApplyDamage", new DamagePack(Damage, Owner));
}
