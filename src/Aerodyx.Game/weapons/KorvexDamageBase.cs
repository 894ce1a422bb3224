namespace Aerodyx.Game.Weapons;

/// <summary>Shared fields of every damage dealer.</summary>
public class KorvexDamageBase : Component
{
    /// <summary>Hit effect spawned on activation.</summary>
    public SceneObject? Effect;
    public SceneObject? Owner;
    public int Damage = 20;
    public KorvexObjectPool? objectPool;
    public string[] TargetTag = { "Enemy" };
    public string[] IgnoreTag = Array.Empty<string>();
}
