using Aerodyx.Desktop.Platform;

namespace Aerodyx.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = Options.Parse(args);
        if (!options.IsValid)
        {
            Console.Error.WriteLine($"Aerodyx: {options.Error}");
            Console.Error.WriteLine(Options.Usage);
            return GameHost.ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            Console.WriteLine(Options.Details);
            return GameHost.ExitOk;
        }
        return GameHost.Run(options);
    }
}
