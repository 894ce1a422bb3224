using System.Numerics;
using Aerodyx.Engine.Core;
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
        a!.SceneObject.SetActive(false);
        b!.Enabled = false;
        Assert.True(Canvas.All.IsEmpty);
        b.Enabled = true;
        Assert.Equal(1, Canvas.All.Length);
        World.Reset();
        Assert.True(Canvas.All.IsEmpty);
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
