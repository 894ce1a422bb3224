/*
 * Builds the controls card in one pass: Build makes the canvas, fills a keyboard panel on the left
 * and a gamepad panel on the right, then attaches the ControlsOverlay component that it returns.
 * Key and button names that depend on bindings come from the input map through First and PadName,
 * which read it while the card is being laid out, so a later rebinding shows only on a card built
 * afterwards. Letter puts the button names on the pad picture. The class keeps no state between
 * calls.
 */
using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Settings;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// Lays out the controls card on a canvas of its own above the HUD: key caps for the main keyboard controls as they
/// are bound now, the pad picture with its buttons named, and "Press any key to continue".
/// </summary>
public static class ControlsOverlayUi
{
    public static ControlsOverlay Build()
    {
        var canvas = MenuUi.Canvas("Controls Canvas", sortOrder: 110);
        MenuUi.Cover(canvas, "Shade", MenuTextures.Wash(new Color(0.02f, 0.04f, 0.08f, 0.88f), new Color(0.01f, 0.02f, 0.04f, 0.94f)), Color.White, catchesPointer: true);
        MenuUi.Text(canvas, "Heading", "CONTROLS", 38, TextAnchor.MiddleCenter, MenuUi.Top, new Vector2(0f, 22f), new Vector2(600f, 50f));

        var keyboard = MenuUi.Element(canvas, "Keyboard", MenuUi.Center, new Vector2(-300f, 20f), new Vector2(560f, 540f));
        MenuUi.Image(keyboard, "Panel", MenuTextures.Panel(560, 540, 0.8f), MenuUi.TopLeft, Vector2.Zero, new Vector2(560f, 540f));
        MenuUi.Text(keyboard, "Title", "KEYBOARD AND MOUSE", 20, TextAnchor.MiddleLeft, MenuUi.TopLeft, new Vector2(24f, 14f), new Vector2(400f, 30f), MenuTextures.Steel);
        var map = Input.Map;
        // Both cap pictures are made once and shared by the rows; their sizes must match the
        // widths and the height that Row lays out with.
        var cap = ControlPictures.KeyCap(96, 40);
        var wide = ControlPictures.KeyCap(136, 40);
        float y = 56f;
        // Each call draws one row at the captured y and then moves y down by 52, so the order of
        // the calls is the order on the card. Nine rows start at 56 and the last ends at 56 + 8 *
        // 52 + 40 = 512, inside the panel's 540; a tenth would run past it.
        void Row(string action, params string[] keys)
        {
            float x = 24f;
            foreach (var k in keys)
            {
                // Names over five characters get the wide cap: "Space" stays on the 96 one, "Left
                // Ctrl" takes the 136 one. Two wide caps end at 24 + 136 + 8 + 136 = 304, short of
                // the action text at 340; a third would run into it.
                bool isWide = k.Length > 5;
                var face = MenuUi.Image(keyboard, "Cap " + k, isWide ? wide : cap, MenuUi.TopLeft, new Vector2(x, y), new Vector2(isWide ? 136f : 96f, 40f));
                // The label stretches over its cap, so centring works for either width.
                var label = MenuUi.Stretch(face.SceneObject, "Key").AddComponent<UiText>();
                label.Text = k;
                label.FontSize = 16;
                label.Alignment = TextAnchor.MiddleCenter;
                label.Color = ControlPictures.CapInk;
                x += (isWide ? 136f : 96f) + 8f;
            }
            MenuUi.Text(keyboard, "Does " + action, action, 18, TextAnchor.MiddleLeft, MenuUi.TopLeft, new Vector2(340f, y), new Vector2(210f, 40f), MenuTextures.Ink);
            y += 52f;
        }
        Row("Bank left / right", First(map, "Horizontal", BindingPart.Negative), First(map, "Horizontal", BindingPart.Positive));
        Row("Nose up / down", First(map, "UpDown", BindingPart.Positive), First(map, "UpDown", BindingPart.Negative));
        Row("Steer (or aim)", "Mouse");
        Row("Guns", First(map, "Fire1", BindingPart.Keys), "Left click");
        Row("Missiles", First(map, "Fire2", BindingPart.Keys), "Right click");
        Row("Cannon", First(map, "Fire3", BindingPart.Keys));
        Row("Throttle up / down", "U", "D");
        Row("Next camera", "C");
        Row("Pause", First(map, "Pause", BindingPart.Keys));

        var pad = MenuUi.Element(canvas, "Pad", MenuUi.Center, new Vector2(300f, 20f), new Vector2(560f, 540f));
        MenuUi.Image(pad, "Panel", MenuTextures.Panel(560, 540, 0.8f), MenuUi.TopLeft, Vector2.Zero, new Vector2(560f, 540f));
        MenuUi.Text(pad, "Title", "GAMEPAD", 20, TextAnchor.MiddleLeft, MenuUi.TopLeft, new Vector2(24f, 14f), new Vector2(400f, 30f), MenuTextures.Steel);
        var picture = MenuUi.Image(pad, "Picture", ControlPictures.Gamepad(), MenuUi.TopLeft, new Vector2(40f, 50f), new Vector2(480f, 280f)).SceneObject;
        Letter(picture, "A", ControlPictures.FaceA);
        Letter(picture, "B", ControlPictures.FaceB);
        Letter(picture, "X", ControlPictures.FaceX);
        Letter(picture, "Y", ControlPictures.FaceY);
        Letter(picture, "LB", ControlPictures.LeftBumper);
        Letter(picture, "RB", ControlPictures.RightBumper);
        string[] legend =
        [
            "Left stick   fly", "Right stick   steer",
            PadName(map, "Fire1") + " / right trigger   guns", PadName(map, "Fire2") + " / left trigger   missiles",
            PadName(map, "Fire3") + "   cannon", "Y   next camera",
            "RB / LB   throttle", PadName(map, "Pause") + "   pause",
        ];
        // Entries fill two columns row by row, and i / 2 is an integer division: entry 5 lands in
        // column 1, row 2, at x = 292, y = 434.
        for (int i = 0; i < legend.Length; i++)
            MenuUi.Text(pad, "Legend " + i, legend[i], 16, TextAnchor.MiddleLeft, MenuUi.TopLeft,
                new Vector2(24f + i % 2 * 268f, 346f + i / 2 * 44f), new Vector2(264f, 36f), MenuTextures.Ink);

        MenuUi.Text(canvas, "Continue", "Press any key to continue", 22, TextAnchor.MiddleCenter, MenuUi.Bottom, new Vector2(0f, -14f), new Vector2(700f, 34f), MenuTextures.Amber);

        var card = canvas.AddComponent<ControlsOverlay>();
        card.Root = canvas;
        return card;
    }

