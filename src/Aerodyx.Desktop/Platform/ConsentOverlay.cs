/*
 * Shows the consent question as an immediate-mode form: each frame Draw reads ConsentForm.Showing,
 * paints the panel if a form is there, and passes a clicked button's answer to it. The only state
 * kept here is the pointer, which the window shares with the ad overlay and must start with
 * BeginFrame before the overlays draw. The window reads Blocking after drawing, so an answer given
 * this frame decides whether the next tick is held.
 */
using System.Numerics;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Platform.Consent;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// Draws the consent stand-in's form over everything while it is shown: a panel asking about personalised
/// test ads, with Decline and Accept. Either button answers the form.
/// </summary>
public sealed class ConsentOverlay : IScreenOverlay
{
    /// <summary>
    /// Order matters: Draw paints the first three entries bright and the rest faint, and the empty
    /// entry keeps its row as a gap.
    /// </summary>
    private static readonly string[] Lines =
    [
        "Aerodyx shows test advertisements between missions.",
        "May they be chosen from what you play (personalised),",
        "or should they stay general?",
        "",
        "This is the game's own stand-in of a consent form:",
        "your answer stays on this computer.",
    ];

    private static readonly Color Ink = new(236, 242, 250, 255);
    private static readonly Color Faint = new(180, 194, 215, 255);

    private readonly OverlayPointer pointer;

    public ConsentOverlay(OverlayPointer pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        this.pointer = pointer;
    }

    /// <summary>The form is on screen: the game beneath is held.</summary>
    public static bool Blocking => ConsentForm.Showing != null;

    public void Draw(Painter2D painter, int width, int height)
    {
        var form = ConsentForm.Showing;
        if (form == null) return;
        // Sizes are written for a window 720 high and scaled by height; only the panel's width is
        // also capped, so a 600 × 720 window gets 552 instead of 620.
        float k = height / 720f;
        DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 150));
        var size = new Vector2(MathF.Min(620f * k, width * 0.92f), 400f * k);
        var topLeft = new Vector2((width - size.X) * 0.5f, (height - size.Y) * 0.5f);
        // an opaque ground under the translucent panel keeps the text readable over a busy view
        DrawRectangleRounded(new Rectangle(topLeft.X + 4f * k, topLeft.Y + 4f * k, size.X - 8f * k, size.Y - 8f * k), 0.06f, 8, new Color(14, 20, 32, 235));
        painter.Panel(Painter2D.PanelKind.Panel, topLeft, size, 0f, Color.White);

        painter.Text("Your privacy choice", topLeft + new Vector2(0, 22f * k), new Vector2(size.X, 44f * k), 1f, 0f, 32f * k, TextAnchor.MiddleCenter, Ink);
        painter.Text("Test consent form", topLeft + new Vector2(0, 64f * k), new Vector2(size.X, 22f * k), 1f, 0f, 15f * k, TextAnchor.MiddleCenter,
            new Color(255, 204, 48, 255));
        // At scale 1 the six rows run from 100 to 266 below the panel's top, and the buttons start
        // at 320; more rows eat into that gap.
        float y = topLeft.Y + 100f * k;
        for (int i = 0; i < Lines.Length; i++)
        {
            painter.Text(Lines[i], new Vector2(topLeft.X, y), new Vector2(size.X, 26f * k), 1f, 0f, 19f * k, TextAnchor.MiddleCenter, i < 3 ? Ink : Faint);
            y += 28f * k;
        }

        var buttonSize = new Vector2(220f * k, 54f * k);
        float buttonY = topLeft.Y + size.Y - buttonSize.Y - 26f * k;
        float gap = 24f * k;
        float left = topLeft.X + (size.X - 2f * buttonSize.X - gap) * 0.5f;
        // A clicked Decline skips Accept for that frame, so one Draw gives at most one answer.
        if (Button(painter, "Decline", new Vector2(left, buttonY), buttonSize, k)) form.Decline();
        else if (Button(painter, "Accept", new Vector2(left + buttonSize.X + gap, buttonY), buttonSize, k)) form.Accept();
    }

    /// <summary>
    /// Drawing, hover and click share one rectangle, so a button can be pressed only in a frame
    /// that draws it.
    /// </summary>
    private bool Button(Painter2D painter, string text, Vector2 topLeft, Vector2 size, float k)
    {
        var rect = new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
        painter.Panel(pointer.IsOver(rect) ? Painter2D.PanelKind.ButtonHover : Painter2D.PanelKind.Button, topLeft, size, 0f, Color.White);
        painter.Text(text, topLeft, size, 1f, 0f, 24f * k, TextAnchor.MiddleCenter, Color.White);
        return pointer.Clicked(rect);
    }
}
