namespace Aerodyx.Game.Flight;

/// <summary>The argument of "ApplyDamage": hit points to remove (negative heals) and who gets the credit.</summary>
public struct DamagePack
{
    public int Damage;
    public SceneObject? Owner;

    public DamagePack(int damage, SceneObject? owner)
    {
        Damage = damage;
        Owner = owner;
    }
}
