using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Engine.Devices;

/// <summary>
/// The game's input queries, answered from the snapshot taken at the start of the frame. Edges
/// ("Down"/"Up") hold for exactly one frame, so read them in frame hooks, not in physics steps, which
/// may run zero or several times a frame. An unknown axis or button name is logged once and reads 0 / false.
/// Names belong to a context (the game's, or a menu's); only those of the active <see cref="Context"/> are read.
/// </summary>
public static class Input
{
    private static IInputSource source = SilentInput.Instance;
    private static InputMap map = InputMap.CreateDefault();
    private static readonly HashSet<string> WarnedAxes = new(StringComparer.Ordinal);
    private static readonly HashSet<string> WarnedButtons = new(StringComparer.Ordinal);
    // who asked for which context, latest last; the latest one is active
    private static readonly List<(object Owner, string Context)> ContextClaims = new();

    /// <summary>The device layer sampled each frame; a world reset puts back the silent source, so hosts set theirs after it.</summary>
    public static IInputSource Source
    {
        get => source;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            source = value;
        }
    }

    /// <summary>
    /// Sees (and may replace) the names' values after the devices were sampled each frame: the replay recorder
    /// and player, and the bot pilot. Null reads the devices only; a world reset clears it.
    /// </summary>
    public static IInputNameLayer? NameLayer { get; set; }

    /// <summary>Sets an axis' value (ramped and raw alike) for this frame, as if the devices had given it; unknown names are ignored.</summary>
    public static void SetAxis(string axisName, float value)
    {
        var axis = map.FindAxis(axisName);
        if (axis == null) return;
        if (!float.IsFinite(value)) value = 0f;
        axis.Value = value;
        axis.Raw = value;
        axis.KeyRamp = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Holds or releases a button for this frame; its down and up edges follow from the previous frame's state.</summary>
    public static void SetButton(string buttonName, bool down)
    {
        var button = map.FindButton(buttonName);
        if (button == null) return;
        button.Down = down;
        button.Latched = false;
    }

    /// <summary>Holds or releases a key the game reads directly, for this frame.</summary>
    public static void SetKey(Key key, bool down) => InputSystem.Keys[KeyIndex(key)] = down;

    /// <summary>Sets this frame's pointer motion, in pixels, y down.</summary>
    public static void SetMouseDelta(Vector2 delta) => InputSystem.MouseDelta = float.IsFinite(delta.X) && float.IsFinite(delta.Y) ? delta : Vector2.Zero;

    /// <summary>The table of names; a world reset puts back <see cref="InputMap.CreateDefault"/>.</summary>
    public static InputMap Map
    {
        get => map;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            map = value;
        }
    }

    /// <summary>
    /// The context whose names are read: the one most recently entered and not yet left, or
    /// <see cref="InputMap.GameContext"/>. A change applies from the next frame's sampling.
    /// </summary>
    public static string Context => ContextClaims.Count > 0 ? ContextClaims[^1].Context : InputMap.GameContext;

    /// <summary>The owner of the active context, or null while the game's own context is active.</summary>
    public static object? ContextOwner => ContextClaims.Count > 0 ? ContextClaims[^1].Owner : null;

    /// <summary>The frame in which the active context or its owner last changed; input sampled before it was meant for the one before.</summary>
    public static int ContextChangedFrame { get; private set; } = -1;

    /// <summary>Makes <paramref name="context"/> active on behalf of <paramref name="owner"/> (a menu taking focus); a second call moves the owner to the top.</summary>
    public static void EnterContext(object owner, string context)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentException.ThrowIfNullOrWhiteSpace(context);
        RemoveClaim(owner);
        ContextClaims.Add((owner, context));
        ContextChangedFrame = Time.FrameCount;
    }

    /// <summary>Drops the owner's claim; the previous claim (or the game's context) becomes active. Unknown owners are ignored.</summary>
    public static void LeaveContext(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        bool wasTop = ContextClaims.Count > 0 && ReferenceEquals(ContextClaims[^1].Owner, owner);
        if (RemoveClaim(owner) && wasTop) ContextChangedFrame = Time.FrameCount;
    }

    private static bool RemoveClaim(object owner)
    {
        for (int i = ContextClaims.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(ContextClaims[i].Owner, owner)) continue;
            ContextClaims.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>The axis with key ramping: keys and stick in [−1, 1], plus mouse motion unclamped.</summary>
    public static float GetAxis(string axisName) => FindAxis(axisName)?.Value ?? 0f;

    /// <summary>The axis without key ramping: −1, 0 or 1 from keys (or the stick), plus mouse motion.</summary>
    public static float GetAxisRaw(string axisName) => FindAxis(axisName)?.Raw ?? 0f;

    public static bool GetButton(string buttonName) => FindButton(buttonName) is { } b && b.Down;
    public static bool GetButtonDown(string buttonName) => FindButton(buttonName) is { } b && b.Down && !b.WasDown;
    public static bool GetButtonUp(string buttonName) => FindButton(buttonName) is { } b && !b.Down && b.WasDown;

    public static bool GetKey(Key key) => InputSystem.Keys[KeyIndex(key)];
    public static bool GetKeyDown(Key key)
    {
        int k = KeyIndex(key);
        return InputSystem.Keys[k] && !InputSystem.KeysBefore[k];
    }

    public static bool GetKeyUp(Key key)
    {
        int k = KeyIndex(key);
        return !InputSystem.Keys[k] && InputSystem.KeysBefore[k];
    }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => InputSystem.MouseButtons[MouseIndex(button)];
    public static bool GetMouseButtonDown(int button)
    {
        int b = MouseIndex(button);
        return InputSystem.MouseButtons[b] && !InputSystem.MouseButtonsBefore[b];
    }

    public static bool GetMouseButtonUp(int button)
    {
        int b = MouseIndex(button);
        return !InputSystem.MouseButtons[b] && InputSystem.MouseButtonsBefore[b];
    }

    public static bool GetMouseButton(MouseButton button) => GetMouseButton((int)button);
    public static bool GetMouseButtonDown(MouseButton button) => GetMouseButtonDown((int)button);
    public static bool GetMouseButtonUp(MouseButton button) => GetMouseButtonUp((int)button);

    /// <summary>Pointer position in pixels, origin top-left, y down (like the GUI pass); GUI pixels during the GUI pass.</summary>
    public static Vector2 MousePosition => InputSystem.MousePosition / InputSystem.PointerScale;

    /// <summary>Pointer position with the origin bottom-left and y up, as camera screen points use.</summary>
    public static Vector2 MouseScreenPoint => new(MousePosition.X, Screen.Height - MousePosition.Y);

    /// <summary>Pointer motion this frame in pixels, y down.</summary>
    public static Vector2 MouseDelta => InputSystem.MouseDelta;

    /// <summary>Wheel notches this frame; away from the player is positive.</summary>
    public static float MouseWheel => InputSystem.MouseWheel;

    internal static void ResetToDefaults()
    {
        source = SilentInput.Instance;
        map = InputMap.CreateDefault();
        NameLayer = null;
        WarnedAxes.Clear();
        WarnedButtons.Clear();
        ContextClaims.Clear();
        ContextChangedFrame = -1;
    }

    private static InputAxis? FindAxis(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var axis = map.FindAxis(name);
        if (axis == null && WarnedAxes.Add(name)) Log.Warning($"Input axis \"{name}\" is not in the input map; it reads 0.");
        return axis;
    }

    private static InputButton? FindButton(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var button = map.FindButton(name);
        if (button == null && WarnedButtons.Add(name)) Log.Warning($"Input button \"{name}\" is not in the input map; it reads as not pressed.");
        return button;
    }

    private static int KeyIndex(Key key)
    {
        if ((uint)key >= (uint)InputSystem.KeyCount) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key");
        return (int)key;
    }

    private static int MouseIndex(int button)
    {
        if ((uint)button >= (uint)InputSystem.MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0 (left), 1 (right) and 2 (middle)");
        return button;
    }
}
