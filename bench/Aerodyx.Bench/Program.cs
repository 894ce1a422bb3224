namespace Aerodyx.Bench;

/// <summary>Prints the engine's performance figures; run with -c Release.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string only = args.Length > 0 ? args[0] : "all";
        if (only is "all" or "core") CoreBench.Run();
        if (only is "all" or "physics") PhysicsBench.Run();
        return 0;
    }
}
