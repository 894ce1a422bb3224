namespace Aerodyx.Game.Weapons;

/// <summary>Spawns damage-dealing links toward successively nearer targets of its tags.</summary>
public class KorvexChainDamage : KorvexDamageBase
{
    /// <summary>What a link spawns; a damage dealer on the copy receives the chain's tags.</summary>
    public SceneObject? ChainObject;
    /// <summary>Links are spawned while the count so far is at most this, so up to one more than this.</summary>
    public int NumberChain = 5;
    /// <summary>Search range, world units.</summary>
    public int Distance = 100;
    /// <summary>Least dot product between the direction to a target and the chain's forward axis.</summary>
    public float Direction = 0.5f;
    private bool actived;

    protected override void OnStart()
    {
        chainDamage();
        actived = true;
    }

    protected override void OnEnable()
    {
        if (actived) chainDamage();
    }

    private void chainDamage()
    {
        var finder = WeaponSystem.Finder;
        if (finder == null) return;
        int links = 0;
        var position = Transform.Position;
        var forward = Transform.Forward;
        var scan = new TargetScan(finder, TargetTag, position, this);
        while (scan.NextTag())
        {
            // the threshold falls with every nearer entry, in list order, whether or not it gets a link
            float threshold = Distance;
            while (scan.NextEntry())
            {
                if (scan.Distance >= threshold) continue;
                threshold = scan.Distance;
                if (Vector3.Dot(scan.Direction, forward) < Direction || !ChainObject.Exists() || links > NumberChain) continue;
                var link = WeaponSpawn.Spawn(ChainObject, position, Rotations.LookRotation(scan.Position - position));
                var dealer = link?.GetComponent<KorvexDamageBase>();
                if (dealer != null) dealer.TargetTag = TargetTag;
                links++;
            }
        }
    }
}
