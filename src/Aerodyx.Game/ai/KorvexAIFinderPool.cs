namespace Aerodyx.Game.Ai;

/// <summary>The AI's target registry, published in <see cref="Game.Aerodyx.AIPool"/> before its first frame.</summary>
public class KorvexAIFinderPool : TargetRegistry
{
    protected override void OnStart() => Game.Aerodyx.AIPool = this;
}
