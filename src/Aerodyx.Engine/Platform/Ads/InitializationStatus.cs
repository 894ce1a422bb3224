namespace Aerodyx.Engine.Platform.Ads;

/// <summary>What initialisation reports: the stand-in has a single, local ad source, always ready.</summary>
public sealed class InitializationStatus
{
    public string SourceName { get; } = "local test ads";
    public bool Ready { get; } = true;

    public override string ToString() => $"{SourceName}: {(Ready ? "ready" : "not ready")}";
}
