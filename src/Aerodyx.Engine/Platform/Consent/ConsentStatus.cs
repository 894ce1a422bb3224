namespace Aerodyx.Engine.Platform.Consent;

/// <summary>The consent state the stand-in reports, in this order.</summary>
public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}
