using System.Text;

namespace Aerodyx.Engine.Devices;

/// <summary>
/// The one table from devices to the game's names: named axes, named buttons, and the direct keys the game
/// reads itself. Every entry belongs to a context, and only one context is read at a time (see
/// <see cref="Input.Context"/>): flying, or a menu with focus. Within a context no key may serve two entries;
/// <see cref="FindConflicts"/> checks that, <see cref="Describe"/> prints the table for the controls page.
/// </summary>
public sealed class InputMap
{
    /// <summary>The context of flying and fighting, active whenever no menu has focus.</summary>
    public const string GameContext = "Game";
    /// <summary>The context of a menu with focus: its moves, submit and back only.</summary>
    public const string MenuContext = "Menu";

    // the menu's names
    public const string MenuUp = "MenuUp";
    public const string MenuDown = "MenuDown";
    public const string MenuLeft = "MenuLeft";
    public const string MenuRight = "MenuRight";
    public const string MenuNext = "MenuNext";
    public const string MenuSubmit = "MenuSubmit";
    public const string MenuBack = "MenuBack";

    private readonly List<InputAxis> axes = new();
    private readonly List<InputButton> buttons = new();
    private readonly List<DirectKey> directKeys = new();
    private readonly Dictionary<string, InputAxis> axesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputButton> buttonsByName = new(StringComparer.Ordinal);

    public IReadOnlyList<InputAxis> Axes => axes;
    public IReadOnlyList<InputButton> Buttons => buttons;
    public IReadOnlyList<DirectKey> DirectKeys => directKeys;

    public InputAxis Add(InputAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        if (!axesByName.TryAdd(axis.Name, axis)) throw new ArgumentException($"axis \"{axis.Name}\" is already mapped", nameof(axis));
        axes.Add(axis);
        return axis;
    }

