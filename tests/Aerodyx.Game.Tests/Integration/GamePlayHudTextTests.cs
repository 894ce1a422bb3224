using Aerodyx.Content;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Game.Controls;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Integration;

/// <summary>The mission HUD's text in the real "GamePlay" scene: it reads over bright sky as over the sea.</summary>
public sealed class GamePlayHudTextTests : IDisposable
{
    private readonly TestWorld world = new(seed: 5, dt: 1f / 30f);

    public GamePlayHudTextTests()
    {
        ContentRegistry.RegisterAll();
        FlightControls.Tune(Input.Map);
    }

    public void Dispose()
    {
        World.Gui.ReferenceHeight = 0f;
        world.Dispose();
    }

    /// <remarks>
    /// The GUI layers draw straight over the view (the panels have their own backing), so each of their texts carries
    /// a dark rim: the small throttle and airspeed captions above all, green on a pale sky. The rim is dark and mostly
    /// opaque whatever the screen and HUD scale, and it is there on every text the pass draws, so a new readout
    /// cannot come without one.
    /// </remarks>
    // columns: window width, height, HUD scale
    [Theory]
    [InlineData(800, 600, 0.75f)]
    [InlineData(800, 600, 1.25f)]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(1280, 720, 1.25f)]
    public void HudText_IsDrawnWithADarkRim_AtEveryWindowSizeAndHudScale(int width, int height, float hudScale)
    {
        GamePlayOnScreen.Fly(world, width, height, hudScale, frames: 3);

        string[] captions = ["THR ", " KM/H", "Kills ", "GUNS"];
        var seen = new bool[captions.Length];
        int texts = 0;
        foreach (var c in World.Gui.Commands)
        {
            if (c.Text == null) continue;
            texts++;
            Assert.True(c.HasOutline, $"\"{c.Text}\" drawn without a rim at {width}×{height}, HUD scale {hudScale}");
            var rim = c.OutlineColor;
            Assert.True(rim.R + rim.G + rim.B < 0.3f && rim.A >= 0.5f, $"\"{c.Text}\" has a rim of {rim}");
            Assert.True(c.OutlineWidth >= 1f, $"\"{c.Text}\" has a rim {c.OutlineWidth} GUI pixels wide");
            for (int i = 0; i < captions.Length; i++) seen[i] |= c.Text.Contains(captions[i], StringComparison.Ordinal);
        }
        for (int i = 0; i < captions.Length; i++) Assert.True(seen[i], $"no \"{captions[i]}\" among the {texts} texts drawn");
    }
}
