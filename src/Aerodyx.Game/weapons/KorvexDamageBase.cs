namespace Aerodyx.Game.Weapons;

/// <summary>Shared fields of every damage dealer, and the checks that decide whom it may hurt.</summary>
public class KorvexDamageBase : Component
{
    private static readonly List<Collider> ownerColliders = new();

    /// <summary>Hit effect spawned on activation.</summary>
    public SceneObject? Effect;
    /// <summary>Credited with the damage; carried in every damage pack.</summary>
    public SceneObject? Owner;
    /// <summary>Hit points removed per message.</summary>
    public int Damage = 20;
    public KorvexObjectPool? objectPool;
    /// <summary>Tags a chain seeks; handed on to explosions and chain links.</summary>
    public string[] TargetTag = { "Enemy" };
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
        var launcherCollider = owner.GetComponent<Collider>();
        if (launcherCollider != null && launcherCollider != own) Physics.IgnoreContacts(own, launcherCollider);
        IgnoreHierarchyOf(own, Owner);
    }

    /// <summary>Ignores contacts between <paramref name="own"/> and every active collider under the root of <paramref name="owner"/>.</summary>
    protected static void IgnoreHierarchyOf(Collider own, SceneObject? owner)
    {
        if (!owner.Exists()) return;
        var root = owner.Transform.Root.SceneObject;
        if (!root.Exists()) return;
        ownerColliders.Clear();
        root.GetComponentsInChildren(ownerColliders);
        foreach (var c in ownerColliders)
            if (c != own) Physics.IgnoreContacts(own, c);
        ownerColliders.Clear();
    }

    /// <summary>Sends "ApplyDamage" with this dealer's damage and owner, as they stand now.</summary>
    protected void SendDamage(SceneObject target) => target.SendMessage("ApplyDamage", new DamagePack(Damage, Owner));
}
