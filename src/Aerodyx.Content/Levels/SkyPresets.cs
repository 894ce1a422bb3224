/*
 * Writes one of four fixed sets of lighting values into a level row, chosen by time of day.
 * LevelTable calls it first when it makes a row and fills in layout and difficulty afterwards, so
 * a later assignment to any of these fields wins. The fog distance chosen here reaches the view
 * camera when LevelRoot builds the level.
 */
using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Levels;

/// <summary>Sun, sky, fog, ambient and sea colours for each time of day; a row starts from its preset and may change any of them.</summary>
public static class SkyPresets
{
    /// <summary>
    /// Changes the row it is given and returns that same object, so a call can wrap a new
    /// LevelDefinition. Every case sets the same nine fields, so a second preset leaves nothing of
    /// the first; a field added to one case needs adding to all four.
    /// </summary>
    public static LevelDefinition Apply(LevelDefinition level, TimeOfDay time)
    {
        ArgumentNullException.ThrowIfNull(level);
        // A time without a case below changes this field alone.
        level.TimeOfDay = time;
        switch (time)
        {
            case TimeOfDay.Dawn:
                // low in the east (+x), so the light travels west
                level.SunDirection = new Vector3(-0.85f, -0.3f, 0.25f);
                level.SunColor = new Color(1f, 0.74f, 0.52f);
                level.SunIntensity = 0.95f;
                level.SkyZenith = new Color(0.32f, 0.45f, 0.7f);
                level.SkyHorizon = new Color(0.98f, 0.74f, 0.56f);
                level.FogColor = new Color(0.84f, 0.8f, 0.8f);
                level.FogDistance = 7500f;
                level.Ambient = new Color(0.38f, 0.35f, 0.4f);
                level.SeaColor = new Color(0.15f, 0.26f, 0.38f);
                break;
            case TimeOfDay.Noon:
                // Points the way the light travels and is not unit length: about 1.23 long,
                // falling some 54° below the horizontal.
                level.SunDirection = new Vector3(-0.4f, -1f, 0.6f);
                level.SunColor = new Color(1f, 0.95f, 0.86f);
                level.SunIntensity = 1f;
                level.SkyZenith = new Color(0.22f, 0.45f, 0.8f);
                level.SkyHorizon = new Color(0.62f, 0.76f, 0.9f);
                level.FogColor = new Color(0.78f, 0.85f, 0.9f);
                level.FogDistance = 9000f;
                level.Ambient = new Color(0.36f, 0.39f, 0.46f);
                level.SeaColor = new Color(0.1f, 0.28f, 0.45f);
                break;
            case TimeOfDay.Dusk:
                // low in the west (−x), behind a fight flown toward +z
                level.SunDirection = new Vector3(0.8f, -0.22f, -0.35f);
                level.SunColor = new Color(1f, 0.58f, 0.36f);
                level.SunIntensity = 0.85f;
                level.SkyZenith = new Color(0.17f, 0.2f, 0.42f);
                level.SkyHorizon = new Color(0.96f, 0.52f, 0.34f);
                level.FogColor = new Color(0.76f, 0.66f, 0.66f);
                level.FogDistance = 7000f;
                level.Ambient = new Color(0.3f, 0.25f, 0.32f);
                level.SeaColor = new Color(0.13f, 0.17f, 0.28f);
                break;
            case TimeOfDay.Overcast:
                level.SunDirection = new Vector3(-0.2f, -1f, 0.3f);
                level.SunColor = new Color(0.72f, 0.74f, 0.77f);
                // The weakest sun of the four, paired with the brightest ambient below, so lit and
                // shaded sides differ least.
                level.SunIntensity = 0.7f;
                level.SkyZenith = new Color(0.52f, 0.55f, 0.6f);
                level.SkyHorizon = new Color(0.7f, 0.73f, 0.76f);
                level.FogColor = new Color(0.72f, 0.75f, 0.78f);
                level.FogDistance = 5000f;
                level.Ambient = new Color(0.44f, 0.45f, 0.47f);
                level.SeaColor = new Color(0.2f, 0.27f, 0.31f);
                break;
        }
        return level;
    }
}
