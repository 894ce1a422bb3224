namespace Aerodyx.Engine.Platform.Consent;

/// <summary>What a consent-information update sends.</summary>
public sealed class ConsentRequest
{
    /// <summary>The user is under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent;
}
