using System.Text;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;

namespace Aerodyx.Engine.Devices;

/// <summary>Which of a name's controls a rebinding replaces.</summary>
public enum BindingPart
{
    /// <summary>A button's keys.</summary>
    Keys,
    /// <summary>A button's pad buttons.</summary>
    Pad,
    /// <summary>An axis's keys that read −1.</summary>
    Negative,
    /// <summary>An axis's keys that read +1.</summary>
    Positive,
}

/// <summary>One rebindable control of the input table: a name and which of its controls.</summary>
public readonly record struct BindingSlot(string Name, BindingPart Part, string Context)
{
    /// <summary>The stored-settings key that keeps this slot's rebinding: "Settings.Bind.Fire1.Keys".</summary>
    public string StoreKey => InputBindings.KeyPrefix + Name + "." + Part;
}

/// <summary>What pressing a new control for a slot came to.</summary>
public enum BindResult
{
    /// <summary>Bound (or already bound there).</summary>
    Bound,
    /// <summary>Another slot of the same context has it; <see cref="InputBindings.Swap"/> trades them.</summary>
    Conflict,
    /// <summary>A fixed key of the context (throttle, camera, ...) that cannot be moved.</summary>
    Fixed,
}

/// <summary>
/// Rebinding of the input table's names, kept in the stored settings (one key per slot, "Settings.Bind.&lt;name&gt;.&lt;part&gt;",
/// a comma list of key or pad button names). A new key replaces the slot's keys; a key another slot of the same
/// context uses is offered as a swap, which hands that slot this one's old keys, so no key ever serves two names.
/// The direct keys (throttle, camera, the keyboard mover) stay where they are. Stored values that name no key, or
/// that would make two names share one, fall back to the defaults with a warning.
/// </summary>
public static class InputBindings
{
    public const string KeyPrefix = "Settings.Bind.";

    /// <summary>Every slot of the map: an axis's negative and positive keys, a button's keys and pad buttons.</summary>
    public static List<BindingSlot> Slots(InputMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var slots = new List<BindingSlot>();
        foreach (var a in map.Axes)
        {
            slots.Add(new BindingSlot(a.Name, BindingPart.Negative, a.Context));
            slots.Add(new BindingSlot(a.Name, BindingPart.Positive, a.Context));
        }
        foreach (var b in map.Buttons)
        {
            slots.Add(new BindingSlot(b.Name, BindingPart.Keys, b.Context));
            slots.Add(new BindingSlot(b.Name, BindingPart.Pad, b.Context));
        }
        return slots;
    }

    /// <summary>The keys a key slot holds (empty for a pad slot or an unknown name).</summary>
    public static Key[] KeysOf(InputMap map, BindingSlot slot)
    {
        ArgumentNullException.ThrowIfNull(map);
        return slot.Part switch
        {
            BindingPart.Keys => map.FindButton(slot.Name)?.Keys ?? [],
            BindingPart.Negative => map.FindAxis(slot.Name)?.Negative ?? [],
            BindingPart.Positive => map.FindAxis(slot.Name)?.Positive ?? [],
            _ => [],
        };
    }

    /// <summary>The pad buttons a pad slot holds.</summary>
    public static GamepadButton[] PadOf(InputMap map, BindingSlot slot)
    {
        ArgumentNullException.ThrowIfNull(map);
        return slot.Part == BindingPart.Pad ? map.FindButton(slot.Name)?.GamepadButtons ?? [] : [];
    }

    /// <summary>The slot's controls as the settings screen prints them ("Left Ctrl, M", "A", "none").</summary>
    public static string Describe(InputMap map, BindingSlot slot)
    {
        var sb = new StringBuilder();
        if (slot.Part == BindingPart.Pad)
        {
            foreach (var g in PadOf(map, slot))
            {
                if (sb.Length > 0) sb.Append(", ");
                sb.Append(g);
            }
        }
        else
        {
            foreach (var k in KeysOf(map, slot))
            {
                if (sb.Length > 0) sb.Append(", ");
                sb.Append(InputMap.KeyName(k));
            }
        }
        return sb.Length == 0 ? "none" : sb.ToString();
    }

