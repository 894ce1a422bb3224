/*
 * Turns the argument list into an Options object in two stages: a loop that reads each option and
 * checks its value, then checks for combinations that contradict each other. The first error stops
 * the loop and is the one kept in Error. Value fetches an option's argument and moves the index
 * on, while TryParseSize and ScriptedClick.TryParse take apart the compound forms. Numbers are
 * read with the invariant culture, so the decimal separator is a point whatever the system's
 * language. After a failure other fields may hold zeroed or half-read values, so IsValid has to be
 * checked before they are used.
 */
using System.Globalization;

namespace Aerodyx.Desktop;

/// <summary>The command line, parsed. <see cref="Parse"/> never throws: a bad line comes back with <see cref="Error"/> set.</summary>
public sealed class Options
{
    /// <summary>
    /// Written by hand, like Details, and not derived from the switch in Parse, so a new option has
    /// to be added in all three places.
    /// </summary>
    public const string Usage =
        "usage: Aerodyx [--headless] [--windowed | --fullscreen] [--size WxH] [--frames N] [--screenshot PATH] " +
        "[--no-msaa] [--scene NAME] [--data-dir DIR] [--click X,Y@FRAME] [--pause-at FRAME] [--soak MINUTES] [--autoplay] [--level N] " +
        "[--aircraft M] [--max-time S] [--step S] [--replay FILE] [--view chase|cockpit|orbit|target] [--help]";

    /// <summary>One line per option, for --help.</summary>
    public const string Details = """
          --headless         no window: run the world on a fixed step (autoplay, benchmarks); Ctrl+C stops
          --windowed         start in a window (the default)
          --fullscreen       start in borderless fullscreen (F11 or Alt+Enter toggles)
          --size WxH         window size in pixels (default 1280x720)
          --frames N         quit after N frames (fixed time step)
          --screenshot PATH  save the last frame as a PNG
          --no-msaa          anti-aliasing off for this run
          --scene NAME       start this scene instead of the start scene
          --data-dir DIR     folder for settings, log and screenshots (else AERODYX_DATA_DIR, else the user data folder)
          --click X,Y@FRAME  scripted left click at a window pixel on a frame (repeatable)
          --soak MINUTES     run headless for this long (decimals allowed) and print memory at start, middle and end
          --pause-at FRAME   pause the game on that frame, as Esc would
          --autoplay         the bot pilot flies a mission (nothing it earns is kept); with --headless it prints
                             one line: level, aircraft, outcome, score, kills, game time
          --level N          the level the bot flies, 1-20 (default 1)
          --aircraft M       the aircraft it flies, 1 = the first in the hangar (default 1)
          --max-time S       headless autoplay gives up after S game seconds (default 900)
          --step S           headless frame step in seconds (default 1/60; at most 0.1)
          --replay FILE      play a replay file (headless: to its end, then print its state hash)
          --view NAME        the view a replay opens in: chase, cockpit, orbit or target
          --help             this text
        """;

    /// <summary>
    /// Set by --headless and also by --soak, which implies it.
    /// </summary>
    public bool Headless;
    public bool Fullscreen;
    /// <summary>Windowed for this run whatever the stored window mode says.</summary>
    public bool Windowed;
    /// <summary>
    /// Parsing goes on after --help, so Help and Error can both be set when a later option is bad.
    /// </summary>
    public bool Help;
    /// <summary>Anti-aliasing asked off on the command line; otherwise the stored setting decides.</summary>
    public bool NoMsaa;
    public int Width = 1280;
    public int Height = 720;
    /// <summary>Quit after this many frames; 0 runs until the window closes (or Ctrl+C when headless).</summary>
    public int Frames;
    public string? ScreenshotPath;
    /// <summary>Pauses the game on this frame as Esc would (0: never), for screenshots of the pause panel.</summary>
    public int PauseAt;
    public string? DataDir;
    public string? Scene;
    /// <summary>Scripted left clicks at window pixels (top-left origin), pressed on the given frame and released on the next.</summary>
    public readonly List<ScriptedClick> Clicks = new();
    /// <summary>Minutes of wall time a soak run lasts; 0 when this is no soak.</summary>
    public double SoakMinutes;
    public string? Error;
    public bool Autoplay;
    public int Level = 1;
    public int Aircraft = 1;
    public float MaxTime = 900f;
    /// <summary>Frame step of headless runs; 0 means the program's fixed step.</summary>
    public float Step;
    public string? ReplayPath;
    /// <summary>The view a replay opens in: 0 chase, 1 cockpit, 2 free orbit, 3 target.</summary>
    public int View;

