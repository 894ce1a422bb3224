using System.Collections;

namespace Aerodyx.Engine.Core;

/// <summary>A running timed routine; pass it to <see cref="Component.StopRoutine"/> to end it early.</summary>
public sealed class Routine
{
    internal Component Owner;
    internal IEnumerator Body;
    internal double WakeAt;
    internal int ResumeFrame;

    public bool IsDone { get; internal set; }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }
}
