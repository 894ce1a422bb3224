/*
 * Builds the settings screen's widgets and wires them to one SettingsScreen component, which
 * receives each press and holds what is shown. BuildOverlay makes a canvas and hands a panel on it
 * to Build; a scene with its own panel can call Build directly. Build lays out the header, the
 * options page, the controls page and the swap question, then passes pages, texts and buttons to
 * the component in one block at the end. Rows are tied to the component by number alone: a button
 * carries its row or slot index as argument, and the text at that index in the matching array
 * belongs to it.
 */
using System.Numerics;
using Aerodyx.Content.Components;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Settings;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// Lays out the settings screen on a stretched panel: the options page (a row per option with − and + buttons
/// either side of its value, the value itself stepping up), the controls page (a key and a pad button for every
/// name of the input table, two columns: flight and menus), the tabs, Back, the prompt line and the swap question.
/// </summary>
public static class SettingsScreenUi
{
    /// <summary>
    /// Labels are picked by option index, so their order has to match the meaning SettingsScreen
    /// gives each index, and there must be at least OptionCount of them or the row loop in Build
    /// runs off the end.
    /// </summary>
    private static readonly string[] OptionLabels =
    [
        "Master volume", "Weapons volume", "Explosions volume", "Engine volume", "Interface volume",
        "Mouse sensitivity", "Invert pitch", "Mouse aim", "Window mode", "Anti-aliasing", "Fog distance", "HUD scale", "Minimap",
    ];

    /// <summary>A settings screen on a canvas of its own above everything, for the pause panel; closing it removes the canvas.</summary>
    public static SettingsScreen BuildOverlay()
    {
        // The canvas is the root of everything made here, which is why hiding it, showing it and
        // removing it each take a single step.
        var canvas = MenuUi.Canvas("Settings Canvas", sortOrder: 100);
        // built between frames of a running scene, whose objects wake as they are made: held inactive until it is
        // wired, or the screen would show itself with no pages or values to show (both pages at once, blank values)
        canvas.SetActive(false);
        var click = MenuUi.AddClick(canvas, SoundBank.Click);
        var panel = MenuUi.Stretch(canvas, "Settings");
        var screen = Build(panel, click);
        // Build leaves RemoveOnClose unset, so only this path ties the canvas to the screen; a
        // panel that belongs to a scene is not marked for removal here.
        screen.RemoveOnClose = canvas;
        canvas.SetActive(true);
        return screen;
    }

