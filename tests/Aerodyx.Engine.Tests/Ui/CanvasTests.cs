/*
 * Checks how a Canvas turns screen size into UI units in its scale modes, and which canvases the
 * static registry lists. Screen, World.Gui and Canvas.All are static state, so the tests set the
 * values they depend on and hold a TestWorld that is disposed after each test. LocalRect is the
 * screen size divided by ScaleFactor, and the tests check the two against each other.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Ui;

public sealed class CanvasTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // screen width, height, match width (0) or height (1), scale factor from the 1280 × 720 reference
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(2560, 1440, 0f, 2f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(1280, 1024, 0f, 1f)]
    [InlineData(1280, 1024, 1f, 1.4222f)]
    [InlineData(1280, 1024, 0.5f, 1.19257f)]   // geometric mean of 1 and 1024/720
    [InlineData(640, 720, 0.5f, 0.70711f)]
    public void ScaleFactor_FollowsTheScreen_ByWidthHeightOrBlend(int width, int height, float match, float expected)
    {
        Screen.Width = width;
        Screen.Height = height;
        var canvas = new Canvas { MatchWidthOrHeight = match };
        // The blend multiplies rather than averages: 640 × 720 at 0.5 gives the square root of 0.5
        // × 1, or 0.70711, where a plain average would give 0.75.
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, canvas.LocalRect.Width, 1);
    }

    [Fact]
    public void Registry_HoldsEnabledCanvasesOnActiveObjects_AndIsClearedByReset()
    {
        Canvas? a = null, b = null;
        world.Build(_ =>
        {
            a = UiBuild.Canvas("A");
            b = UiBuild.Canvas("B");
        });
        Assert.Equal(new[] { a!, b! }, Canvas.All.ToArray());
        // Each canvas leaves the registry by a different route: one through its object, the other
        // through its own Enabled flag.
        a!.SceneObject.SetActive(false);
        b!.Enabled = false;
        Assert.True(Canvas.All.IsEmpty);
        // Only b comes back, because a's object is still inactive.
        b.Enabled = true;
        Assert.Equal(1, Canvas.All.Length);
        World.Reset();
        Assert.True(Canvas.All.IsEmpty);
    }

    /// <summary>
    /// Records the canvas rectangle during OnUpdate, so the test can check what game code sees
    /// within the frame and not just the state after it. Canvas must be assigned before the first
    /// update, or OnUpdate throws.
    /// </summary>
    private sealed class Watcher : Component
    {
        public Canvas? Canvas;
        public Rect Seen;
        protected internal override void OnUpdate() => Seen = Canvas!.LocalRect;
    }

    // window width, height, GUI reference height, least GUI width, screen pixels per GUI pixel
    [Theory]
    [InlineData(1920, 1080, 720f, 0f, 1.5f)]
    [InlineData(1920, 1080, 480f, 0f, 2.25f)]
    [InlineData(800, 600, 480f, 960f, 0.8333333f)]
    [InlineData(800, 600, 0f, 0f, 1f)]
    public void MatchGui_UnitsAreTheGuiPassPixels_InTheFrameAndOnTheScreen(int width, int height, float reference, float minWidth, float scale)
    {
        Canvas canvas = null!;
        Watcher watcher = null!;
        RectTransform panel = null!;
        world.Build(_ =>
        {
            canvas = UiBuild.Canvas();
            canvas.ScaleMode = CanvasScaleMode.MatchGui;
            panel = UiBuild.Element(canvas.SceneObject, "Panel", new Vector2(10f, 20f), new Vector2(100f, 50f));
            watcher = new SceneObject("Watcher").AddComponent<Watcher>();
            watcher.Canvas = canvas;
        });
        Screen.Width = width;
        Screen.Height = height;
        // The scale is height over reference height: 1080 / 480 = 2.25. At 800 × 600 that would be
        // 1.25 and leave 640 units of width, less than the 960 asked for, so the width decides:
        // 800 / 960 = 0.8333. A reference of 0 leaves the scale at 1.
        World.Gui.ReferenceHeight = reference;
        World.Gui.MinWidth = minWidth;
        world.Step();

        Assert.Equal(scale, World.Gui.Scale, 4);
        // the game's code sees the canvas as the GUI screen
        Assert.Equal(width / scale, watcher.Seen.Width, 0);
        Assert.Equal(height / scale, watcher.Seen.Height, 0);
        // and on the screen a unit is a GUI pixel's size
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var onScreen = panel.GetScreenRect();
        Assert.Equal(new Vector2(10f, 20f) * scale, onScreen.Position);
        Assert.Equal(new Vector2(100f, 50f) * scale, onScreen.Size);
    }

    [Fact]
    public void ConstantPixelSize_UsesItsOwnFactor_WhateverTheScreen()
    {
        Screen.Width = 2560;
        var canvas = new Canvas { ScaleMode = CanvasScaleMode.ConstantPixelSize, ConstantScaleFactor = 1.5f };
        Assert.Equal(1.5f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(2560 / 1.5f, 720 / 1.5f), canvas.LocalRect.Size);
    }
}
