namespace Aerodyx.Content.Levels;

/// <summary>The light a level is flown in; <see cref="SkyPresets.Apply"/> turns it into sun, sky, fog and sea colours.</summary>
public enum TimeOfDay
{
    Dawn,
    Noon,
    Dusk,
    Overcast,
}
