namespace Aerodyx.Engine.Platform.Ads;

/// <summary>Where a loaded ad came from; <see cref="ToString"/> is its text form for the log.</summary>
public sealed class ResponseInfo
{
    public string ResponseId { get; }
    public string AdUnitId { get; }

    public ResponseInfo(string responseId, string adUnitId)
    {
        ResponseId = responseId;
        AdUnitId = adUnitId;
    }

    public override string ToString() => $"{{ ResponseId: {ResponseId}, AdUnit: \"{AdUnitId}\", Source: local test ads }}";
}