    public InputButton Add(InputButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!buttonsByName.TryAdd(button.Name, button)) throw new ArgumentException($"button \"{button.Name}\" is already mapped", nameof(button));
        buttons.Add(button);
        return button;
    }

    public DirectKey Add(DirectKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        foreach (var d in directKeys)
            if (d.Key == key.Key) throw new ArgumentException($"key {key.Key} is already listed", nameof(key));
        directKeys.Add(key);
        return key;
    }

    public InputAxis? FindAxis(string name) => axesByName.GetValueOrDefault(name);
    public InputButton? FindButton(string name) => buttonsByName.GetValueOrDefault(name);

    /// <summary>
    /// The game's controls. Flight stays on the arrows (and I/J/K/L) and the left stick because W A S D Q E
    /// belong to the keyboard mover and U, D, C to throttle and camera. "UpDown" is positive for the up
    /// arrow and for the stick pushed forward; the flight model turns that into its pitch. A menu with focus
    /// reads the arrows, Tab, Enter and Esc, the left stick, the d-pad, A and B under names of its own, so a
    /// press in a menu never reaches a weapon.
    /// </summary>
    public static InputMap CreateDefault()
    {
        var map = new InputMap();
        map.Add(new InputAxis("Horizontal") { Negative = [Key.Left, Key.J], Positive = [Key.Right, Key.L], Stick = GamepadAxis.LeftX });
        map.Add(new InputAxis("UpDown") { Negative = [Key.Down, Key.K], Positive = [Key.Up, Key.I], Stick = GamepadAxis.LeftY, InvertStick = true });
        map.Add(new InputAxis("Mouse X") { Mouse = MouseAxis.X, Stick = GamepadAxis.RightX });
        map.Add(new InputAxis("Mouse Y") { Mouse = MouseAxis.Y, Stick = GamepadAxis.RightY, InvertStick = true });

        map.Add(new InputButton("Fire1")
        {
            Keys = [Key.Space], MouseButtons = [MouseButton.Left],
            GamepadButtons = [GamepadButton.A], GamepadAxes = [GamepadAxis.RightTrigger],
        });
        map.Add(new InputButton("Fire2")
        {
            Keys = [Key.LeftControl, Key.M], MouseButtons = [MouseButton.Right],
            GamepadButtons = [GamepadButton.B], GamepadAxes = [GamepadAxis.LeftTrigger],
        });
        map.Add(new InputButton("Fire3") { Keys = [Key.F], MouseButtons = [MouseButton.Middle], GamepadButtons = [GamepadButton.X] });
        map.Add(new InputButton("Pause") { Keys = [Key.Escape, Key.P], GamepadButtons = [GamepadButton.Start] });

        map.Add(new DirectKey(Key.U, "throttle up", GamepadButton.RightBumper));
        map.Add(new DirectKey(Key.D, "throttle down; keyboard mover x − 1", GamepadButton.LeftBumper));
        map.Add(new DirectKey(Key.C, "next camera", GamepadButton.Y));
        map.Add(new DirectKey(Key.W, "keyboard mover z + 1"));
        map.Add(new DirectKey(Key.A, "keyboard mover x + 1"));
        map.Add(new DirectKey(Key.S, "keyboard mover z − 1"));
        map.Add(new DirectKey(Key.Q, "keyboard mover y + 1"));
        map.Add(new DirectKey(Key.E, "keyboard mover y − 1"));

        map.Add(MenuButton(MenuUp, Key.Up, GamepadButton.DPadUp, GamepadAxis.LeftY, negative: true));
        map.Add(MenuButton(MenuDown, Key.Down, GamepadButton.DPadDown, GamepadAxis.LeftY, negative: false));
        map.Add(MenuButton(MenuLeft, Key.Left, GamepadButton.DPadLeft, GamepadAxis.LeftX, negative: true));
        map.Add(MenuButton(MenuRight, Key.Right, GamepadButton.DPadRight, GamepadAxis.LeftX, negative: false));
        map.Add(new InputButton(MenuNext) { Context = MenuContext, Keys = [Key.Tab] });
        map.Add(new InputButton(MenuSubmit) { Context = MenuContext, Keys = [Key.Enter, Key.KeypadEnter], GamepadButtons = [GamepadButton.A] });
        map.Add(new InputButton(MenuBack) { Context = MenuContext, Keys = [Key.Escape], GamepadButtons = [GamepadButton.B] });
        return map;
    }

    private static InputButton MenuButton(string name, Key key, GamepadButton pad, GamepadAxis stick, bool negative)
    {
        var button = new InputButton(name) { Context = MenuContext, Keys = [key], GamepadButtons = [pad] };
        if (negative) button.GamepadAxesNegative = [stick];
        else button.GamepadAxes = [stick];
        return button;
    }

    /// <summary>
    /// Every control claimed by more than one entry of one context, as "control: entry, entry" lines (prefixed
    /// with the context's name outside the game's own); empty when the table is sound. A stick axis claims both
    /// its halves, a button on a stick the half it reads.
    /// </summary>
    public List<string> FindConflicts()
    {
        var owners = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var a in axes)
        {
            string c = Prefix(a.Context);
            foreach (var k in a.Negative) Claim(owners, c + "key " + k, a.Name);
            foreach (var k in a.Positive) Claim(owners, c + "key " + k, a.Name);
            if (a.Stick is { } s)
            {
                Claim(owners, c + "pad " + s, a.Name);
                Claim(owners, c + "pad " + s + " −", a.Name);
            }
            if (a.Mouse != MouseAxis.None) Claim(owners, c + "mouse " + a.Mouse, a.Name);
        }
        foreach (var b in buttons)
        {
            string c = Prefix(b.Context);
            foreach (var k in b.Keys) Claim(owners, c + "key " + k, b.Name);
            foreach (var m in b.MouseButtons) Claim(owners, c + "mouse " + m, b.Name);
            foreach (var g in b.GamepadButtons) Claim(owners, c + "pad " + g, b.Name);
            foreach (var g in b.GamepadAxes) Claim(owners, c + "pad " + g, b.Name);
            foreach (var g in b.GamepadAxesNegative) Claim(owners, c + "pad " + g + " −", b.Name);
        }
        foreach (var d in directKeys)
        {
            string c = Prefix(d.Context);
            Claim(owners, c + "key " + d.Key, "key " + d.Key);
            if (d.Gamepad is { } g) Claim(owners, c + "pad " + g, "key " + d.Key);
        }
        var conflicts = new List<string>();
        foreach (var (control, names) in owners)
            if (names.Count > 1) conflicts.Add(control + ": " + string.Join(", ", names));
        return conflicts;
    }

    /// <summary>The table as rows for the controls page: axes, then buttons, then direct keys.</summary>
    public List<InputMapRow> Describe()
    {
        var rows = new List<InputMapRow>();
        foreach (var a in axes)
        {
            string keys = a.Negative.Length + a.Positive.Length == 0 ? "" : KeyList(a.Negative) + " / " + KeyList(a.Positive);
            string mouse = a.Mouse switch
            {
                MouseAxis.X => "move left / right",
                MouseAxis.Y => "move down / up",
                MouseAxis.Wheel => "wheel",
                _ => "",
            };
            string pad = a.Stick is { } s ? StickName(s) + StickSign(s, a.InvertStick) : "";
            rows.Add(new InputMapRow(a.Name, "axis", keys, mouse, pad, a.Context));
        }
        foreach (var b in buttons)
        {
            var pad = new List<string>();
            foreach (var g in b.GamepadButtons) pad.Add(PadButtonName(g));
            foreach (var g in b.GamepadAxes) pad.Add(StickName(g) + StickHalf(g, negative: false));
            foreach (var g in b.GamepadAxesNegative) pad.Add(StickName(g) + StickHalf(g, negative: true));
            var mouse = new List<string>();
            foreach (var m in b.MouseButtons) mouse.Add(m.ToString().ToLowerInvariant() + " button");
            rows.Add(new InputMapRow(b.Name, "button", KeyList(b.Keys), string.Join(", ", mouse), string.Join(", ", pad), b.Context));
        }
        foreach (var d in directKeys)
            rows.Add(new InputMapRow(d.Use, "key", KeyName(d.Key), "", d.Gamepad is { } g ? PadButtonName(g) : "", d.Context));
        return rows;
    }

    /// <summary>How a key is printed on the controls page.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    private static string StickName(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => "left stick x",
        GamepadAxis.LeftY => "left stick y",
        GamepadAxis.RightX => "right stick x",
        GamepadAxis.RightY => "right stick y",
        GamepadAxis.LeftTrigger => "left trigger",
        _ => "right trigger",
    };

    // a stick's y is positive pulled back, x positive to the right; triggers have no negative half
    private static string StickHalf(GamepadAxis axis, bool negative) => axis switch
    {
        GamepadAxis.LeftY or GamepadAxis.RightY => negative ? " forward" : " back",
        GamepadAxis.LeftX or GamepadAxis.RightX => negative ? " left" : " right",
        _ => "",
    };

    private static string Prefix(string context) => context == GameContext ? "" : context + " ";

    private static string StickSign(GamepadAxis axis, bool inverted) => axis switch
    {
        GamepadAxis.LeftY or GamepadAxis.RightY => inverted ? " (forward +)" : " (back +)",
        GamepadAxis.LeftX or GamepadAxis.RightX => inverted ? " (left +)" : "",
        _ => inverted ? " (inverted)" : "",
    };

    private static string PadButtonName(GamepadButton button) => button switch
    {
        GamepadButton.LeftBumper => "left bumper",
        GamepadButton.RightBumper => "right bumper",
        GamepadButton.LeftStick => "left stick press",
        GamepadButton.RightStick => "right stick press",
        GamepadButton.DPadUp => "d-pad up",
        GamepadButton.DPadDown => "d-pad down",
        GamepadButton.DPadLeft => "d-pad left",
        GamepadButton.DPadRight => "d-pad right",
        _ => button.ToString(),
    };

    private static string KeyList(Key[] keys)
    {
        var sb = new StringBuilder();
        foreach (var k in keys)
        {
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(KeyName(k));
        }
        return sb.ToString();
    }

    private static void Claim(Dictionary<string, List<string>> owners, string control, string name)
    {
        if (!owners.TryGetValue(control, out var list)) owners[control] = list = new List<string>();
        if (!list.Contains(name)) list.Add(name);
    }
}