    /// <summary>
    /// Binds <paramref name="key"/> to a key slot (replacing its keys) and stores it, unless another slot of the same
    /// context holds it (<see cref="BindResult.Conflict"/>, that slot in <paramref name="other"/>) or a direct key of the
    /// context is that key (<see cref="BindResult.Fixed"/>).
    /// </summary>
    public static BindResult BindKey(InputMap map, BindingSlot slot, Key key, out BindingSlot other)
    {
        ArgumentNullException.ThrowIfNull(map);
        other = default;
        if (slot.Part == BindingPart.Pad) throw new ArgumentException("a pad slot takes a pad button", nameof(slot));
        foreach (var d in map.DirectKeys)
            if (d.Context == slot.Context && d.Key == key) return BindResult.Fixed;
        foreach (var s in Slots(map))
        {
            if (s.Context != slot.Context || s.Part == BindingPart.Pad || s == slot) continue;
            if (Array.IndexOf(KeysOf(map, s), key) < 0) continue;
            other = s;
            return BindResult.Conflict;
        }
        SetKeys(map, slot, [key]);
        Store(map, slot);
        return BindResult.Bound;
    }

    /// <summary>As <see cref="BindKey"/> for a pad slot and a pad button.</summary>
    public static BindResult BindPad(InputMap map, BindingSlot slot, GamepadButton button, out BindingSlot other)
    {
        ArgumentNullException.ThrowIfNull(map);
        other = default;
        if (slot.Part != BindingPart.Pad) throw new ArgumentException("a key slot takes a key", nameof(slot));
        foreach (var d in map.DirectKeys)
            if (d.Context == slot.Context && d.Gamepad == button) return BindResult.Fixed;
        foreach (var s in Slots(map))
        {
            if (s.Context != slot.Context || s.Part != BindingPart.Pad || s == slot) continue;
            if (Array.IndexOf(PadOf(map, s), button) < 0) continue;
            other = s;
            return BindResult.Conflict;
        }
        SetPad(map, slot, [button]);
        Store(map, slot);
        return BindResult.Bound;
    }

    /// <summary>
    /// Gives <paramref name="slot"/> the key <paramref name="other"/> holds, and <paramref name="other"/> the keys
    /// <paramref name="slot"/> held in its place (both stored): the answer to a conflict.
    /// </summary>
    public static void SwapKey(InputMap map, BindingSlot slot, BindingSlot other, Key key)
    {
        ArgumentNullException.ThrowIfNull(map);
        var mine = KeysOf(map, slot);
        var theirs = new List<Key>();
        foreach (var k in KeysOf(map, other))
            if (k != key) theirs.Add(k);
        foreach (var k in mine)
            if (!theirs.Contains(k) && k != key) theirs.Add(k);
        SetKeys(map, other, theirs.ToArray());
        SetKeys(map, slot, [key]);
        Store(map, slot);
        Store(map, other);
    }

    /// <summary>As <see cref="SwapKey"/> for pad buttons.</summary>
    public static void SwapPad(InputMap map, BindingSlot slot, BindingSlot other, GamepadButton button)
    {
        ArgumentNullException.ThrowIfNull(map);
        var theirs = new List<GamepadButton>();
        foreach (var g in PadOf(map, other))
            if (g != button) theirs.Add(g);
        foreach (var g in PadOf(map, slot))
            if (!theirs.Contains(g) && g != button) theirs.Add(g);
        SetPad(map, other, theirs.ToArray());
        SetPad(map, slot, [button]);
        Store(map, slot);
        Store(map, other);
    }

