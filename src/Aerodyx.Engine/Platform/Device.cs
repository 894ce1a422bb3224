namespace Aerodyx.Engine.Platform;

/// <summary>
/// Device services: the local clock and the screen-sleep wish. Both can be replaced for tests;
/// a world reset puts the real clock back.
/// </summary>
public static class Device
{
    /// <summary><see cref="SleepTimeout"/> value: keep the screen awake.</summary>
    public const int NeverSleep = -1;
    /// <summary><see cref="SleepTimeout"/> value: follow the system's own setting.</summary>
    public const int SystemSetting = -2;

    private static readonly Func<DateTime> SystemClock = static () => DateTime.Now;
    private static Func<DateTime> clock = SystemClock;

    /// <summary>Where <see cref="Now"/> comes from; tests install a fixed or stepping clock.</summary>
    public static Func<DateTime> Clock
    {
        get => clock;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            clock = value;
        }
    }

    /// <summary>Local date and time.</summary>
    public static DateTime Now => clock();

    /// <summary>
    /// Seconds of inactivity before the screen may sleep, or <see cref="NeverSleep"/> /
    /// <see cref="SystemSetting"/>. Only stored here; the desktop host may inhibit the screen saver from it.
    /// </summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    public static void Reset()
    {
        clock = SystemClock;
        SleepTimeout = SystemSetting;
    }
}
