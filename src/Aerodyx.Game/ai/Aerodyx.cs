// The holder sits in the game's root namespace: a type named like the product's root namespace is only
// reachable from the game's folders when it is declared there.
namespace Aerodyx.Game;

/// <summary>Non-owning link to the scene's AI target registry; null once it is gone.</summary>
public static class Aerodyx
{
    private static readonly SceneLink<Ai.KorvexAIFinderPool> PoolLink = new();

    public static Ai.KorvexAIFinderPool? AIPool
    {
        get => PoolLink.Value;
        set => PoolLink.Value = value;
    }
}
