namespace Aerodyx.Bench;

/// <summary>
/// Prints the game's performance figures; run with -c Release. An argument picks one group:
/// core, physics, combat, dogfight, sound, render, start, mission, scaling [jets...] (the dogfight's cost curve alone, not
/// in "all"), state (the end state of a short fight, not in "all"),
/// range-state (the flight range's end state as checksums, not in "all"; an optional path keeps the whole record),
/// triangles (the render group's triangle figures alone, not in "all"; an optional folder keeps their pictures);
/// lod-pops [folder] [blend seconds] (the terrain's changes of level over a flight, measured with ImageMagick, not in
/// "all"; the folder keeps its pictures and table, a blend time replaces the renderer's);
/// scenes [round trips] [hold] (title and mission in turn in a window, with the GPU caches' sizes and memory, not in "all");
/// render, start, mission and scenes' windowed figures need a display or Xvfb, start takes an optional path to the program.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["settings-writer", var writeDir]) return SettingsKill.Writer(writeDir);
        if (args is ["settings-check", var checkDir]) return SettingsKill.Check(checkDir);
        string only = args.Length > 0 ? args[0] : "all";
        bool all = only == "all";
        if (all || only == "core") CoreBench.Run();
        if (all || only == "physics") PhysicsBench.Run();
        if (all || only == "combat") CombatBench.Run();
        if (all || only == "dogfight") DogfightBench.Run();
        if (only == "scaling") DogfightBench.Scaling(args.Length > 1 ? Array.ConvertAll(args[1..], int.Parse) : null);
        if (only == "state") DogfightBench.State(args.Length > 1 ? int.Parse(args[1]) : 100);
        if (only == "range-state") RangeStateBench.Run(args.Length > 1 ? args[1] : null);
        if (all || only == "sound") SoundBench.Run();
        if (all || only == "render") RenderBench.Run();
        if (only == "triangles") RenderBench.Run(trianglesOnly: true, args.Length > 1 ? args[1] : null);
        if (only == "lod-pops") LodPopBench.Run(args.Length > 1 ? args[1] : null, args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : -1f);
        if (all || only == "start") StartBench.Run(args.Length > 1 ? args[1] : null);
        if (all || only == "mission") MissionBench.Run();
        if (only == "scenes") SceneCycleBench.Run(args.Length > 1 ? int.Parse(args[1]) : 20, args.Length > 2 && args[2] == "hold");
        return 0;
    }
}
