/*
 * Drives MenuNavigator with scripted keys and pad buttons, and checks which button has the focus
 * and which clicks result. BuildPanel lays out the buttons and their navigator, Tap sends one key
 * press, and the click handlers add labels to a shared list that the tests compare in order. The
 * first step after building lets the navigator choose its opening focus, so tests step once before
 * they send input. Later tests cover two menus at once, where just the top one may act, and focus
 * on buttons that get hidden.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Ui;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Ui;

public sealed class MenuNavigatorTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Labels of the pressed buttons in click order, so a press handled twice shows up as an extra
    /// entry.
    /// </summary>
    private readonly List<string> clicks = new();

    public void Dispose() => world.Dispose();

    /// <summary>A panel with a navigator over buttons at the given top-left corners (200 × 50 each), named after their index.</summary>
    private (MenuNavigator nav, UiButton[] buttons) BuildPanel(SceneObject canvas, string name, params Vector2[] corners)
    {
        var panel = canvas.CreateChild(name);
        var buttons = new UiButton[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            var image = UiBuild.Image(panel, name + i, corners[i], new Vector2(200, 50));
            var button = image.SceneObject.AddComponent<UiButton>();
            // The handler captures this local, which is new in each pass. Capturing i would share
            // one variable, and every button would report the final index.
            string label = name + i;
            button.OnClick.Add(() => clicks.Add(label));
            buttons[i] = button;
        }
        return (panel.AddComponent<MenuNavigator>(), buttons);
    }

    /// <summary>
    /// Two steps give one frame with the key down and one with it up, so a second tap of the same
    /// key counts as a new press and not as a held one.
    /// </summary>
    private void Tap(Key key)
    {
        world.Input.Hold(key, 1);
        world.Step(2);
    }

    [Fact]
    public void Keys_MoveTheFocus_AndEnterPressesTheFocusedButton()
    {
        MenuNavigator nav = null!;
        UiButton[] b = null!;
        // a 2 × 2 grid: 0 1 on top, 2 3 below
        world.Build(_ => (nav, b) = BuildPanel(UiBuild.Canvas().SceneObject, "B",
            new(100, 100), new(400, 100), new(100, 300), new(400, 300)));
        world.Step();
        Assert.Same(b[0], nav.Focused);

        Tap(Key.Right);
        Assert.Same(b[1], nav.Focused);
        Tap(Key.Down);
        Assert.Same(b[3], nav.Focused);
        Tap(Key.Left);
        Assert.Same(b[2], nav.Focused);
        Tap(Key.Left);   // nothing further left: the focus stays
        Assert.Same(b[2], nav.Focused);
        Tap(Key.Tab);    // Tab goes on in order and wraps
        Assert.Same(b[3], nav.Focused);
        Tap(Key.Tab);
        Assert.Same(b[0], nav.Focused);

        // Six taps moved the focus without pressing anything; clicks come from Enter alone.
        Assert.Empty(clicks);
        Tap(Key.Enter);
        Assert.Equal(["B0"], clicks);
    }

    [Fact]
    public void FocusedButton_IsMarked_ByItsTintAndTheFrame()
    {
        MenuNavigator nav = null!;
        UiButton[] b = null!;
        RectTransform marker = null!;
        world.Build(_ =>
        {
            var canvas = UiBuild.Canvas().SceneObject;
            (nav, b) = BuildPanel(canvas, "B", new(100, 100), new(100, 300));
            // The starting size and place do not matter: the navigator moves the marker under the
            // focused button and fits it around that button.
            marker = UiBuild.Image(nav.SceneObject, "Frame", Vector2.Zero, new Vector2(10, 10)).RectTransform!;
            // The frame lies over the focused button, so it must not catch pointer hits meant for
            // the button.
            marker.SceneObject.GetComponent<UiImage>()!.RaycastTarget = false;
            nav.Marker = marker;
        });
        world.Step();
        Assert.True(b[0].HasFocus);
        Assert.Equal(b[0].FocusedColor, b[0].StateColor);
        Assert.Equal(b[1].NormalColor, b[1].StateColor);
        Assert.Same(b[0].Transform, marker.Transform.Parent);
        Assert.True(marker.SceneObject.ActiveInHierarchy);
        // the frame reaches past the button on every side
        var frame = marker.GetScreenRect();
        var button = b[0].GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(frame.X < button.X && frame.XMax > button.XMax && frame.Y < button.Y && frame.YMax > button.YMax);

        Tap(Key.Down);
        Assert.Same(b[1].Transform, marker.Transform.Parent);
        Assert.Equal(b[0].NormalColor, b[0].StateColor);

        // Disabling the navigator has to clear both signs of focus, the button's own flag and the
        // marker, or a closed menu would still look active.
        nav.Enabled = false;
        world.Step();
        Assert.False(b[1].HasFocus);
        Assert.False(marker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HeldDirection_Repeats_AfterTheDelay()
    {
        MenuNavigator nav = null!;
        UiButton[] b = null!;
        world.Build(_ => (nav, b) = BuildPanel(UiBuild.Canvas().SceneObject, "B",
            new(100, 0), new(100, 100), new(100, 200), new(100, 300), new(100, 400)));
        world.Step();
        // Press leaves the key down for the rest of the test, unlike Hold. The focus moves at
        // once, then waits for the delay. After 0.3 s there is no repeat, after 0.5 s one, after
        // 0.66 s two, which fits a repeat interval of roughly 0.13 to 0.26 s.
        world.Input.Press(Key.Down);
        world.Step();
        Assert.Same(b[1], nav.Focused);
        world.RunSeconds(0.3f);   // inside the 0.4 s delay
        Assert.Same(b[1], nav.Focused);
        world.RunSeconds(0.2f);   // past the delay: one repeat
        Assert.Same(b[2], nav.Focused);
        world.RunSeconds(0.16f);  // one interval more
        Assert.Same(b[3], nav.Focused);
    }

    [Fact]
    public void Back_PressesTheBackButton_AndPadWorksLikeTheKeys()
    {
        MenuNavigator nav = null!;
        UiButton[] b = null!;
        world.Build(_ =>
        {
            (nav, b) = BuildPanel(UiBuild.Canvas().SceneObject, "B", new(100, 100), new(100, 300));
            nav.BackButton = b[1];
        });
        world.Step();
        // The focus is on button 0 here, so the click on B1 can come only from BackButton.
        Tap(Key.Escape);
        Assert.Equal(["B1"], clicks);

        world.Input.HoldGamepadButton(GamepadButton.DPadDown, 1);
        world.Step(2);
        Assert.Same(b[1], nav.Focused);
        world.Input.HoldGamepadButton(GamepadButton.A, 1);
        world.Step(2);
        world.Input.HoldGamepadButton(GamepadButton.B, 1);
        world.Step(2);
        // The three clicks have three causes: Escape, pad A on the focused button 1, and pad B
        // through BackButton, which is the same button.
        Assert.Equal(["B1", "B1", "B1"], clicks);
    }

    [Fact]
    public void PadA_PressesTheFocusedButton_AndNeverFires()
    {
        MenuNavigator nav = null!;
        world.Build(_ => nav = BuildPanel(UiBuild.Canvas().SceneObject, "B", new Vector2(100, 100)).nav);
        world.Step();
        // A stays down, so Fire1 is read while the press is still live. This shows that the menu
        // press does not count as the game's fire button too.
        world.Input.SetGamepadButton(GamepadButton.A, true);
        world.Step();
        Assert.Equal(["B0"], clicks);
        Assert.False(Input.GetButton("Fire1"));
    }

    [Fact]
    public void MenuOpenedOnTop_TakesTheFocus_WithoutActingOnThePressThatOpenedIt_AndHandsItBack()
    {
        MenuNavigator lower = null!, upper = null!;
        UiButton[] low = null!, up = null!;
        world.Build(_ =>
        {
            var canvas = UiBuild.Canvas().SceneObject;
            (lower, low) = BuildPanel(canvas, "L", new(100, 100), new(100, 300));
            (upper, up) = BuildPanel(canvas, "U", new(600, 100), new(600, 300));
            // The upper menu starts hidden so that the lower one takes the focus first. The
            // handlers below then open and close it from inside a click, while input is being
            // handled.
            upper.SceneObject.SetActive(false);
            low[0].OnClick.Add(() => upper.SceneObject.SetActive(true));
            up[0].OnClick.Add(() => upper.SceneObject.SetActive(false));
        });
        world.Step();
        Tap(Key.Enter);
        Assert.Equal(["L0"], clicks);   // the upper menu opened on this press and did not take it too
        Assert.True(upper.HasFocus);
        Assert.False(lower.HasFocus);
        Assert.False(low[0].HasFocus);

        Tap(Key.Down);   // only the menu on top moves
        Assert.Same(up[1], upper.Focused);
        Assert.Same(low[0], lower.Focused);
        // Back to up[0], whose handler closes the upper menu. The Enter that follows must click U0
        // alone and not L0 again, although the lower menu regains the focus through that press.
        Tap(Key.Up);
        Tap(Key.Enter);
        Assert.Equal(["L0", "U0"], clicks);
        Assert.True(lower.HasFocus);
        Assert.Same(MenuNavigator.Current, lower);
    }

    [Fact]
    public void FocusOnAHiddenButton_MovesToTheNearestShownOne()
    {
        MenuNavigator nav = null!;
        UiButton[] b = null!;
        world.Build(_ => (nav, b) = BuildPanel(UiBuild.Canvas().SceneObject, "B",
            new(100, 100), new(700, 500), new(800, 500)));
        world.Step();
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Same(b[2], nav.Focused);
        // Button 1 is 100 units away from the hidden one and button 0 is 700 across and 400 up, so
        // nearest means button 1, not the first in order.
        b[2].SceneObject.SetActive(false);
        world.Step();
        Assert.Same(b[1], nav.Focused);
        b[2].SceneObject.SetActive(true);   // a button shown later is reachable too
        Tap(Key.Right);
        Assert.Same(b[2], nav.Focused);
    }

    // columns: which button is the first focus, whether it is hidden when the menu opens, the button focused
    [Theory]
    [InlineData(2, false, 2)]
    [InlineData(2, true, 1)]
    [InlineData(-1, false, 0)]
    public void OpeningFocus_IsTheFirstFocus_OrTheShownButtonNearestIt(int first, bool hidden, int expected)
    {
        MenuNavigator nav = null!;
        UiButton[] b = null!;
        world.Build(_ =>
        {
            (nav, b) = BuildPanel(UiBuild.Canvas().SceneObject, "B", new(100, 100), new(700, 500), new(800, 500));
            // With -1 FirstFocus stays unset and the focus falls to button 0. In the hidden case
            // button 1 wins over button 0 because it lies nearer to button 2. A row with hidden
            // set needs first to be 0 or more, since b[first] is indexed.
            if (first >= 0) nav.FirstFocus = b[first];
            if (hidden) b[first].SceneObject.SetActive(false);
        });
        world.Step();
        Assert.Same(b[expected], nav.Focused);
    }
}
