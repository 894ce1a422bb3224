using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Storage;
using Aerodyx.Testing;

namespace Aerodyx.Desktop.Tests;

/// <summary>The test ads and the consent form in the real window, checked through the screenshot, the log and the settings file.</summary>
public sealed class PlatformOverlayWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly TempFolder temp = new("aerodyx-overlay-");

    public PlatformOverlayWindowTests(VirtualDisplay display) => this.display = display;

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    private static bool IsBadgeYellow(Raylib_cs.Color p) => p.R > 230 && p.G is > 180 and < 225 && p.B < 90;

    [WindowFact]
    public void AdsScene_DrawsTheBannerTopCenter_ThenTheInterstitialClosesWithItsButton()
    {
        Assert.True(display.Display != null, display.Problem);
        string shot = Path.Combine(folder, "ads.png");
        // the interstitial is asked for at frame 240 and may close 3 s (180 frames) later
        var run = ProgramRun.Start(display.Display, "--scene", FlightRange.AdsDemo, "--frames", "470", "--no-msaa",
            "--screenshot", shot, "--data-dir", folder, "--click", "1185,39@450");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        string log = File.ReadAllText(Path.Combine(folder, "aerodyx.log"));
        Assert.Contains("Banner view loaded an ad with response : ", log);
        Assert.Contains("Showing interstitial ad.", log);
        Assert.Contains("Interstitial ad full screen content closed.", log);

        // back in the game: the 320 × 50 banner's "Test ad" mark sits at its left end, top center
        var pixels = FramePixels.Load(shot);
        var (count, centroid) = pixels.Where(IsBadgeYellow);
        Assert.True(count > 300, $"{count} badge pixels");
        Assert.InRange(centroid.X, 480f, 560f);
        Assert.InRange(centroid.Y, 0f, 30f);
    }

    [WindowFact]
    public void ConsentScene_AcceptButton_StoresTheAnswerAndTheMarker()
    {
        Assert.True(display.Display != null, display.Problem);
        var run = ProgramRun.Start(display.Display, "--scene", FlightRange.ConsentDemo, "--frames", "60", "--no-msaa",
            "--data-dir", folder, "--click", "762,507@40");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var ints = new Dictionary<string, int>();
        var strings = new Dictionary<string, string>();
        new FileSettingsStore(folder).Load(ints, strings);
        Assert.Equal(1, ints.GetValueOrDefault("UmpOneTime"));
        Assert.Equal("Accepted", strings.GetValueOrDefault(Aerodyx.Engine.Platform.Consent.ConsentSdk.AnswerKey));
    }
}