    /// <summary>
    /// Centres a label on a point measured from the picture's top left corner: the offset is half
    /// the 32 by 24 box.
    /// </summary>
    private static void Letter(SceneObject picture, string text, Vector2 at)
    {
        MenuUi.Text(picture, "Label " + text, text, 14, TextAnchor.MiddleCenter, MenuUi.TopLeft, at - new Vector2(16f, 12f), new Vector2(32f, 24f), Color.White);
    }

    /// <summary>The first key a slot holds, as a cap shows it ("Left", "Space", "Left Ctrl").</summary>
    private static string First(InputMap map, string name, BindingPart part)
    {
        var keys = InputBindings.KeysOf(map, new BindingSlot(name, part, InputMap.GameContext));
        // A slot with no key still gets a cap, showing a dash.
        if (keys.Length == 0) return "-";
        // Arrow keys lose the word, so "Left arrow" becomes "Left" and fits the narrow cap.
        return InputMap.KeyName(keys[0]).Replace(" arrow", "", StringComparison.Ordinal);
    }

    /// <summary>
    /// Names the first pad button bound to the action by its enum-style text, or gives a dash when
    /// none is bound, so the legend line keeps its place.
    /// </summary>
    private static string PadName(InputMap map, string name)
    {
        var pad = InputBindings.PadOf(map, new BindingSlot(name, BindingPart.Pad, InputMap.GameContext));
        return pad.Length == 0 ? "-" : pad[0].ToString();
    }
}
