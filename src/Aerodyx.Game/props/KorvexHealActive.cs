namespace Aerodyx.Game.Props;

/// <summary>A trigger volume that adds hit points to whatever enters it; never used up, and not capped at full health.</summary>
public class KorvexHealActive : Component
{
    /// <summary>Hit points added per entry.</summary>
    public int HPFill = 100;

    protected override void OnTriggerBegin(Collider other)
    {
        // only the collider's own object: a holder on a parent is not searched
        var holder = other.GetComponent<KorvexDamageManager>();
        if (holder.Exists()) holder.HP += HPFill;
    }
}
