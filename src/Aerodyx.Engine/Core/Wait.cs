namespace Aerodyx.Engine.Core;

/// <summary>
/// What a timed routine yields to wait some seconds of game time (yield null waits one frame).
/// <see cref="Seconds"/> hands out one shared object, read the moment it is yielded, so waiting allocates
/// nothing; keep your own <c>new Wait(s)</c> only if you must hold one.
/// </summary>
public sealed class Wait
{
    [ThreadStatic] private static Wait? shared;

    public float Duration;

    public Wait(float seconds) => Duration = seconds;

    public static Wait Seconds(float seconds)
    {
        var w = shared ??= new Wait(0);
        w.Duration = seconds;
        return w;
    }
}
