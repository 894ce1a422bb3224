using System.Globalization;
using Aerodyx.Game.Mission.Minimap;

namespace Aerodyx.Game.Settings;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode { Windowed, Borderless }

/// <summary>
/// The player's options, each under a stored key of its own. Reads go to the store every time, so what the settings
/// screen shows is what is kept; a stored value that is damaged (not a number, out of range, the wrong kind) reads
/// as the default and is warned about once. Setting a value stores it and applies it at once (<see cref="Apply"/>
/// puts them all in force after a start or a world reset), except anti-aliasing, which the window takes when it opens.
/// </summary>
public static class GameSettings
{
    public const string MasterVolumeKey = "Settings.MasterVolume";
    public const string MouseSensitivityKey = "Settings.MouseSensitivity";
    public const string InvertPitchKey = "Settings.InvertPitch";
    public const string WindowModeKey = "Settings.WindowMode";
    public const string FogDistanceKey = "Settings.FogDistance";
    public const string HudScaleKey = "Settings.HudScale";
    /// <summary>Kept under the key the desktop always used for it.</summary>
    public const string AntiAliasingKey = "Desktop.AntiAliasing";

    public const float MinMouseSensitivity = 0.25f, MaxMouseSensitivity = 4f;
    public const float MinFogDistance = 0.5f, MaxFogDistance = 1.5f;
    /// <summary>
    /// The HUD's range: past 1.25 its pieces (at the largest, the objectives panel, throttle and flight panel down the
    /// left; the weapons panel, minimap and radar down the right) no longer fit one above another.
    /// </summary>
    public const float MinHudScale = 0.75f, MaxHudScale = 1.25f;
    /// <summary>The top of the range of earlier builds: a value stored by one up to this reads as the largest scale.</summary>
    public const float StoredHudScaleLimit = 1.5f;
    /// <summary>The picture height the HUD is laid out for at scale 1.</summary>
    public const float GuiReferenceHeight = 720f;
    /// <summary>
    /// The narrowest GUI screen, GUI pixels: the mission HUD's bottom row (flight panel, weapon line, radar) needs a 4:3
    /// screen of 720 lines. A 4:3 window therefore shows the HUD at scale 1 at most; wider ones reach the whole range.
    /// </summary>
    public const float GuiMinWidth = 960f;
    /// <summary>
    /// The smallest HUD text, screen pixels: captions laid out at 12 GUI pixels come out at 7.5 on a 600-line window at
    /// the smallest HUD scale, too small to read; below this they are drawn at this size and the HUD's layout has room for it.
    /// </summary>
    public const float MinTextPixels = 10f;
    /// <summary>The flight's mouse sensitivities at setting 1 (turn and pitch).</summary>
    public const float MouseXBase = 0.04f, MouseYBase = 0.1f;

    // (key, stored text) pairs already warned about, per store, so a damaged value read every frame warns once a run
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ISettingsStore, HashSet<(string, string)>> Warned = new();

    /// <summary>Every sound's volume, 0 to 1.</summary>
    public static float MasterVolume
    {
        get => ReadFloat(MasterVolumeKey, 1f, 0f, 1f);
        set
        {
            WriteFloat(MasterVolumeKey, Math.Clamp(Finite(value, 1f), 0f, 1f));
            Audio.MasterVolume = MasterVolume;
        }
    }

    /// <summary>A category's volume, 0 to 1, under the sound's own key ("Audio.Weapons", ...).</summary>
    public static float CategoryVolume(AudioCategory category) => ReadFloat(Audio.VolumeKey(category), 1f, 0f, 1f);

    public static void SetCategoryVolume(AudioCategory category, float volume) => Audio.SetCategoryVolume(category, volume);

    /// <summary>Scales the mouse's turn, pitch and aim, 0.25 to 4.</summary>
    public static float MouseSensitivity
    {
        get => ReadFloat(MouseSensitivityKey, 1f, MinMouseSensitivity, MaxMouseSensitivity);
        set
        {
            WriteFloat(MouseSensitivityKey, Math.Clamp(Finite(value, 1f), MinMouseSensitivity, MaxMouseSensitivity));
            ApplyToMap(Input.Map);
        }
    }

    /// <summary>Mouse forward and the pad's stick forward lift the nose instead of lowering it.</summary>
    public static bool InvertPitch
    {
        get => ReadBool(InvertPitchKey, false);
        set
        {
            StoredSettings.SetInt(InvertPitchKey, value ? 1 : 0);
            ApplyToMap(Input.Map);
        }
    }

    /// <summary>Mouse aim (see <see cref="MouseAim"/>); an aircraft in flight takes the change at once.</summary>
    public static bool MouseAimOn
    {
        get => ReadBool(MouseAim.SettingKey, false);
        set
        {
            StoredSettings.SetInt(MouseAim.SettingKey, value ? 1 : 0);
            World.FindFirst<MouseAim>()?.SetOn(value);
        }
    }

