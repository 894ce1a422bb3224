namespace Aerodyx.Engine.Platform.Ads;

/// <summary>What an ad load asks for: a set of keywords, empty by default.</summary>
public sealed class AdRequest
{
    public readonly HashSet<string> Keywords = new(StringComparer.Ordinal);
}
