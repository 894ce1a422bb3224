/*
 * Starts the real program on the virtual display, sends it key presses from a separate X
 * connection and watches its log for the line each key should cause. WaitFor is the only feedback,
 * so every step first waits for its line: window open, first frame shown, then one line per key.
 * The program gets no frame limit and is killed at the end, whether or not the checks passed.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Aerodyx.Desktop.Platform;
using Aerodyx.Testing;

namespace Aerodyx.Desktop.Tests;

/// <summary>The window's own keys, pressed through the X server's test extension, in scenes that script the game's input.</summary>
public sealed class WindowKeysTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private const ulong F2 = 0xFFBF, F3 = 0xFFC0, F11 = 0xFFC8, Escape = 0xFF1B;
    private readonly VirtualDisplay display;
    /// <summary>
    /// xUnit creates a new instance for each row, so each scene gets its own folder and can't match
    /// lines from the other scene's log.
    /// </summary>
    private readonly TempFolder temp = new("aerodyx-keys-");

    public WindowKeysTests(VirtualDisplay display) => this.display = display;

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    // columns: a scene whose autoplay script replaces the input source
    [WindowTheory]
    [InlineData("FlightRange.Takeoff")]
    [InlineData("Level.1.Fight")]
    public void WindowKeys_WorkInScriptedScenes(string scene)
    {
        Assert.True(display.Display != null, display.Problem);
        var info = ProgramRun.Info(display.Display, "--scene", scene, "--no-msaa", "--data-dir", folder);
        using var p = Process.Start(info)!;
        // Both streams are read in the background, because a full pipe would block the program
        // while the test waits on its log.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        string logPath = Path.Combine(folder, GameHost.LogFileName);
        try
        {
            Assert.True(WaitFor(p, logPath, "Window 1280x720"), "the window did not open");
            // a key sent before the window is mapped and polled is lost; on a loaded machine the first frame comes late
            Assert.True(WaitFor(p, logPath, "First frame shown"), "the window showed no first frame");
            IntPtr d = XOpenDisplay(display.Display!);
            Assert.NotEqual(IntPtr.Zero, d);
            try
            {
                // no window manager: keys go to the window under the pointer
                _ = XTestFakeMotionEvent(d, -1, 640, 360, 0);
                (ulong Key, string Line)[] keys = [(F2, "Screenshot saved"), (F3, "frame-time readout on"), (Escape, "Window: paused"), (Escape, "Window: resumed"), (F11, "fullscreen toggled")];
                // Failures are collected so that one dead key doesn't hide the result of the
                // others.
                var missing = new List<string>();
                foreach (var (key, line) in keys)
                {
                    Press(d, key);
                    // WaitFor searches the whole log from its start, so each key needs a line that
                    // hasn't appeared before. Escape can be listed twice only because pausing and
                    // resuming log different text.
                    if (!WaitFor(p, logPath, line)) missing.Add(line);
                }
                ProbeReport.Append($"window keys probe {scene}: {keys.Length} keys tried, {missing.Count} failed");
                Assert.True(missing.Count == 0, "no reaction: " + string.Join(", ", missing));
            }
            finally
            {
                _ = XCloseDisplay(d);
            }
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            _ = output.Result;
            _ = errors.Result;
        }
    }

    private static void Press(IntPtr d, ulong keysym)
    {
        uint code = XKeysymToKeycode(d, keysym);
        _ = XTestFakeKeyEvent(d, code, 1, 0);
        // Xlib buffers requests, so without this flush the press might leave only together with
        // the release, and the key would not be held for the 60 ms.
        _ = XFlush(d);
        Thread.Sleep(60);
        _ = XTestFakeKeyEvent(d, code, 0, 0);
        _ = XFlush(d);
    }

    private static bool WaitFor(Process p, string logPath, string line)
    {
        var watch = Stopwatch.StartNew();
        // Polls about every 100 ms for up to 30 seconds, and gives up early once the program has
        // exited.
        while (!p.HasExited && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (File.Exists(logPath))
            {
                // Sharing for reading and writing lets the log be opened while the program still
                // has it open for writing.
                using var stream = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                using var reader = new StreamReader(stream);
                if (reader.ReadToEnd().Contains(line, StringComparison.Ordinal)) return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
