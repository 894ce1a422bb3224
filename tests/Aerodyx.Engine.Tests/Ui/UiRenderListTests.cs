using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Ui;

public sealed class UiRenderListTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<UiDrawItem> items = new();

    public void Dispose() => world.Dispose();

    /// <remarks>
    /// On an 800-wide screen a 1280-wide canvas draws at 0.625: a 14-unit caption would be under 9 pixels. The canvas's
    /// floor lifts what its scale would put below it and nothing else; an element's own scale still multiplies the
    /// floored size, so a text popping in from nothing does not show at full size before its animation gets there.
    /// </remarks>
    // columns: font size in UI units, the element's own scale, the canvas's floor in pixels, size drawn in pixels
    [Theory]
    [InlineData(14, 1f, 10f, 10)]
    [InlineData(14, 1f, 0f, 9)]
    [InlineData(24, 1f, 10f, 15)]
    [InlineData(14, 0.5f, 10f, 5)]
    [InlineData(14, 0f, 10f, 0)]
    [InlineData(16, 1f, 10f, 10)]
    public void Build_TextUnderTheCanvasFloor_IsDrawnAtTheFloor_TimesItsOwnScale(int fontSize, float ownScale, float floor, int expected)
    {
        Screen.Width = 800;
        Screen.Height = 450;
        world.Build(_ =>
        {
            var hud = UiBuild.Canvas("Hud");
            hud.MinTextPixels = floor;
            var element = UiBuild.Element(hud.SceneObject, "Caption", new Vector2(10, 10), new Vector2(200, 30));
            element.LocalScale = new Vector2(ownScale);
            var caption = element.SceneObject.AddComponent<UiText>();
            caption.Text = "ALTITUDE";
            caption.FontSize = fontSize;
        });
        world.Step();
        UiRenderList.Build(items);

        Assert.Equal(expected, Assert.Single(items).FontSize);
    }

    [Fact]
    public void Build_ListsVisibleGraphics_ByCanvasOrderThenHierarchy_InScreenPixels()
    {
        Screen.Width = 2560;
        Screen.Height = 1440;
        world.Build(_ =>
        {
            var hud = UiBuild.Canvas("Hud", sortOrder: 5);
            var speed = UiBuild.Element(hud.SceneObject, "SpeedText", new Vector2(10, 10), new Vector2(200, 30))
                .SceneObject.AddComponent<UiText>();
            speed.Text = "198 KM/H";
            speed.FontSize = 20;
            speed.Alignment = TextAnchor.MiddleRight;
            var menu = UiBuild.Canvas("Menu", sortOrder: 0);
            UiBuild.Image(menu.SceneObject, "Back", Vector2.Zero, new Vector2(1280, 720));
            UiBuild.Image(menu.SceneObject, "Hidden", Vector2.Zero, new Vector2(10, 10)).Color = Color.Clear;
            UiBuild.Image(menu.SceneObject, "Off", Vector2.Zero, new Vector2(10, 10)).SceneObject.SetActive(false);
            UiBuild.Image(menu.SceneObject, "Front", new Vector2(100, 100), new Vector2(50, 50));
        });
        world.Step();
        UiRenderList.Build(items);

        Assert.Equal(new[] { "Back", "Front", "SpeedText" }, items.Select(i => i.Source.Name));
        var text = items[2];
        Assert.Equal((UiDrawKind.Text, "198 KM/H", 40, TextAnchor.MiddleRight, 5), (text.Kind, text.Text, text.FontSize, text.Alignment, text.CanvasSortOrder));
        Assert.Equal(new Rect(20, 20, 400, 60), text.Rect);
        Assert.Equal(new Rect(200, 200, 100, 100), items[1].Rect);
    }

    // fill method, origin, amount; expected drawn rect x, width (horizontal) or y, height (vertical) of a 200 × 100 bar at
    // (100, 100), and the source u or v start and extent
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 100f, 50f, 0f, 0.25f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 250f, 50f, 0.75f, 0.25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.75f, 125f, 75f, 0.25f, 0.75f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.75f, 100f, 75f, 0f, 0.75f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.5f, 100f, 200f, 0f, 1f)]   // clamped
    public void Build_RecordsFillAmount_AndCutsLinearFills(FillMethod method, FillOrigin origin, float amount, float start,
        float extent, float uvStart, float uvExtent)
    {
        UiImage? bar = null;
        world.Build(_ => bar = UiBuild.Image(UiBuild.Canvas().SceneObject, "SpeedBar", new Vector2(100, 100), new Vector2(200, 100)));
        bar!.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;
        world.Step();
        UiRenderList.Build(items);

        var item = Assert.Single(items);
        Assert.Equal(MathF.Min(amount, 1f), item.FillAmount);
        bool horizontal = method == FillMethod.Horizontal;
        Assert.Equal((start, extent), horizontal ? (item.Rect.X, item.Rect.Width) : (item.Rect.Y, item.Rect.Height));
        Assert.Equal((uvStart, uvExtent), horizontal ? (item.SourceUv.X, item.SourceUv.Width) : (item.SourceUv.Y, item.SourceUv.Height));
    }

    [Fact]
    public void Build_LeavesRadialFillsAndRotationToTheBackend_AboutThePivot()
    {
        UiImage? dial = null;
        world.Build(_ =>
        {
            var canvas = UiBuild.Canvas();
            var map = canvas.SceneObject.CreateChild("Map").AddComponent<RectTransform>();
            map.Rotation = 30;
            dial = map.SceneObject.CreateChild("Dial").AddComponent<RectTransform>().SceneObject.AddComponent<UiImage>();
            dial.RectTransform!.Rotation = 15;
            dial.FillMethod = FillMethod.Radial360;
            dial.FillAmount = 0f;
        });
        world.Step();
        UiRenderList.Build(items);
        Assert.Empty(items);   // nothing of an empty fill is drawn

        dial!.FillAmount = 0.4f;
        UiRenderList.Build(items);
        var item = Assert.Single(items);
        Assert.Equal((FillMethod.Radial360, 0.4f), (item.FillMethod, item.FillAmount));
        Assert.Equal(45f, item.Rotation, 3);
        Assert.Equal(new Vector2(640, 360), item.Pivot);
        Assert.Equal(new[] { 590f, 310f, 100f, 100f, 50f, 50f },
            new[] { item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height, item.Origin.X, item.Origin.Y }.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void UiAndGui_DoNotAllocate_PerFrame_InSteadyState()
    {
        world.Build(_ =>
        {
            var canvas = UiBuild.Canvas();
            for (int i = 0; i < 20; i++)
            {
                var image = UiBuild.Image(canvas.SceneObject, "Bar" + i, new Vector2(i * 30, 0), new Vector2(25, 25));
                image.SceneObject.AddComponent<UiButton>();
                image.FillAmount = 0.5f;
            }
        });
        world.Step(3);
        // one untimed frame of the measured work first: the world's own steps hit-test in GUI pixels, so the
        // pointer's first hit on a button from outside a step (a one-time cost) would otherwise fall in the span
        Frame();
        long allocated = Allocations.Measure(() =>
        {
            for (int frame = 0; frame < 100; frame++) Frame();
        });
        Assert.Equal(0, allocated);
        Assert.Equal(20, items.Count);

        void Frame()
        {
            UiEvents.Process();
            UiRenderList.Build(items);
            var gui = World.Gui;
            gui.BeginPass();
            gui.BeginComponent();
            gui.RotateAroundPivot(10, new Vector2(5, 5));
            gui.Label(new Rect(0, 0, 10, 10), "steady");
            gui.Button(new Rect(0, 0, 10, 10), "steady");
            gui.EndPass();
        }
    }
}
