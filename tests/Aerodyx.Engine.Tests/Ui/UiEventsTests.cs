/*
 * Drives the UI event system with a scripted pointer in a small test world and checks hit testing,
 * button clicks, tint and sound, and drag delivery. A test builds its scene inside world.Build,
 * keeps the components it needs in captured locals, moves the pointer and then compares what was
 * recorded. Menu counts the operations that buttons call on it, and Recorder turns pointer events
 * into strings so that their order can be compared. xUnit makes a new instance for each test case,
 * so world and pointer start fresh and Dispose ends the world afterwards.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Ui;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Ui;

public sealed class UiEventsTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly PointerScript pointer;

    /// <summary>
    /// The pointer is made here because a field initialiser cannot read another instance field, and
    /// it needs the world to exist first.
    /// </summary>
    public UiEventsTests() => pointer = new PointerScript(world);

    public void Dispose() => world.Dispose();

    /// <summary>A menu with public operations for buttons to bind to.</summary>
    private sealed class Menu : Component
    {
        public int Plays;
        public readonly List<int> Levels = new();
        public void PlayButton() => Plays++;
        public void LoadLevel(int levelNum) => Levels.Add(levelNum);
    }

    /// <summary>Records every pointer event it receives, with its delta.</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler,
        IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEvent e) => Events.Add("down");
        public void OnPointerUp(PointerEvent e) => Events.Add("up");
        public void OnPointerClick(PointerEvent e) => Events.Add("click");
        public void OnBeginDrag(PointerEvent e) => Events.Add("begin");
        /// <summary>
        /// The delta goes into the text, so a single array comparison checks order and amounts
        /// together. Whole numbers print without decimals: a move from 110,100 to 110,90 gives
        /// "drag 0,-10".
        /// </summary>
        public void OnDrag(PointerEvent e) => Events.Add($"drag {e.Delta.X},{e.Delta.Y}");
        public void OnEndDrag(PointerEvent e) => Events.Add($"end {e.Position.X},{e.Position.Y}");
    }

    // what to change about the top image: 0 nothing, 1 not a raycast target, 2 inactive, 3 its canvas is below the other,
    // 4 its canvas is disabled; the name hit at the overlap
    [Theory]
    [InlineData(0, "Top")]
    [InlineData(1, "Bottom")]
    [InlineData(2, "Bottom")]
    [InlineData(3, "Bottom")]
    [InlineData(4, "Bottom")]
    public void HitTest_PicksTheTopmostActiveRaycastTarget(int change, string expected)
    {
        world.Build(_ =>
        {
            // Bottom covers 100 to 300 on both axes and Top 150 to 250, so the probe at 200,200
            // lies in both and the one at 50,50 in neither.
            var low = UiBuild.Canvas("Low", sortOrder: 0);
            UiBuild.Image(low.SceneObject, "Bottom", new Vector2(100, 100), new Vector2(200, 200));
            var high = UiBuild.Canvas("High", sortOrder: 1);
            // Lies away from both probe points, so it cannot be hit; case 4 uses its parent to
            // reach the high canvas's transform.
            var filler = UiBuild.Image(high.SceneObject, "Filler", new Vector2(900, 0), new Vector2(10, 10));
            // Outside case 3 Top starts on the same canvas as Bottom, so in case 0 it wins as the
            // later sibling and not through canvas order.
            var top = UiBuild.Image(change == 3 ? high.SceneObject : low.SceneObject, "Top", new Vector2(150, 150), new Vector2(100, 100));
            // -1 puts this canvas under Low, which has 0, although it was created later.
            if (change == 3) high.SortOrder = -1;
            if (change == 1) top.RaycastTarget = false;
            if (change == 2) top.SceneObject.SetActive(false);
            if (change == 4)
            {
                // On the high canvas sort order 1 would make Top win. It stays active and a
                // raycast target, so the disabled canvas alone has to rule it out.
                top.SceneObject.Transform.SetParent(filler.SceneObject.Transform.Parent);
                high.Enabled = false;
            }
        });
        world.Step();
        Assert.Equal(expected, UiEvents.HitTest(new Vector2(200, 200))?.Name);
        Assert.Null(UiEvents.HitTest(new Vector2(50, 50)));
    }

    [Fact]
    public void ButtonClick_InvokesItsBoundOperationsOnce_InOrder()
    {
        Menu? menu = null;
        var order = new List<string>();
        world.Build(_ =>
        {
            menu = new SceneObject("Menu").AddComponent<Menu>();
            var canvas = UiBuild.Canvas();
            var image = UiBuild.Image(canvas.SceneObject, "Play", new Vector2(100, 100), new Vector2(200, 60));
            var caption = image.SceneObject.CreateChild("Caption").AddComponent<UiText>();   // a caption does not hide its button
            caption.Text = "PLAY";
            var button = image.SceneObject.AddComponent<UiButton>();
            button.OnClick.Add(() => order.Add("code"));
            // Adding by name reports whether the binding was accepted; checking it here tells a
            // refused binding from a click that did not arrive.
            Assert.True(button.OnClick.Add(menu, nameof(Menu.PlayButton)));
            // The 5 is kept with the binding and handed to LoadLevel on the click, which is why
            // Levels ends up holding a single 5.
            Assert.True(button.OnClick.Add(menu, nameof(Menu.LoadLevel), 5));
            button.OnClick.Add(() => order.Add("after"));
        });
        world.Step();
        pointer.Press(new Vector2(150, 120));
        Assert.Equal(0, menu!.Plays);
        pointer.Release();
        // Extra frames after the release would bring out a click that is repeated frame by frame.
        world.Step(3);

        Assert.Equal(1, menu.Plays);
        Assert.Equal(new[] { 5 }, menu.Levels);
        Assert.Equal(new[] { "code", "after" }, order);
        Assert.True(UiEvents.IsPointerOverUi);
    }

    [Fact]
    public void ButtonBinding_ToAMissingOperation_LogsAWarningAndSkipsIt()
    {
        world.Build(_ =>
        {
            var button = new SceneObject("B").AddComponent<UiButton>();
            var menu = button.SceneObject.AddComponent<Menu>();
            Assert.False(button.OnClick.Add(menu, "NoSuchOperation"));
            // The operation exists, but a string does not fit its int parameter, so this binding
            // is refused as well.
            Assert.False(button.OnClick.Add(menu, nameof(Menu.LoadLevel), "wrong argument type"));
            Assert.Equal(0, button.OnClick.Count);
        });
        // One warning is expected for each of the two refused bindings, with the component's type
        // in its text.
        Assert.Equal(2, world.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("Menu")));
    }

    // where the pointer goes between press (at 150,120 on a 200 × 60 button at 100,100) and release, clicks expected
    [Theory]
    [InlineData(150f, 120f, 150f, 120f, 1)]
    [InlineData(153f, 120f, 153f, 120f, 1)]   // under the drag threshold
    [InlineData(250f, 120f, 250f, 120f, 0)]   // dragged along the button
    [InlineData(500f, 400f, 150f, 120f, 0)]   // dragged away and back
    [InlineData(500f, 400f, 500f, 400f, 0)]   // dragged away
    public void ButtonClick_NeedsAPressAndReleaseOnItWithoutDragging(float viaX, float viaY, float releaseX, float releaseY, int clicks)
    {
        Menu? menu = null;
        world.Build(_ =>
        {
            menu = new SceneObject("Menu").AddComponent<Menu>();
            var canvas = UiBuild.Canvas();
            var button = UiBuild.Image(canvas.SceneObject, "Play", new Vector2(100, 100), new Vector2(200, 60))
                .SceneObject.AddComponent<UiButton>();
            button.OnClick.Add(menu, nameof(Menu.PlayButton));
        });
        pointer.Press(new Vector2(150, 120));
        // From the press at 150,120 a move to 153 is 3 pixels and still allows a click, while 250
        // is 100 pixels away and makes a drag although it is still on the button. In the fourth
        // row the pointer is back on the button at the release, which shows that a drag once begun
        // rules the click out.
        pointer.MoveTo(new Vector2(viaX, viaY));
        pointer.MoveTo(new Vector2(releaseX, releaseY));
        pointer.Release();
        Assert.Equal(clicks, menu!.Plays);
    }

    [Fact]
    public void Button_TintsItsImageByState_AndIgnoresClicksWhenNotInteractable()
    {
        Menu? menu = null;
        UiButton? button = null;
        world.Build(_ =>
        {
            menu = new SceneObject("Menu").AddComponent<Menu>();
            var canvas = UiBuild.Canvas();
            button = UiBuild.Image(canvas.SceneObject, "Play", new Vector2(100, 100), new Vector2(200, 60))
                .SceneObject.AddComponent<UiButton>();
            button.OnClick.Add(menu, nameof(Menu.PlayButton));
        });
        var image = button!.GetComponent<UiImage>()!;
        world.Step();
        Assert.Equal(button.NormalColor, image.DrawColor);
        pointer.MoveTo(new Vector2(150, 120));
        Assert.Equal(button.HighlightedColor, image.DrawColor);
        pointer.Press(new Vector2(150, 120));
        Assert.Equal(button.PressedColor, image.DrawColor);
        pointer.Release();
        // The release above completed one click, so Plays is already 1 and must still be 1 after
        // the click on the disabled button.
        button.Interactable = false;
        pointer.Click(new Vector2(150, 120));
        Assert.Equal(button.DisabledColor, image.DrawColor);
        Assert.Equal(1, menu!.Plays);
    }

    [Fact]
    public void Button_Click_PlaysTheInterfaceClick_ButNotWhenNotInteractable()
    {
        var tick = new Aerodyx.Engine.Sound.AudioClip("tick", new short[10]);
        // ClickSound is static and outlives this test, so the old value is kept and put back in
        // the finally block even when an assertion throws.
        var saved = Aerodyx.Engine.Sound.Audio.ClickSound;
        Aerodyx.Engine.Sound.Audio.ClickSound = tick;
        try
        {
            UiButton? button = null;
            world.Build(_ =>
            {
                var canvas = UiBuild.Canvas();
                button = UiBuild.Image(canvas.SceneObject, "Play", new Vector2(100, 100), new Vector2(200, 60))
                    .SceneObject.AddComponent<UiButton>();
            });
            world.Step();
            pointer.Click(new Vector2(150, 120));
            Assert.Equal(1, Aerodyx.Engine.Sound.Audio.Played.CountOf(tick));
            world.Step();
            button!.Click();   // from the keyboard or pad, through the menu navigator
            // The count adds up over the test: one from the pointer and one from the direct call.
            Assert.Equal(2, Aerodyx.Engine.Sound.Audio.Played.CountOf(tick));
            world.Step();
            // Both routes are tried again while the button is off, and the count has to stay at 2.
            button.Interactable = false;
            pointer.Click(new Vector2(150, 120));
            button.Click();
            Assert.Equal(2, Aerodyx.Engine.Sound.Audio.Played.CountOf(tick));
        }
        finally
        {
            Aerodyx.Engine.Sound.Audio.ClickSound = saved;
        }
    }

    [Fact]
    public void Drag_IsDeliveredToTheFirstHandlingAncestor_WithDeltas_ThenEndsOnRelease()
    {
        Recorder? recorder = null;
        world.Build(_ =>
        {
            var canvas = UiBuild.Canvas();
            var surface = UiBuild.Element(canvas.SceneObject, "ModelView", new Vector2(0, 0), new Vector2(640, 720));
            // The recorder sits on the parent while the image that the pointer hits is a child, so
            // it hears only what is passed up.
            recorder = surface.SceneObject.AddComponent<Recorder>();
            // an invisible image on a child catches the pointer; the events bubble up to the recorder
            UiBuild.Image(surface.SceneObject, "Surface", Vector2.Zero, new Vector2(640, 720)).Color = new(1, 1, 1, 0);
        });
        pointer.Press(new Vector2(100, 100));
        pointer.MoveTo(new Vector2(103, 100));   // under the threshold: still a press
        pointer.MoveTo(new Vector2(110, 100));
        pointer.MoveTo(new Vector2(110, 90));
        pointer.MoveTo(new Vector2(900, 90));     // off the surface: the drag stays with it
        pointer.Release();

        // Deltas run from the previous pointer position, not from the press: the first is 110 -
        // 103 = 7 and the last 900 - 110 = 790. The stop at 103 leaves no entry, "up" comes before
        // "end", and there is no "click" because a drag had begun.
        Assert.Equal(new[] { "down", "begin", "drag 7,0", "drag 0,-10", "drag 790,0", "up", "end 900,90" }, recorder!.Events);
    }

    [Fact]
    public void PointerDownUpAndClick_ReachTheHandler_OnAPlainPress()
    {
        Recorder? recorder = null;
        world.Build(_ =>
        {
            var canvas = UiBuild.Canvas();
            var image = UiBuild.Image(canvas.SceneObject, "Panel", new Vector2(0, 0), new Vector2(100, 100));
            recorder = image.SceneObject.AddComponent<Recorder>();
        });
        pointer.Click(new Vector2(50, 50));
        // This point is outside the 100 × 100 panel, so it must add nothing to the three events of
        // the first click.
        pointer.Click(new Vector2(500, 500));
        Assert.Equal(new[] { "down", "up", "click" }, recorder!.Events);
    }
}