    /// <summary>Windowed or borderless full screen; the desktop window follows a change at once.</summary>
    public static WindowMode WindowMode
    {
        get
        {
            if (!StoredSettings.HasKey(WindowModeKey)) return WindowMode.Windowed;
            string text = StoredSettings.GetString(WindowModeKey);
            if (text == nameof(WindowMode.Windowed)) return WindowMode.Windowed;
            if (text == nameof(WindowMode.Borderless)) return WindowMode.Borderless;
            WarnOnce(WindowModeKey, text, "windowed");
            return WindowMode.Windowed;
        }
        set => StoredSettings.SetString(WindowModeKey, value == WindowMode.Borderless ? nameof(WindowMode.Borderless) : nameof(WindowMode.Windowed));
    }

    /// <summary>Multisampled edges; the window takes it at the next start.</summary>
    public static bool AntiAliasing
    {
        get => ReadBool(AntiAliasingKey, true);
        set => StoredSettings.SetInt(AntiAliasingKey, value ? 1 : 0);
    }

    /// <summary>How far the haze reaches, as a share of the view's own reach: 0.5 (thick) to 1.5 (clear).</summary>
    public static float FogDistance
    {
        get => ReadFloat(FogDistanceKey, 1f, MinFogDistance, MaxFogDistance);
        set => WriteFloat(FogDistanceKey, Math.Clamp(Finite(value, 1f), MinFogDistance, MaxFogDistance));
    }

    /// <summary>The HUD's size against its 720-line layout, 0.75 to 1.25: the GUI pass and the HUD's canvases alike.</summary>
    public static float HudScale
    {
        get => MathF.Min(ReadFloat(HudScaleKey, 1f, MinHudScale, StoredHudScaleLimit), MaxHudScale);
        set
        {
            WriteFloat(HudScaleKey, Math.Clamp(Finite(value, 1f), MinHudScale, MaxHudScale));
            ApplyHudScale();
        }
    }

    /// <summary>The minimap turns with the aircraft; a minimap on screen follows at once.</summary>
    public static bool MinimapHeadingUp
    {
        get => ReadBool(SavedProgress.MinimapHeadingUp, false);
        set
        {
            StoredSettings.SetInt(SavedProgress.MinimapHeadingUp, value ? 1 : 0);
            World.FindFirst<MapCanvasController>()?.SetHeadingUp(value);
        }
    }

    /// <summary>Puts every setting in force: the volume, the input table's bindings and mouse, the HUD's scale.</summary>
    public static void Apply()
    {
        Audio.MasterVolume = MasterVolume;
        InputBindings.Load(Input.Map);
        ApplyToMap(Input.Map);
        ApplyHudScale();
    }

    /// <summary>Sets the mouse axes' sensitivity and the pitch's direction in <paramref name="map"/>.</summary>
    public static void ApplyToMap(InputMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        float k = MouseSensitivity;
        bool invert = InvertPitch;
        if (map.FindAxis("Mouse X") is { } mouseX) mouseX.MouseSensitivity = MouseXBase * k;
        if (map.FindAxis("Mouse Y") is { } mouseY)
        {
            mouseY.MouseSensitivity = (invert ? -MouseYBase : MouseYBase) * k;
            mouseY.InvertStick = !invert;
        }
        if (map.FindAxis("UpDown") is { } upDown) upDown.InvertStick = invert;
    }

    /// <summary>Puts back every default: the options' keys are forgotten and the bindings reset.</summary>
    public static void ResetControls() => InputBindings.ResetToDefaults(Input.Map);

    private static void ApplyHudScale()
    {
        World.Gui.ReferenceHeight = GuiReferenceHeight / HudScale;
        World.Gui.MinWidth = GuiMinWidth;
        World.Gui.MinTextPixels = MinTextPixels;
    }

    private static float ReadFloat(string key, float fallback, float min, float max)
    {
        if (!StoredSettings.HasKey(key)) return fallback;
        string text = StoredSettings.GetString(key);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= min && v <= max)
            return v;
        WarnOnce(key, text, fallback.ToString("0.##", CultureInfo.InvariantCulture));
        return fallback;
    }

    private static bool ReadBool(string key, bool fallback)
    {
        if (!StoredSettings.HasKey(key)) return fallback;
        int v = StoredSettings.GetInt(key, -1);
        if (v is 0 or 1) return v == 1;
        WarnOnce(key, StoredSettings.GetString(key, v.ToString(CultureInfo.InvariantCulture)), fallback ? "on" : "off");
        return fallback;
    }

    private static void WriteFloat(string key, float v) => StoredSettings.SetString(key, v.ToString("0.###", CultureInfo.InvariantCulture));

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    private static void WarnOnce(string key, string text, string fallback)
    {
        var warned = Warned.GetOrCreateValue(StoredSettings.Store);
        lock (warned)
        {
            if (!warned.Add((key, text))) return;
        }
        Log.Warning($"Stored \"{key}\" is \"{text}\", which is not a valid value; using the default ({fallback}).");
    }
}
