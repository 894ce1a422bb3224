namespace Aerodyx.Engine.Core;

/// <summary>Game time, advanced by <see cref="World.Tick"/>. All values in seconds.</summary>
public static class Time
{
    /// <summary>Seconds of this frame, or <see cref="FixedDelta"/> inside a physics step.</summary>
    public static float Delta { get; internal set; }
    /// <summary>The physics step length.</summary>
    public static float FixedDelta { get; set; } = 0.02f;
    /// <summary>Game seconds since the world started.</summary>
    public static float Now { get; internal set; }
    /// <summary>Wall seconds of this frame, before scaling and clamping.</summary>
    public static float UnscaledDelta { get; internal set; }
    /// <summary>Multiplies game time; 0 pauses simulation while the GUI and UI keep running.</summary>
    public static float Scale { get; set; } = 1f;
    /// <summary>A longer frame is clamped to this, so a stall cannot make the simulation leap.</summary>
    public static float MaxDelta { get; set; } = 0.1f;
    /// <summary>The number of the frame being run (1 for the first), or of the last one between frames.</summary>
    public static int FrameCount { get; internal set; }
    public static bool InPhysicsStep { get; internal set; }

    internal static void Reset()
    {
        Delta = 0;
        Now = 0;
        UnscaledDelta = 0;
        FrameCount = 0;
        Scale = 1f;
        FixedDelta = 0.02f;
        MaxDelta = 0.1f;
        InPhysicsStep = false;
    }
}
