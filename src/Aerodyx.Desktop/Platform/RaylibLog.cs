using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Aerodyx.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Platform;

/// <summary>Routes raylib's own messages of warning level and above into our log, before the window opens.</summary>
public static unsafe class RaylibLog
{
    public static void Install()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&OnLog);
    }

    /// <summary>
    /// Runs <paramref name="body"/> with raylib's warnings muted, and with what native libraries print to the error
    /// output held back, for a failure we report ourselves in one line.
    /// </summary>
    public static void Quietly(Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        SetTraceLogLevel(TraceLogLevel.Error);
        try { NativeErrorOutput.Muted(body); }
        finally { SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        string message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        Log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, message);
    }
}