    public bool IsValid => Error == null;

    /// <summary>
    /// A name's position here is the number stored in View, so reordering the list changes what
    /// each name selects. Matching is case-sensitive: "Chase" is refused.
    /// </summary>
    private static readonly string[] Views = ["chase", "cockpit", "orbit", "target"];

    /// <summary>
    /// A null list throws ArgumentNullException; bad options are reported through Error instead.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new Options();
        bool windowed = false;
        // Value moves i past an option's argument, so each pass starts at the next option name.
        for (int i = 0; i < args.Count && o.Error == null; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--windowed": windowed = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--no-msaa": o.NoMsaa = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--size":
                    // The out arguments write straight into the fields, so a refused size also
                    // replaces the 1280 and 720 defaults. A missing value leaves them alone,
                    // because Value has then returned null and set Error itself.
                    if (Value(args, ref i, o, a) is { } size && !TryParseSize(size, out o.Width, out o.Height))
                        o.Error = $"--size wants WxH (for example 1280x720), not \"{size}\"";
                    break;
                case "--frames":
                    // NumberStyles.None takes digits only, so signs, spaces and separators fail,
                    // as does a number too large for an int. That leaves 0 for the second test,
                    // which must be refused because 0 in Frames means no limit.
                    if (Value(args, ref i, o, a) is { } frames && (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) || o.Frames <= 0))
                        o.Error = $"--frames wants a positive whole number, not \"{frames}\"";
                    break;
                case "--screenshot": o.ScreenshotPath = Value(args, ref i, o, a); break;
                case "--pause-at":
                    if (Value(args, ref i, o, a) is { } pauseAt && (!int.TryParse(pauseAt, NumberStyles.None, CultureInfo.InvariantCulture, out o.PauseAt) || o.PauseAt <= 0))
                        o.Error = $"--pause-at wants a positive frame number, not \"{pauseAt}\"";
                    break;
                case "--data-dir": o.DataDir = Value(args, ref i, o, a); break;
                case "--scene": o.Scene = Value(args, ref i, o, a); break;
                case "--soak":
                    // Digits and a decimal point are allowed but no sign or exponent: 1.5 passes,
                    // -1 and 1e3 fail. More than 10,000 minutes is refused as well.
                    if (Value(args, ref i, o, a) is { } soak
                        && (!double.TryParse(soak, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out o.SoakMinutes) || o.SoakMinutes <= 0 || o.SoakMinutes > 10_000))
                        o.Error = $"--soak wants a number of minutes above 0, not \"{soak}\"";
                    else o.Headless = true;
                    break;
                case "--click":
                    if (Value(args, ref i, o, a) is { } click)
                    {
                        // Clicks add up in the order given, whereas a repeated --frames, for
                        // instance, keeps only its last value.
                        if (ScriptedClick.TryParse(click, out var c)) o.Clicks.Add(c);
                        else o.Error = $"--click wants X,Y@FRAME (for example 640,360@10), not \"{click}\"";
                    }
                    break;
                case "--autoplay": o.Autoplay = true; break;
                case "--level":
                    if (Value(args, ref i, o, a) is { } level && (!int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out o.Level) || o.Level is < 1 or > 20))
                        o.Error = $"--level wants a level from 1 to 20, not \"{level}\"";
                    break;
                case "--aircraft":
                    // The limit of 99 bounds the number only; how many aircraft the hangar holds
                    // is not consulted here.
                    if (Value(args, ref i, o, a) is { } aircraft && (!int.TryParse(aircraft, NumberStyles.None, CultureInfo.InvariantCulture, out o.Aircraft) || o.Aircraft is < 1 or > 99))
                        o.Error = $"--aircraft wants the aircraft's number in the hangar (1, 2, ...), not \"{aircraft}\"";
                    break;
                case "--max-time":
                    // The test is !(x > 0) and not x <= 0 because NaN fails both comparisons, and
                    // only this form turns it away. Infinity is above 0, so it needs a test of its
                    // own.
                    if (Value(args, ref i, o, a) is { } max && (!float.TryParse(max, NumberStyles.Float, CultureInfo.InvariantCulture, out o.MaxTime) || !(o.MaxTime > 0f) || float.IsInfinity(o.MaxTime)))
                        o.Error = $"--max-time wants a positive number of seconds, not \"{max}\"";
                    break;
                case "--step":
                    // NaN is turned away as for --max-time, and the 0.1 limit also stops infinity.
                    // An explicit 0 is refused, although the untouched default of 0 selects the
                    // fixed step.
                    if (Value(args, ref i, o, a) is { } step && (!float.TryParse(step, NumberStyles.Float, CultureInfo.InvariantCulture, out o.Step) || !(o.Step > 0f) || o.Step > 0.1f))
                        o.Error = $"--step wants seconds above 0 and at most 0.1, not \"{step}\"";
                    break;
                case "--replay": o.ReplayPath = Value(args, ref i, o, a); break;
                case "--view":
                    if (Value(args, ref i, o, a) is { } view)
                    {
                        // An unknown name gives -1, so View is a valid index into Views unless
                        // this error is set.
                        o.View = Array.IndexOf(Views, view);
                        if (o.View < 0) o.Error = $"--view wants chase, cockpit, orbit or target, not \"{view}\"";
                    }
                    break;
                default: o.Error = $"unknown option \"{a}\""; break;
            }
        }
        o.Windowed = windowed;
        // The combination checks wait for the end of the loop so that the order of the options
        // doesn't matter. Each looks at Error first, so an earlier message is not overwritten.
        if (o.Error == null && windowed && o.Fullscreen) o.Error = "--windowed and --fullscreen exclude each other";
        // This also refuses --soak together with --screenshot, since --soak has set Headless by
        // now.
        if (o.Error == null && o.Headless && o.ScreenshotPath != null) o.Error = "--screenshot needs a window; drop --headless";
        if (o.Error == null && o.SoakMinutes > 0 && o.Frames > 0) o.Error = "--soak and --frames exclude each other";
        if (o.Error == null && o.Autoplay && o.ReplayPath != null) o.Error = "--autoplay and --replay exclude each other";
        return o;
    }

    /// <summary>
    /// Returns the argument after the option at i and steps i onto it, or sets Error and returns
    /// null with i unchanged.
    /// </summary>
    private static string? Value(IReadOnlyList<string> args, ref int i, Options o, string name)
    {
        // A following "--" word counts as a missing value, so "--screenshot --headless" reports
        // the gap instead of taking "--headless" as a path. A single dash passes: in "--max-time
        // -5" the -5 reaches the range check and gets that option's own message.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            o.Error = $"{name} needs a value";
            return null;
        }
        return args[++i];
    }

    /// <summary>
    /// Splits at the first x of either case: "1280x720" splits at index 4 into 1280 and 720. "800x"
    /// fails on its empty height and "800x600x2" on the height text "600x2". Width must lie in 160
    /// to 16384 and height in 120 to 16384.
    /// </summary>
    private static bool TryParseSize(string s, out int width, out int height)
    {
        width = height = 0;
        int x = s.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 160 and <= 16384 && height is >= 120 and <= 16384;
    }
}

