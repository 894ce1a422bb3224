/*
 * Checks the command line at two depths. Most cases call Options.Parse directly and look at the
 * parsed values or the error it reports through IsValid and Error. The rest call Program.Main in
 * this process with the console redirected, to check the exit code and what is printed. Each
 * command line is written as one string and cut into arguments by Split, except the empty one used
 * for the defaults.
 */
using Aerodyx.Desktop;
using Aerodyx.Desktop.Platform;

namespace Aerodyx.Desktop.Tests;

public sealed class OptionsTests
{
    // columns: command line, expected error (null = valid)
    [Theory]
    [InlineData("", null)]
    [InlineData("--headless --frames 30", null)]
    [InlineData("--windowed --size 800x600 --no-msaa", null)]
    [InlineData("--fullscreen --screenshot /tmp/a.png --frames 3", null)]
    [InlineData("--scene WindowTest --data-dir /tmp/d --click 10,20@5 --click 30,40@9", null)]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--size 800", "--size wants WxH")]
    [InlineData("--size 0x600", "--size wants WxH")]
    [InlineData("--size", "--size needs a value")]
    [InlineData("--frames 0", "--frames wants a positive whole number")]
    [InlineData("--frames ten", "--frames wants a positive whole number")]
    [InlineData("--frames -3", "--frames wants a positive whole number")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--windowed --fullscreen", "--windowed and --fullscreen exclude each other")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--click 10,20", "--click wants X,Y@FRAME")]
    [InlineData("--click 10,20@0", "--click wants X,Y@FRAME")]
    [InlineData("--soak 0.5 --scene Level.1.Fight", null)]
    [InlineData("--soak 0", "--soak wants a number of minutes above 0")]
    [InlineData("--soak soon", "--soak wants a number of minutes above 0")]
    [InlineData("--soak 2 --frames 10", "--soak and --frames exclude each other")]
    [InlineData("--headless --autoplay --level 20 --aircraft 5 --max-time 60 --step 0.05", null)]
    [InlineData("--replay r.axr --view orbit", null)]
    [InlineData("--autoplay --level 21", "--level wants a level from 1 to 20")]
    [InlineData("--autoplay --level 0", "--level wants a level from 1 to 20")]
    [InlineData("--autoplay --aircraft x", "--aircraft wants the aircraft's number")]
    [InlineData("--autoplay --max-time -5", "--max-time wants a positive number")]
    [InlineData("--headless --step 0.5", "--step wants seconds above 0 and at most 0.1")]
    [InlineData("--replay r.axr --view sideways", "--view wants chase, cockpit, orbit or target")]
    [InlineData("--autoplay --replay r.axr", "--autoplay and --replay exclude each other")]
    public void Parse_ReportsError_ForBadLines(string line, string? error)
    {
        var o = Options.Parse(Split(line));
        // Passing the error as the assertion message shows why a line expected to be valid was
        // refused.
        if (error == null) Assert.True(o.IsValid, o.Error);
        else
        {
            Assert.False(o.IsValid);
            // Only the start of the message is compared, so the rows stay valid when Parse adds
            // detail after it. Rewording the beginning of a message breaks its row.
            Assert.StartsWith(error, o.Error);
        }
    }

    [Fact]
    public void Parse_ReadsValues_OfEveryOption()
    {
        // The values differ from the defaults checked below, so an option that is accepted but not
        // stored makes the test fail.
        var o = Options.Parse(Split("--headless --size 1920x1080 --frames 12 --no-msaa --scene X --data-dir D --click 5,6@7"));
        Assert.True(o.Headless);
        Assert.True(o.NoMsaa);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.Equal(12, o.Frames);
        Assert.Equal("X", o.Scene);
        Assert.Equal("D", o.DataDir);
        Assert.Equal([new ScriptedClick(5, 6, 7)], o.Clicks);
        // An empty command line must be usable as it stands: a 1280 × 720 window, not fullscreen,
        // with Frames at 0.
        var defaults = Options.Parse([]);
        Assert.Equal((1280, 720, 0, false, false), (defaults.Width, defaults.Height, defaults.Frames, defaults.Headless, defaults.Fullscreen));
    }

    // columns: command line, exit code, text expected on stderr (null: none)
    [Theory]
    [InlineData("--nope", GameHost.ExitUsage, "usage: Aerodyx")]
    [InlineData("--frames", GameHost.ExitUsage, "--frames needs a value")]
    [InlineData("--help", GameHost.ExitOk, null)]
    public void Main_PrintsUsageAndExitCode_ForBadOrHelpLines(string line, int exitCode, string? stderr)
    {
        // Console.Out and Console.Error belong to the whole process, so the writers are kept here
        // and put back in the finally block even when Main throws. Otherwise later output would go
        // to writers that have already been disposed.
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);
        int code;
        try
        {
            code = Program.Main(Split(line));
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        Assert.Equal(exitCode, code);
        // A null in the stderr column marks the help row, where the usage text is looked for on
        // standard output instead.
        if (stderr != null) Assert.Contains(stderr, errors.ToString());
        else Assert.Contains("--data-dir DIR", output.ToString());
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments rather than one empty argument. There is
    /// no quoting, so a value containing a space can't be written in these rows.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
