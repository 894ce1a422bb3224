using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Storage;
using Aerodyx.Testing;

namespace Aerodyx.Desktop.Tests;

/// <summary>The results screen and the mission in the real window, checked through the screenshot, the log and the settings file.</summary>
public sealed class MissionWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly TempFolder temp = new("aerodyx-mission-");

    public MissionWindowTests(VirtualDisplay display) => this.display = display;

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void Results_ClickOnNextLevel_BanksUnlocksAndFliesTheNextLevelUnderTheHud()
    {
        Assert.True(display.Display != null, display.Problem);
        var store = new FileSettingsStore(folder);
        Assert.True(store.Write(new Dictionary<string, int> { ["Stage"] = 3, ["Vehicle"] = 2, ["UnlockedStage"] = 3, ["TotalEarning"] = 1000, ["Earning"] = 1200 },
            new Dictionary<string, string> { ["GameOver"] = "LevelComplete" }));
        string shot = Path.Combine(folder, "mission.png");
        // the next-level button's middle on the 1280 × 720 card; the level loads a second after the click
        var run = ProgramRun.Start(display.Display, "--scene", GameOverScene.Name, "--frames", "100", "--no-msaa",
            "--screenshot", shot, "--data-dir", folder, "--click", "780,476@5");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");

        var ints = new Dictionary<string, int>();
        new FileSettingsStore(folder).Load(ints, new Dictionary<string, string>());
        Assert.Equal(2200, ints.GetValueOrDefault("TotalEarning"));
        Assert.Equal(4, ints.GetValueOrDefault("UnlockedStage"));
        Assert.Equal(4, ints.GetValueOrDefault("Stage"));
        Assert.Contains("Level 4 (Evening Raid): built", File.ReadAllText(Path.Combine(folder, "aerodyx.log")));

        // the flight HUD's green panels in the upper left, where the objectives are
        var pixels = FramePixels.Load(shot);
        var (green, _) = pixels.Where(p => p.G > 180 && p.R < 160 && p.B < 170 && p.G > p.R + 60);
        Assert.True(green > 1500, $"{green} HUD-green pixels");
        Assert.True(pixels.DistinctColors > 200, $"only {pixels.DistinctColors} colours");
    }
}
