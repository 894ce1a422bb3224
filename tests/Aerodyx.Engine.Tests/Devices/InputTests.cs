/*
 * Covers what the game reads from Input: keys, buttons, axes and the mouse, with their one-frame
 * edges, ramps, dead zones and errors. Tests script simulated devices through world.Input, and
 * each world.Step samples them once, so queries describe the last frame stepped. Record repeats
 * this over several frames and returns the answers as strings of '#' and '.', which are compared
 * with the strings in the test rows. Drive turns a control's text into a call on the simulated
 * device.
 */
using System.Numerics;
using System.Text;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Devices;

public sealed class InputTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // columns: key C held per frame ('#' down), then the expected GetKey, GetKeyDown, GetKeyUp per frame
    [Theory]
    [InlineData("##..", "##..", "#...", "..#.")]
    [InlineData("#.#.", "#.#.", "#.#.", ".#.#")]
    [InlineData(".###.", ".###.", ".#...", "....#")]
    public void Key_EdgesHoldForExactlyOneFrame_WhenSetBetweenFrames(string down, string held, string pressed, string released)
    {
        // The key is set before each frame is stepped. In the first row it is down in frames 0 and
        // 1, so the press edge shows in frame 0 and the release edge in frame 2, the first frame
        // without it.
        var (h, p, r) = Record(down.Length, f => world.Input.SetKey(Key.C, down[f] == '#'),
            () => Input.GetKey(Key.C), () => Input.GetKeyDown(Key.C), () => Input.GetKeyUp(Key.C));
        Assert.Equal((held, pressed, released), (h, p, r));
    }

    // columns: how the key C is scripted before the first of four frames, expected GetKey, GetKeyDown, GetKeyUp per frame
    [Theory]
    [InlineData("hold 2 frames", "##..", "#...", "..#.")]
    [InlineData("hold 2 frames while paused", "##..", "#...", "..#.")]
    [InlineData("tap within one frame", "#...", "#...", ".#..")]
    [InlineData("pad Y held 3 frames", "###.", "#...", "...#")]
    public void Key_EdgesHoldForExactlyOneFrame_WhenScriptedAhead(string how, string held, string pressed, string released)
    {
        switch (how)
        {
            case "hold 2 frames": world.Input.Hold(Key.C, 2); break;
            // A scale of 0 stops game time, but holds and edges count frames and must come out as
            // in the row above.
            case "hold 2 frames while paused": Time.Scale = 0f; world.Input.Hold(Key.C, 2); break;
            // Down and up both fall between two samples. The press must still read as held for one
            // frame, with its release edge in the next.
            case "tap within one frame": world.Input.TapWithinFrame(Key.C); break;
            // Pad Y stands in for key C, so the queries below ask for C.
            case "pad Y held 3 frames": world.Input.HoldGamepadButton(GamepadButton.Y, 3); break;
            default: throw new ArgumentException(how, nameof(how));
        }
        // Everything is already queued, so the per-frame script is empty.
        var (h, p, r) = Record(4, _ => { },
            () => Input.GetKey(Key.C), () => Input.GetKeyDown(Key.C), () => Input.GetKeyUp(Key.C));
        Assert.Equal((held, pressed, released), (h, p, r));
    }

    // columns: button name, control that drives it, whether that control presses the button
    [Theory]
    [InlineData("Fire1", "key Space", true)]
    [InlineData("Fire1", "mouse Left", true)]
    [InlineData("Fire1", "pad A", true)]
    [InlineData("Fire1", "axis RightTrigger 0.8", true)]
    [InlineData("Fire1", "axis RightTrigger 0.3", false)]
    [InlineData("Fire2", "key LeftControl", true)]
    [InlineData("Fire2", "mouse Right", true)]
    [InlineData("Fire2", "axis LeftTrigger 1", true)]
    [InlineData("Fire3", "key F", true)]
    [InlineData("Fire3", "mouse Middle", true)]
    [InlineData("Fire3", "key U", false)]
    [InlineData("Pause", "key Escape", true)]
    public void Button_FollowsItsControls_WithOneFrameEdges(string button, string control, bool presses)
    {
        // The control is on in frames 0 and 1 and off in frame 2, which gives each edge one frame
        // to appear in.
        var (h, p, r) = Record(3, f => Drive(control, f < 2),
            () => Input.GetButton(button), () => Input.GetButtonDown(button), () => Input.GetButtonUp(button));
        // A trigger counts as pressed at 0.8 but not at 0.3. A control that does not drive the
        // button must leave all three strings empty.
        Assert.Equal(presses ? ("##.", "#..", "..#") : ("...", "...", "..."), (h, p, r));
    }

    [Fact]
    public void MouseButton_ByNumberAndByName_AgreeAndHaveEdges()
    {
        // Number 1 is the right button. The held query needs both overloads to agree, and the
        // edges are read once by number and once by name.
        var (h, p, r) = Record(3, f => world.Input.SetMouseButton(MouseButton.Right, f < 2),
            () => Input.GetMouseButton(1) && Input.GetMouseButton(MouseButton.Right),
            () => Input.GetMouseButtonDown(1), () => Input.GetMouseButtonUp(MouseButton.Right));
        Assert.Equal(("##.", "#..", "..#"), (h, p, r));
    }

    // columns: axis, key held, frames held, paused, expected GetAxis, expected GetAxisRaw (frames of 0.02 s, keys ramp 3 per second)
    [Theory]
    [InlineData("Horizontal", Key.Right, 1, false, 0.06f, 1f)]
    [InlineData("Horizontal", Key.Left, 10, false, -0.6f, -1f)]
    [InlineData("Horizontal", Key.L, 40, false, 1f, 1f)]
    [InlineData("UpDown", Key.Up, 5, false, 0.3f, 1f)]
    [InlineData("UpDown", Key.K, 5, true, -0.3f, -1f)]
    public void Axis_RampsTowardHeldKey_OnUnscaledTime(string axis, Key key, int frames, bool paused, float expected, float expectedRaw)
    {
        // Set before any frame runs. The paused row still expects 5 × 0.02 × 3 = 0.3 in size,
        // which it reaches only if the ramp ignores the time scale.
        if (paused) Time.Scale = 0f;
        world.Input.Press(key);
        world.Step(frames);
        // One frame adds 0.06 and ten add 0.6, while 40 would add 2.4 and are capped at 1. The raw
        // value has no ramp and is at full size from the first frame.
        Assert.Equal(expected, Input.GetAxis(axis), 4);
        Assert.Equal(expectedRaw, Input.GetAxisRaw(axis), 4);
    }

    [Fact]
    public void Axis_FallsBackOnRelease_AndSnapsThroughZeroOnReversal()
    {
        world.Input.Hold(Key.Right, 10);
        // Ten frames ramp up to 0.6, and the eleventh, without the key, falls back by 0.06 to
        // 0.54. The raw value drops to 0 at once.
        world.Step(11);
        Assert.Equal(0.54f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));

        world.Input.Hold(Key.Left, 1);
        world.Step();
        // The reversal starts again from 0 and takes one step to -0.06. Without the snap, the same
        // step from 0.54 would read 0.48.
        Assert.Equal(-0.06f, Input.GetAxis("Horizontal"), 4);
    }

    // columns: axis, stick, deflection, expected value (dead zone 0.15, rescaled to reach 1 at full deflection)
    [Theory]
    [InlineData("Horizontal", GamepadAxis.LeftX, 1f, 1f)]
    [InlineData("Horizontal", GamepadAxis.LeftX, -0.575f, -0.5f)]
    [InlineData("Horizontal", GamepadAxis.LeftX, 0.1f, 0f)]
    [InlineData("UpDown", GamepadAxis.LeftY, -1f, 1f)]
    [InlineData("Mouse X", GamepadAxis.RightX, 0.575f, 0.5f)]
    [InlineData("Mouse Y", GamepadAxis.RightY, 1f, -1f)]
    public void Axis_ReadsStickThroughDeadZone_WithoutRamp(string axis, GamepadAxis stick, float deflection, float expected)
    {
        world.Input.SetGamepadAxis(stick, deflection);
        world.Step();
        // The part beyond the dead zone is stretched over the rest: (0.575 - 0.15) / 0.85 = 0.5,
        // while 0.1 lies inside the zone and reads 0. The Y sticks are negated, so LeftY at -1
        // reads as UpDown 1.
        Assert.Equal(expected, Input.GetAxis(axis), 4);
        Assert.Equal(expected, Input.GetAxisRaw(axis), 4);

        // The deflection is never set back, so the axis can read 0 only because the pad is gone.
        world.Input.GamepadConnected = false;
        world.Step();
        Assert.Equal(0f, Input.GetAxis(axis));
    }

    [Fact]
    public void Mouse_DeltaFeedsMouseAxesForOneFrame_AndMovesThePointer()
    {
        world.Input.MousePosition = new Vector2(100, 200);
        world.Input.MoveMouse(new Vector2(10, -5));
        world.Input.Scroll(-1);
        world.Step();

        Assert.Equal(new Vector2(10, -5), Input.MouseDelta);
        Assert.Equal(new Vector2(110, 195), Input.MousePosition);
        // MousePosition counts y downwards, and the screen point counts it up from the bottom of a
        // view 720 high: 720 - 195 = 525.
        Assert.Equal(new Vector2(110, 720 - 195), Input.MouseScreenPoint);
        Assert.Equal(-1f, Input.MouseWheel);
        // Mouse axes are the movement times 0.1, so 10 reads as 1; the vertical one is also
        // negated, so -5 reads as 0.5.
        Assert.Equal(1f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(0.5f, Input.GetAxis("Mouse Y"), 4);   // moved up the screen

        // No new movement is scripted, so the delta, the axes and the wheel fall to 0, while the
        // pointer stays where it was.
        world.Step();
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
        Assert.Equal(new Vector2(110, 195), Input.MousePosition);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Input.MouseWheel);
    }

    [Fact]
    public void UnknownName_ReadsZeroAndWarnsOncePerName()
    {
        world.Step();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0f, Input.GetAxis("Throttle"));
            Assert.Equal(0f, Input.GetAxisRaw("Throttle"));
            Assert.False(Input.GetButton("Fire9"));
            Assert.False(Input.GetButtonDown("Fire9"));
            world.Step();
        }
        // Twelve queries give two warnings, one for each name: both axis queries share the one for
        // "Throttle", and both button queries the one for "Fire9".
        Assert.Equal(2, world.Log.Count(LogLevel.Warning));
        Assert.True(world.Log.Contains(LogLevel.Warning, "Input axis \"Throttle\" is not in the input map; it reads 0."));
        Assert.True(world.Log.Contains(LogLevel.Warning, "Input button \"Fire9\" is not in the input map; it reads as not pressed."));
    }

    [Fact]
    public void Queries_RejectControlsThatDoNotExist()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetMouseButton(3));
        // C# lets any number be cast to an enum, so the range has to be checked at run time.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetKey((Key)999));
        // A null name throws, whereas an unknown one reads 0 with a warning.
        Assert.Throws<ArgumentNullException>(() => Input.GetAxis(null!));
    }

    [Fact]
    public void SamplingAndQueries_DoNotAllocate_InSteadyPlay()
    {
        world.Input.Press(Key.Right);
        world.Input.Press(Key.Space);
        world.Input.SetGamepadAxis(GamepadAxis.LeftY, -0.5f);
        // Collects the results so the check at the end can show that the queries returned real
        // values.
        float sum = 0f;
        void Frame()
        {
            world.Input.MoveMouse(new System.Numerics.Vector2(3, 1));
            // Samples the devices directly and does not step the world, so only the cost of input
            // is measured.
            InputSystem.BeginFrame();
            sum += Input.GetAxis("Horizontal") + Input.GetAxisRaw("UpDown") + Input.GetAxis("Mouse X");
            if (Input.GetButton("Fire1") && Input.GetKeyDown(Key.C) && Input.GetMouseButton(0)) sum++;
            // An unknown name must also be free of allocations once its warning has been logged.
            sum += Input.GetAxis("NotMapped");
        }
        for (int i = 0; i < 50; i++) Frame();   // warm up: first calls, the one warning

        long allocated = Allocations.Measure(() =>
        {
            for (int i = 0; i < 200; i++) Frame();
        });

        Assert.Equal(0, allocated);
        // The held Right key, the stick pushed up and the mouse moving right each add a positive
        // amount, so a sum of 0 would mean nothing was read.
        Assert.True(sum > 0f);
    }

    /// <summary>Steps frames, scripting each before it runs, and returns what three queries read per frame as '#'/'.' strings.</summary>
    private (string Held, string Pressed, string Released) Record(int frames, Action<int> script, Func<bool> held, Func<bool> pressed, Func<bool> released)
    {
        var h = new StringBuilder();
        var p = new StringBuilder();
        var r = new StringBuilder();
        for (int f = 0; f < frames; f++)
        {
            // The order matters: the script sets the devices, the step samples them, and only then
            // do the queries see this frame.
            script(f);
            world.Step();
            h.Append(held() ? '#' : '.');
            p.Append(pressed() ? '#' : '.');
            r.Append(released() ? '#' : '.');
        }
        return (h.ToString(), p.ToString(), r.ToString());
    }

    private void Drive(string control, bool on)
    {
        // The text is a device kind and a control name, with a deflection as a third part for
        // "axis" only, as in "axis RightTrigger 0.8".
        var parts = control.Split(' ');
        switch (parts[0])
        {
            case "key": world.Input.SetKey(Enum.Parse<Key>(parts[1]), on); break;
            case "mouse": world.Input.SetMouseButton(Enum.Parse<MouseButton>(parts[1]), on); break;
            case "pad": world.Input.SetGamepadButton(Enum.Parse<GamepadButton>(parts[1]), on); break;
            case "axis":
                // The invariant culture makes "0.8" parse alike on machines that use a decimal
                // comma. Switching off puts the axis back to 0.
                world.Input.SetGamepadAxis(Enum.Parse<GamepadAxis>(parts[1]), on ? float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) : 0f);
                break;
            default: throw new ArgumentException(control, nameof(control));
        }
    }
}