    /// <summary>
    /// Builds the screen on <paramref name="panel"/> (stretched over its canvas); the panel shows it while active. Its
    /// pictures come from <paramref name="pictures"/> when given (a scene's own, shared with its other screens), else from
    /// a set of its own.
    /// </summary>
    public static SettingsScreen Build(SceneObject panel, MenuClick? click, MenuPictures? pictures = null)
    {
        // Settled before Face is first called, since that local function reads this variable each
        // time it draws a button face.
        pictures ??= new MenuPictures();
        Texture Face(int w, int h) => pictures.Button(w, h, primary: false);

        MenuUi.Cover(panel, "Backdrop", pictures.Wash(new Color(0.04f, 0.08f, 0.14f, 0.97f), new Color(0.01f, 0.02f, 0.05f, 0.97f)), Color.White, catchesPointer: true);
        // Added before any button, because every button below takes the component as its target
        // and one of its methods by name; nameof makes the compiler catch a renamed method.
        var screen = panel.AddComponent<SettingsScreen>();
        var buttons = new List<UiButton>();

        var back = MenuUi.Button(panel, "Back", "BACK", MenuUi.TopLeft, new Vector2(24f, 20f), new Vector2(150f, 54f), screen, nameof(SettingsScreen.Back), click, fontSize: 22, pictures: pictures);
        buttons.Add(back);
        MenuUi.Text(panel, "Heading", "SETTINGS", 38, TextAnchor.MiddleLeft, MenuUi.TopLeft, new Vector2(196f, 20f), new Vector2(420f, 54f));
        var optionsTab = MenuUi.Button(panel, "OptionsTab", "OPTIONS", MenuUi.Top, new Vector2(-110f, 82f), new Vector2(200f, 42f), screen, nameof(SettingsScreen.ShowOptions), click, fontSize: 20, pictures: pictures);
        var controlsTab = MenuUi.Button(panel, "ControlsTab", "CONTROLS", MenuUi.Top, new Vector2(110f, 82f), new Vector2(200f, 42f), screen, nameof(SettingsScreen.ShowControls), click, fontSize: 20, pictures: pictures);
        buttons.Add(optionsTab);
        buttons.Add(controlsTab);

        // ---- options
        var options = MenuUi.Stretch(panel, "Options");
        var values = new UiText?[SettingsScreen.OptionCount];
        // Remembers the value button of row 0, where the ??= in the loop sticks; it is handed to
        // the panel's navigator at the end.
        UiButton? firstValue = null;
        for (int i = 0; i < SettingsScreen.OptionCount; i++)
        {
            // Rows are 31 high and 35 apart, leaving a gap of 4. With 13 rows the last lies at 142
            // + 12 * 35 = 562; a fourteenth at 597 would run into the note at 604.
            float y = 142f + i * 35f;
            MenuUi.Text(options, "Label " + i, OptionLabels[i], 19, TextAnchor.MiddleLeft, MenuUi.Top, new Vector2(-190f, y), new Vector2(260f, 31f), MenuTextures.Ink);
            buttons.Add(Captioned(options, "Less " + i, "-", new Vector2(-40f, y), new Vector2(40f, 31f), Face(40, 31), screen, nameof(SettingsScreen.Decrease), i, click, 20, out _));
            // The value is itself a button with the same operation as "+", so a press steps it up.
            // Its caption starts empty and is kept in values[i] for the component to fill.
            var valueButton = Captioned(options, "Value " + i, "", new Vector2(130f, y), new Vector2(280f, 31f), Face(280, 31), screen, nameof(SettingsScreen.Increase), i, click, 17, out var value);
            firstValue ??= valueButton;
            buttons.Add(valueButton);
            buttons.Add(Captioned(options, "More " + i, "+", new Vector2(300f, y), new Vector2(40f, 31f), Face(40, 31), screen, nameof(SettingsScreen.Increase), i, click, 20, out _));
            values[i] = value;
        }
        MenuUi.Text(options, "Note", "Every option applies at once, anti-aliasing at the next start.", 15, TextAnchor.MiddleCenter,
            MenuUi.Top, new Vector2(0f, 604f), new Vector2(900f, 24f), MenuTextures.Muted);

        // ---- controls
        var controls = MenuUi.Stretch(panel, "Controls");
        // The default map only supplies which slots exist and which axes have a stick. No key
        // names are read from it, so the captions start blank.
        var map = InputMap.CreateDefault();
        // Both columns append to these same two lists, so slot numbers run on from FLIGHT into
        // MENUS and each number stays unique as a Rebind argument.
        var slots = new List<BindingSlot>();
        var captions = new List<UiText?>();
        // Rows start at 166 and step by 31. FLIGHT has room for 14 before the fixed-keys note at
        // 604, MENUS for 11 before the reset button at 512; a longer input table needs these
        // positions moved.
        ControlsColumn(controls, map, InputMap.GameContext, "FLIGHT", -310f, slots, captions, buttons, screen, click, Face);
        ControlsColumn(controls, map, InputMap.MenuContext, "MENUS", 310f, slots, captions, buttons, screen, click, Face);
        buttons.Add(MenuUi.Button(controls, "Reset", "RESET TO DEFAULTS", MenuUi.Top, new Vector2(310f, 512f), new Vector2(300f, 40f), screen, nameof(SettingsScreen.ResetControls), click, fontSize: 18, pictures: pictures));
        MenuUi.Text(controls, "Fixed", "Fixed: U / D throttle (pad bumpers), C camera (pad Y), W A S D Q E the keyboard mover.", 15, TextAnchor.MiddleCenter,
            MenuUi.Top, new Vector2(0f, 604f), new Vector2(1000f, 24f), MenuTextures.Muted);

        // Parented to the panel and not to a page, so switching tabs does not hide it.
        var prompt = MenuUi.Text(panel, "Prompt", "", 20, TextAnchor.MiddleCenter, MenuUi.Top, new Vector2(0f, 640f), new Vector2(1100f, 30f), MenuTextures.Amber);

        // ---- the swap question
        var conflict = MenuUi.Stretch(panel, "Conflict");
        MenuUi.Cover(conflict, "Shade", pictures.Wash(new Color(0f, 0f, 0f, 0.55f), new Color(0f, 0f, 0f, 0.55f)), Color.White, catchesPointer: true);
        MenuUi.Image(conflict, "Box", pictures.Panel(620, 220), MenuUi.Center, Vector2.Zero, new Vector2(620f, 220f), catchesPointer: true);
        var question = MenuUi.Text(conflict, "Question", "", 20, TextAnchor.MiddleCenter, MenuUi.Center, new Vector2(0f, -40f), new Vector2(580f, 90f), MenuTextures.Ink);
        // Swap and Cancel are left out of the buttons list, so whatever the component does with
        // its Buttons array does not reach them; they get a navigator of their own below.
        var swap = MenuUi.Button(conflict, "Swap", "SWAP", MenuUi.Center, new Vector2(-110f, 60f), new Vector2(190f, 50f), screen, nameof(SettingsScreen.Swap), click, primary: true, fontSize: 22, pictures: pictures);
        var cancel = MenuUi.Button(conflict, "Cancel", "CANCEL", MenuUi.Center, new Vector2(110f, 60f), new Vector2(190f, 50f), screen, nameof(SettingsScreen.CancelSwap), click, fontSize: 22, pictures: pictures);
        // The size passed is the button's 190 by 50 plus 16 each way. The panel's navigator
        // follows the same rule: 280 by 31 becomes 296 by 47.
        MenuUi.Navigator(conflict, swap, cancel, new Vector2(206f, 66f), pictures);
        conflict.SetActive(false);

        screen.OptionValues = values;
        // Slots and SlotCaptions run in parallel: entry n of both belongs to the button whose
        // Rebind argument is n.
        screen.Slots = slots.ToArray();
        screen.SlotCaptions = captions.ToArray();
        screen.OptionsPage = options;
        screen.ControlsPage = controls;
        screen.Prompt = prompt;
        screen.ConflictPanel = conflict;
        screen.ConflictText = question;
        screen.Buttons = buttons.ToArray();
        MenuUi.Navigator(panel, firstValue, back, new Vector2(296f, 47f), pictures);
        return screen;
    }

