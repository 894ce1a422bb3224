namespace Aerodyx.Engine.Platform.Consent;

/// <summary>Whether the player's region asks for consent to personalised ads; a stored setting (<see cref="ConsentSdk.RegionKey"/>).</summary>
public enum ConsentRegion
{
    Required,
    NotRequired,
}
