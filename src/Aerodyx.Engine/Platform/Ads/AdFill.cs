namespace Aerodyx.Engine.Platform.Ads;

/// <summary>How the test-ad stand-in answers ad loads; chosen by a stored setting (<see cref="AdsSdk.FillKey"/>).</summary>
public enum AdFill
{
    /// <summary>Every load brings a test ad.</summary>
    Fill,
    /// <summary>Every load fails with a no-fill error: test ads off, and the failure paths.</summary>
    Fail,
    /// <summary>Loads never answer, like a network that swallows the request.</summary>
    NeverAnswer,
}
