using System.Text;

namespace Aerodyx.Engine.Devices;

/// <summary>
/// The one table from devices to the game's names: named axes, named buttons, and the direct keys the game
/// reads itself. No key may serve two entries; <see cref="FindConflicts"/> checks that, <see cref="Describe"/>
/// prints the table for the controls page.
/// </summary>
public sealed class InputMap
{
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
    /// arrow and for the stick pushed forward; the flight model turns that into its pitch.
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
        return map;
    }

    /// <summary>Every control claimed by more than one entry, as "control: entry, entry" lines; empty when the table is sound.</summary>
    public List<string> FindConflicts()
    {
        var owners = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var a in axes)
        {
            foreach (var k in a.Negative) Claim(owners, "key " + k, a.Name);
            foreach (var k in a.Positive) Claim(owners, "key " + k, a.Name);
            if (a.Stick is { } s) Claim(owners, "pad " + s, a.Name);
            if (a.Mouse != MouseAxis.None) Claim(owners, "mouse " + a.Mouse, a.Name);
        }
        foreach (var b in buttons)
        {
            foreach (var k in b.Keys) Claim(owners, "key " + k, b.Name);
            foreach (var m in b.MouseButtons) Claim(owners, "mouse " + m, b.Name);
            foreach (var g in b.GamepadButtons) Claim(owners, "pad " + g, b.Name);
            foreach (var g in b.GamepadAxes) Claim(owners, "pad " + g, b.Name);
        }
        foreach (var d in directKeys)
        {
            Claim(owners, "key " + d.Key, "key " + d.Key);
            if (d.Gamepad is { } g) Claim(owners, "pad " + g, "key " + d.Key);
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
            rows.Add(new InputMapRow(a.Name, "axis", keys, mouse, pad));
        }
        foreach (var b in buttons)
        {
            var pad = new List<string>();
            foreach (var g in b.GamepadButtons) pad.Add(PadButtonName(g));
            foreach (var g in b.GamepadAxes) pad.Add(StickName(g));
            var mouse = new List<string>();
            foreach (var m in b.MouseButtons) mouse.Add(m.ToString().ToLowerInvariant() + " button");
            rows.Add(new InputMapRow(b.Name, "button", KeyList(b.Keys), string.Join(", ", mouse), string.Join(", ", pad)));
        }
        foreach (var d in directKeys)
            rows.Add(new InputMapRow(d.Use, "key", KeyName(d.Key), "", d.Gamepad is { } g ? PadButtonName(g) : ""));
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
