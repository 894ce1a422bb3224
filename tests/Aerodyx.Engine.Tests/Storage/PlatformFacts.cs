namespace Aerodyx.Engine.Tests.Storage;

/// <summary>A fact about Unix file modes; skipped, with the reason shown, on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes do not exist on Windows";
    }
}

/// <summary>A theory about the Linux folder layout; skipped, with the reason shown, elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the XDG folder rules apply on Linux only";
    }
}
