using System.Collections;

namespace Aerodyx.Engine.Core;

/// <summary>
/// A handle to a timed routine; pass it to <see cref="Component.StopRoutine"/> to end it early. The routine's
/// record is reused once it has ended, so the handle remembers which run it belongs to.
/// </summary>
public readonly struct Routine
{
    internal readonly RoutineRecord? Record;
    internal readonly int Run;

    internal Routine(RoutineRecord? record, int run)
    {
        Record = record;
        Run = run;
    }

    /// <summary>True once the routine has finished, been stopped, or never started.</summary>
    public bool IsDone => Record == null || Record.Run != Run || Record.Done;
}

/// <summary>The scheduler's record of one run of a routine; recycled after the run ends.</summary>
internal sealed class RoutineRecord
{
    public Component Owner = null!;
    public IEnumerator Body = null!;
    public double WakeAt;
    public int ResumeFrame;
    public bool Done;
    /// <summary>Counts the runs this record has served, so an old handle cannot stop a newer run.</summary>
    public int Run;
}