/// <summary>A left click scripted from the command line: pressed on <see cref="Frame"/>, released on the next frame.</summary>
public readonly record struct ScriptedClick(int X, int Y, int Frame)
{
    /// <summary>
    /// For "640,360@10" the comma is at 3 and the @ at 7, so X is characters 0 to 2, Y the three
    /// between the marks and Frame the rest. On failure click stays at its default.
    /// </summary>
    public static bool TryParse(string s, out ScriptedClick click)
    {
        click = default;
        int at = s.IndexOf('@', StringComparison.Ordinal);
        int comma = s.IndexOf(',', StringComparison.Ordinal);
        // The comma has to come before the @, or the length at - comma - 1 used for Y below would
        // be negative and the slice would throw.
        if (at < 0 || comma < 0 || comma > at) return false;
        var inv = CultureInfo.InvariantCulture;
        // Digits only, so negative coordinates fail, and a second comma fails as part of Y. Frames
        // start at 1 because ScriptedClickInput raises its counter before comparing, which makes
        // its first Poll frame 1; a click on frame 0 would never be pressed.
        if (!int.TryParse(s.AsSpan(0, comma), NumberStyles.None, inv, out int x)
            || !int.TryParse(s.AsSpan(comma + 1, at - comma - 1), NumberStyles.None, inv, out int y)
            || !int.TryParse(s.AsSpan(at + 1), NumberStyles.None, inv, out int frame) || frame < 1) return false;
        click = new ScriptedClick(x, y, frame);
        return true;
    }
}