    /// <summary>
    /// Adds one column of rows centred near cx for the slots of one context, appending to the
    /// shared lists. Each button takes slots.Count as its number before its slot is added, so
    /// button, slot and caption must be added together or later numbers shift. From empty lists, a
    /// first row with a key and a pad takes 0 and 1, and the next key takes 2.
    /// </summary>
    private static void ControlsColumn(SceneObject page, InputMap map, string context, string heading, float cx,
        List<BindingSlot> slots, List<UiText?> captions, List<UiButton> buttons, SettingsScreen screen, MenuClick? click, Func<int, int, Texture> face)
    {
        MenuUi.Text(page, heading, heading, 18, TextAnchor.MiddleLeft, MenuUi.Top, new Vector2(cx - 150f, 136f), new Vector2(180f, 26f), MenuTextures.Steel);
        MenuUi.Text(page, heading + " Keys", "KEY", 15, TextAnchor.MiddleCenter, MenuUi.Top, new Vector2(cx + 30f, 136f), new Vector2(160f, 26f), MenuTextures.Muted);
        MenuUi.Text(page, heading + " Pad", "PAD", 15, TextAnchor.MiddleCenter, MenuUi.Top, new Vector2(cx + 190f, 136f), new Vector2(140f, 26f), MenuTextures.Muted);
        float y = 166f;
        foreach (var slot in InputBindings.Slots(map))
        {
            // Pad slots are skipped because the pad button is made beside its Keys row below.
            // Skipped slots never reach the step of y, so they leave no gap.
            if (slot.Context != context || slot.Part == BindingPart.Pad) continue;
            // An axis takes two rows, one per direction: "Horizontal" and "Mouse X" read left and
            // right, any other axis down and up.
            string label = slot.Part switch
            {
                BindingPart.Negative => slot.Name + (slot.Name is "Horizontal" or "Mouse X" ? "  left" : "  down"),
                BindingPart.Positive => slot.Name + (slot.Name is "Horizontal" or "Mouse X" ? "  right" : "  up"),
                _ => slot.Name,
            };
            MenuUi.Text(page, "Name " + slots.Count, label, 16, TextAnchor.MiddleLeft, MenuUi.Top, new Vector2(cx - 150f, y), new Vector2(180f, 27f), MenuTextures.Ink);
            buttons.Add(Captioned(page, "Key " + slots.Count, "", new Vector2(cx + 30f, y), new Vector2(160f, 27f), face(160, 27), screen, nameof(SettingsScreen.Rebind), slots.Count, click, 15, out var keyText));
            slots.Add(slot);
            captions.Add(keyText);
            // Only a plain key row gets a pad button. For an axis the stick is named once, on the
            // negative row, and set 15 lower, about half a row step, to sit between the two
            // directions.
            if (slot.Part == BindingPart.Keys)
            {
                var pad = new BindingSlot(slot.Name, BindingPart.Pad, slot.Context);
                buttons.Add(Captioned(page, "Pad " + slots.Count, "", new Vector2(cx + 190f, y), new Vector2(140f, 27f), face(140, 27), screen, nameof(SettingsScreen.Rebind), slots.Count, click, 15, out var padText));
                slots.Add(pad);
                captions.Add(padText);
            }
            else if (slot.Part == BindingPart.Negative && map.FindAxis(slot.Name)?.Stick is { } stick)
            {
                // a stick is not rebound: it is named beside the axis
                MenuUi.Text(page, "Stick " + slot.Name, StickName(stick), 14, TextAnchor.MiddleCenter, MenuUi.Top, new Vector2(cx + 190f, y + 15f), new Vector2(140f, 27f), MenuTextures.Muted);
            }
            y += 31f;
        }
    }

    /// <summary>
    /// Any axis not listed falls through to "right stick y", so a new kind of axis needs its own
    /// arm here.
    /// </summary>
    private static string StickName(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => "left stick x",
        GamepadAxis.LeftY => "left stick y",
        GamepadAxis.RightX => "right stick x",
        _ => "right stick y",
    };

    /// <summary>
    /// Makes a button from a ready-drawn face and lays the caption over it as a stretched child.
    /// The text comes back through the out parameter so that the caller can keep it and change the
    /// caption later.
    /// </summary>
    private static UiButton Captioned(SceneObject parent, string name, string caption, Vector2 position, Vector2 size, Texture face,
        SettingsScreen screen, string operation, int argument, MenuClick? click, int fontSize, out UiText text)
    {
        var button = MenuUi.Button(parent, name, face, MenuUi.Top, position, size, screen, operation, argument, click);
        text = MenuUi.Stretch(button.SceneObject, "Caption").AddComponent<UiText>();
        text.Text = caption;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = MenuTextures.Ink;
        return button;
    }
}
