namespace Aerodyx.Bench;

/// <summary>
/// Prints the game's performance figures; run with -c Release. An argument picks one group:
/// core, physics, combat, dogfight, sound, render (render needs a display or Xvfb).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string only = args.Length > 0 ? args[0] : "all";
        bool all = only == "all";
        if (all || only == "core") CoreBench.Run();
        if (all || only == "physics") PhysicsBench.Run();
        if (all || only == "combat") CombatBench.Run();
        if (all || only == "dogfight") DogfightBench.Run();
        if (all || only == "sound") SoundBench.Run();
        if (all || only == "render") RenderBench.Run();
        return 0;
    }
}
