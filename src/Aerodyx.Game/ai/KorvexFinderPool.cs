namespace Aerodyx.Game.Ai;

/// <summary>The weapons' target registry, published by the weapon-system manager.</summary>
public class KorvexFinderPool : TargetRegistry
{
    /// <summary>Forgets every tag: each must be registered again by a first request.</summary>
    public void ClearTarget()
    {
        TargetList.Clear();
        TargetList = new Dictionary<string, TargetCollector>(1);
    }
}
