using Aerodyx.Content.Components;
using Aerodyx.Content.Scenes;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Levels;

/// <summary>
/// Scenes for looking at single levels: "Level.N" (N from 1 to 20, or "Range" for the flight range's row) puts the
/// player's first aircraft at the level's start behind the chase rig and flies a take-off and climb from the
/// runway (a climb from an air start); "Level.N.Fight" then watches an enemy that turns on the player.
/// </summary>
public static class LevelScenes
{
    public const string Prefix = "Level.";

    public static void Register()
    {
        foreach (var level in LevelTable.Levels()) RegisterRow(level.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), level.Number);
        RegisterRow("Range", 0);
    }

    private static void RegisterRow(string key, int number)
    {
        SceneLoader.Register(Prefix + key, _ => Build(Row(number), FlightAutoplay.Script.Takeoff));
        SceneLoader.Register(Prefix + key + ".Fight", _ => Build(Row(number), FlightAutoplay.Script.Fight));
    }

    private static LevelDefinition Row(int number) => LevelTable.Level(number) ?? LevelTable.FlightRange();

    /// <summary>Builds one level with the player's aircraft at its start; the level is built at once, not on activation.</summary>
    public static LevelSite Build(LevelDefinition level, FlightAutoplay.Script? script)
    {
        ArgumentNullException.ThrowIfNull(level);
        var mount = SceneKit.AddChaseRig(System.Numerics.Vector3.Zero, level.FogDistance);
        SceneKit.AddServices(mount);

        var effects = EffectTemplates.Build();
        var root = new SceneObject(level.Number > 0 ? "Level " + level.Number : level.Name);
        var levelRoot = root.AddComponent<LevelRoot>();
        levelRoot.Level = level;
        levelRoot.Effects = effects;
        var site = levelRoot.Build()!;

        var weapons = WeaponTemplates.Build(effects.MuzzleFlash, effects.HitSpark, effects.Explosion);
        var template = AircraftTemplates.Player(AircraftTemplates.Models()[0], weapons, effects);
        float lowest = template.GetComponent<MeshRenderer>()?.Mesh?.BoundsMin.Y ?? 0f;
        var start = site.StartFor(lowest);
        World.Copy(template, start, site.PlayerRotation);
        var rig = mount.Transform.Parent!;
        rig.SetPositionAndRotation(start + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0, 12f, -40f), site.PlayerRotation), site.PlayerRotation);

        // from an air start the take-off script's throttle and pull-up make a climb into the fight
        if (script is { } s) new SceneObject("Autoplay").AddComponent<FlightAutoplay>().Run = s;
        return site;
    }
}
