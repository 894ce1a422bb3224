namespace Aerodyx.Game.Props;

/// <summary>
/// Shows damage decorations (smoke, fire, broken parts) as hit points fall: decoration i is hidden above
/// threshold i and shown below it; exactly at the threshold it keeps its state.
/// </summary>
public class KorvexDamageDecay : Component
{
    private KorvexDamageManager? damage;
    /// <summary>Hit-point thresholds, one per entry of <see cref="DecayObject"/>.</summary>
    public int[] DamageLowerThan = { 10 };
    public SceneObject?[] DecayObject = Array.Empty<SceneObject?>();

    protected override void OnStart() => damage = GetComponent<KorvexDamageManager>();

    protected override void OnUpdate()
    {
        if (!damage.Exists() || DecayObject == null || DamageLowerThan == null) return;
        if (DecayObject.Length == 0 || DecayObject.Length != DamageLowerThan.Length) return;

        int hp = damage.HP;
        for (int i = 0; i < DecayObject.Length; i++)
            if (hp > DamageLowerThan[i] && DecayObject[i].Exists()) DecayObject[i]!.SetActive(false);
        for (int i = 0; i < DecayObject.Length; i++)
            if (hp < DamageLowerThan[i] && DecayObject[i].Exists()) DecayObject[i]!.SetActive(true);
    }
}