    /// <summary>Forgets every stored rebinding and puts the default table's controls back in <paramref name="map"/>.</summary>
    public static void ResetToDefaults(InputMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var defaults = InputMap.CreateDefault();
        foreach (var s in Slots(map))
        {
            StoredSettings.DeleteKey(s.StoreKey);
            CopySlot(defaults, map, s);
        }
    }

    /// <summary>
    /// Applies the stored rebindings to <paramref name="map"/>. A value naming no control is left at the default with a
    /// warning; if the stored values together would let one control serve two names of a context, every slot goes
    /// back to the defaults (the store is left as it is) with one warning.
    /// </summary>
    public static void Load(InputMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var defaults = InputMap.CreateDefault();
        var slots = Slots(map);
        foreach (var s in slots)
        {
            if (!StoredSettings.HasKey(s.StoreKey)) continue;
            string text = StoredSettings.GetString(s.StoreKey);
            if (s.Part == BindingPart.Pad)
            {
                if (TryParse(text, out GamepadButton[] pad)) SetPad(map, s, pad);
                else
                {
                    CopySlot(defaults, map, s);
                    Log.Warning($"Stored \"{s.StoreKey}\" is \"{text}\", not a list of pad buttons; using the default ({Describe(map, s)}).");
                }
            }
            else if (TryParse(text, out Key[] keys))
            {
                SetKeys(map, s, keys);
            }
            else
            {
                CopySlot(defaults, map, s);
                Log.Warning($"Stored \"{s.StoreKey}\" is \"{text}\", not a list of keys; using the default ({Describe(map, s)}).");
            }
        }
        var conflicts = map.FindConflicts();
        if (conflicts.Count == 0) return;
        foreach (var s in slots) CopySlot(defaults, map, s);
        Log.Warning($"Stored key bindings let one control serve two names ({conflicts[0]}); using the default controls.");
    }

    private static void Store(InputMap map, BindingSlot slot)
    {
        var sb = new StringBuilder();
        if (slot.Part == BindingPart.Pad)
        {
            foreach (var g in PadOf(map, slot))
            {
                if (sb.Length > 0) sb.Append(',');
                sb.Append(g.ToString());
            }
        }
        else
        {
            foreach (var k in KeysOf(map, slot))
            {
                if (sb.Length > 0) sb.Append(',');
                sb.Append(k.ToString());
            }
        }
        StoredSettings.SetString(slot.StoreKey, sb.ToString());
    }

    private static void CopySlot(InputMap from, InputMap to, BindingSlot slot)
    {
        if (slot.Part == BindingPart.Pad) SetPad(to, slot, (GamepadButton[])PadOf(from, slot).Clone());
        else SetKeys(to, slot, (Key[])KeysOf(from, slot).Clone());
    }

    private static void SetKeys(InputMap map, BindingSlot slot, Key[] keys)
    {
        switch (slot.Part)
        {
            case BindingPart.Keys when map.FindButton(slot.Name) is { } b: b.Keys = keys; break;
            case BindingPart.Negative when map.FindAxis(slot.Name) is { } a: a.Negative = keys; break;
            case BindingPart.Positive when map.FindAxis(slot.Name) is { } a: a.Positive = keys; break;
        }
    }

    private static void SetPad(InputMap map, BindingSlot slot, GamepadButton[] pad)
    {
        if (map.FindButton(slot.Name) is { } b) b.GamepadButtons = pad;
    }

    // an empty value is a slot cleared on purpose
    private static bool TryParse<T>(string text, out T[] values) where T : struct, Enum
    {
        var list = new List<T>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // names only: a number would parse as any value of the enum
            if (part.Length == 0 || char.IsDigit(part[0]) || part[0] == '-' || !Enum.TryParse(part, ignoreCase: false, out T v)
                || !Enum.IsDefined(v) || v.ToString() == "None")
            {
                values = [];
                return false;
            }
            if (!list.Contains(v)) list.Add(v);
        }
        values = list.ToArray();
        return true;
    }
}
