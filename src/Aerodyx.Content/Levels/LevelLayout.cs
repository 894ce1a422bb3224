namespace Aerodyx.Content.Levels;

/// <summary>The shape of a level's world: how much land there is and where the ships keep.</summary>
public enum LevelLayout
{
    /// <summary>One or two small islands in a wide sea.</summary>
    OpenSea,
    /// <summary>Several wooded islands of middling height.</summary>
    Archipelago,
    /// <summary>A few large islands with high, rocky peaks.</summary>
    Mountains,
    /// <summary>Open water round a formation of warships; little or no land.</summary>
    CarrierGroup,
}
