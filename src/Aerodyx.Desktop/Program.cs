using Aerodyx.Desktop.Platform;
using Aerodyx.Engine.Core;

namespace Aerodyx.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // an exception on another thread ends the process: its story goes to the log file first
        AppDomain.CurrentDomain.UnhandledException += (_, e) => GameHost.LogCrash(e.ExceptionObject);
        if (args is [WindowProbe.Argument]) return WindowProbe.RunInChild();
        var options = Options.Parse(args);
        if (!options.IsValid)
        {
            Log.ToConsole($"Aerodyx: {options.Error}", error: true);
            Log.ToConsole(Options.Usage, error: true);
            return GameHost.ExitUsage;
        }
        if (options.Help)
        {
            Log.ToConsole(Options.Usage);
            Log.ToConsole(Options.Details);
            return GameHost.ExitOk;
        }
        return GameHost.Run(options);
    }
}
