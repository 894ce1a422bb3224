using Aerodyx.Engine.Core;
using Aerodyx.Engine.Input;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// Flies the range from a script instead of the devices, frame by frame, for screenshots and smoke tests.
/// It takes over the input source when created; the frame numbers assume the program's fixed 1/60 s step.
/// </summary>
public sealed class FlightAutoplay : Component
{
    public enum Script { Takeoff, Bank, Cockpit, Crash }

    public Script Run;
    private readonly ScriptedInput input = new();
    private int frame;

    protected override void OnCreate() => Input.Source = input;

    protected override void OnUpdate()
    {
        frame++;
        switch (Run)
        {
            case Script.Takeoff:
                Climb();
                break;
            case Script.Bank:
                Climb();
                if (frame == 330) input.Press(Key.Right);
                break;
            case Script.Cockpit:
                Climb();
                if (frame == 200) input.TapWithinFrame(Key.C);
                if (frame == 260) input.Press(Key.Left);
                if (frame == 275) input.Release(Key.Left);
                break;
            case Script.Crash:
                if (frame == 20) input.Press(Key.Down);
                if (frame == 80) input.Release(Key.Down);
                break;
        }
    }

    /// <summary>Full throttle down the runway, then a firm pull into a climb and a softer one back toward level.</summary>
    private void Climb()
    {
        if (frame == 1) input.Press(Key.U);
        if (frame == 100) input.Press(Key.Up);
        if (frame == 135) input.Release(Key.Up);
        if (frame == 260) input.Press(Key.Down);
        if (frame == 275) input.Release(Key.Down);
        if (frame == 400) input.Release(Key.U);
    }
}
