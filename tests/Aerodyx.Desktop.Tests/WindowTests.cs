/*
 * Starts the built program as a separate process and judges it by what it leaves behind: exit
 * code, error output, screenshot, settings and log. Each test passes its own temporary folder as
 * the data folder, so the files it reads come from its own runs. The exit code is asserted first,
 * with the error output as message, because the later checks mean little after a failed start.
 * Tests marked WindowFact use the shared virtual display, while the others pass null and run
 * without one. FramePixels turns the screenshot into counts and positions the assertions can
 * compare.
 */
using System.Numerics;
using Aerodyx.Desktop.Platform;
using Aerodyx.Engine.Storage;
using Raylib_cs;
using Aerodyx.Testing;

namespace Aerodyx.Desktop.Tests;

/// <summary>The real program in a window under a virtual display, checked through its screenshot, settings file and log.</summary>
public sealed class WindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly TempFolder temp = new("aerodyx-window-");

    public WindowTests(VirtualDisplay display) => this.display = display;

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void Window_DrawsSceneMarkerRightAndClicksButton_InWindowTestScene()
    {
        Assert.True(display.Display != null, display.Problem);
        string shot = Path.Combine(folder, "frame.png");
        // The centre is taken from the scene, so the click follows the button if it is moved. The
        // cast drops fractions, giving the whole pixels written into the argument.
        var c = DiagnosticScenes.TestButtonCenter;
        var run = ProgramRun.Start(display.Display, "--scene", DiagnosticScenes.WindowTest, "--frames", "30", "--no-msaa",
            "--screenshot", shot, "--data-dir", folder, "--click", $"{(int)c.X},{(int)c.Y}@10");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.True(File.Exists(shot), "no screenshot written: " + run.Output);
        // without a sound device the drivers' own page of errors is held back; our one log line says it instead
        Assert.DoesNotContain("ALSA lib", run.Errors + run.Output);

        var pixels = FramePixels.Load(shot);
        Assert.Equal((1280, 720), (pixels.Width, pixels.Height));
        // not blank: many colours, and most pixels differ from the clear colour (the horizon haze)
        Assert.True(pixels.DistinctColors > 200, $"only {pixels.DistinctColors} colours");
        var clear = Aerodyx.Content.Procedural.SkyMeshes.HorizonHaze;
        // The tolerance is the sum over the three channels: differences of 2, 2 and 2 make 6 and
        // count as the clear colour, while 3, 2 and 2 make 7 and don't.
        var (clearCount, _) = pixels.Where(p => Math.Abs(p.R - clear.R8) + Math.Abs(p.G - clear.G8) + Math.Abs(p.B - clear.B8) <= 6);
        // The frame has 1280 * 720 = 921600 pixels, so fewer than 460800 may be clear colour.
        Assert.True(clearCount < pixels.Count / 2, $"{clearCount} of {pixels.Count} pixels are the clear colour");
        // the unlit red marker stands at +x, right of the camera's target
        var (count, centroid) = pixels.Where(p => p.R > 220 && p.G < 40 && p.B < 40);
        // Checked before the position, since with no match at all the centroid is NaN and would
        // say nothing useful.
        Assert.True(count > 2000, $"marker shows {count} red pixels");
        // 640 is the middle of the 1280 pixel wide frame. A mirrored picture would put the marker
        // left of it and fail, and the extra 100 pixels rule out one that is merely near the
        // centre.
        Assert.True(centroid.X > 640 + 100, $"marker centroid at x = {centroid.X}");

        // the scripted click went through the UI layer to the bound operation, which stored a setting
        var ints = new Dictionary<string, int>();
        // Reads the settings back through the program's own store class once the process has
        // ended. The second dictionary only satisfies the signature, and a key that was never
        // stored shows up below as 0.
        new FileSettingsStore(folder).Load(ints, new Dictionary<string, string>());
        Assert.Equal(1, ints.GetValueOrDefault(DiagnosticScenes.ClickedKey));
        Assert.Contains("Window test button clicked", File.ReadAllText(Path.Combine(folder, "aerodyx.log")));
    }

    [WindowFact]
    public void Window_ShowsLoadingIndicatorWhileTheSceneBuilds_ThenRunsTheScene()
    {
        Assert.True(display.Display != null, display.Problem);
        var c = DiagnosticScenes.TestButtonCenter;
        var run = ProgramRun.Start(display.Display, "--scene", DiagnosticScenes.SlowBuild, "--frames", "10", "--no-msaa",
            "--data-dir", folder, "--click", $"{(int)c.X},{(int)c.Y}@5");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");

        string log = File.ReadAllText(Path.Combine(folder, "aerodyx.log"));
        var shown = System.Text.RegularExpressions.Regex.Match(log, @"Loading indicator shown for (\d+) frames");
        // Has to come before the parse: the group of a failed match is an empty string, which
        // int.Parse rejects with an exception that hides the log.
        Assert.True(shown.Success, "no loading indicator: " + log);
        Assert.True(int.Parse(shown.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, shown.Value);
        // the start-up figure is the scene's first frame, after the build, not the indicator's
        var first = System.Text.RegularExpressions.Regex.Match(log, @"First frame shown (\d+) ms");
        Assert.True(first.Success, log);
        Assert.True(int.Parse(first.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= DiagnosticScenes.SlowBuildTime.TotalMilliseconds, first.Value);
        // the scene runs as usual once built: its frames count from there, and its button takes the click
        var ints = new Dictionary<string, int>();
        new FileSettingsStore(folder).Load(ints, new Dictionary<string, string>());
        Assert.Equal(1, ints.GetValueOrDefault(DiagnosticScenes.ClickedKey));
    }

    [WindowFact]
    public void Window_StartsAndRecordsAFreshStartUpProfile_WhenTheStoredOneIsDamaged()
    {
        Assert.True(display.Display != null, display.Problem);
        string profiles = Path.Combine(folder, JitProfile.FolderName);
        Directory.CreateDirectory(profiles);
        // Must match the path the program uses for this scene, or the junk would never be read and
        // the run would prove nothing.
        string profile = Path.Combine(profiles, DiagnosticScenes.WindowTest + JitProfile.Extension);
        var junk = new byte[4096];
        // The fixed seed gives the same junk on every run, so a failure can be repeated.
        new Random(19).NextBytes(junk);
        File.WriteAllBytes(profile, junk);

        var run = ProgramRun.Start(display.Display, "--scene", DiagnosticScenes.WindowTest, "--frames", "3", "--no-msaa", "--data-dir", folder);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains("First frame shown", File.ReadAllText(Path.Combine(folder, "aerodyx.log")));
        // the runtime wrote this start's own record over the junk
        byte[] written = File.ReadAllBytes(profile);
        // An empty file is refused as well, since it differs from the junk without being a record.
        Assert.True(written.Length > 0 && !written.AsSpan().SequenceEqual(junk), "the damaged profile was left as it was");
        // headless runs keep no profile
        File.Delete(profile);
        var headless = ProgramRun.Start(null, "--headless", "--frames", "3", "--scene", DiagnosticScenes.WindowTest, "--data-dir", folder);
        Assert.True(headless.ExitCode == 0, $"exit {headless.ExitCode}: {headless.Errors}");
        // The windowed run's profile was deleted before the headless run, so a file found here
        // could only be the headless run's.
        Assert.False(File.Exists(profile));
    }

    [Fact]
    public void Program_ExitsWithMessageBeforeWindow_WhenNoDisplay()
    {
        var run = ProgramRun.Start(null, "--frames", "1", "--data-dir", folder);
        Assert.Equal(GameHost.ExitNoDisplay, run.ExitCode);
        Assert.Contains("cannot open its window", run.Errors);
    }

    [Fact]
    public void Headless_RunsFramesAndScriptedClick_WithoutDisplay()
    {
        // The click position is written out here instead of taken from TestButtonCenter, so moving
        // the button in the scene means changing these numbers too.
        var run = ProgramRun.Start(null, "--headless", "--frames", "20", "--scene", DiagnosticScenes.WindowTest,
            "--data-dir", folder, "--click", "640,650@5");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var ints = new Dictionary<string, int>();
        new FileSettingsStore(folder).Load(ints, new Dictionary<string, string>());
        Assert.Equal(1, ints.GetValueOrDefault(DiagnosticScenes.ClickedKey));
    }
}

/// <summary>A PNG's pixels, read with raylib's image loader (CPU only, no window needed).</summary>
public sealed unsafe class FramePixels
{
    /// <summary>
    /// Pixels lie row by row from the top left, so Width is also the step from one row to the next.
    /// </summary>
    public readonly int Width, Height;
    private readonly Color[] pixels;

    private FramePixels(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    /// <summary>
    /// Copies the colours into a managed array so that both native blocks, the colour buffer and
    /// the image, can be released before returning. The result then needs no disposal.
    /// </summary>
    public static FramePixels Load(string path)
    {
        Image img = Raylib.LoadImage(path);
        Color* c = Raylib.LoadImageColors(img);
        var copy = new ReadOnlySpan<Color>(c, img.Width * img.Height).ToArray();
        Raylib.UnloadImageColors(c);
        var result = new FramePixels(img.Width, img.Height, copy);
        Raylib.UnloadImage(img);
        return result;
    }

    /// <summary>
    /// Packs red, green and blue into one int as the set's key, so 1, 2, 3 becomes 1 + 512 + 196608
    /// = 197121. Alpha is left out: pixels that differ only there count as one colour.
    /// </summary>
    public int DistinctColors
    {
        get
        {
            var seen = new HashSet<int>();
            foreach (var p in pixels) seen.Add(p.R | p.G << 8 | p.B << 16);
            return seen.Count;
        }
    }

    public int Count => pixels.Length;

    /// <summary>
    /// Walks the pixels once and averages the positions of those that match. In a 1280 wide image
    /// index 1285 is x = 5, y = 1. With no match the centroid is NaN, for which every greater-than
    /// or less-than test is false, so an assertion on it fails.
    /// </summary>
    public (int Count, Vector2 Centroid) Where(Func<Color, bool> match)
    {
        int n = 0;
        var sum = Vector2.Zero;
        for (int i = 0; i < pixels.Length; i++)
        {
            if (!match(pixels[i])) continue;
            n++;
            sum += new Vector2(i % Width, i / Width);
        }
        return (n, n > 0 ? sum / n : new Vector2(float.NaN));
    }
}
