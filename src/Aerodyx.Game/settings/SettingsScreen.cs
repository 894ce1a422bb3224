using System.Globalization;

namespace Aerodyx.Game.Settings;

/// <summary>
/// The settings screen: an options page (volumes, mouse, window, picture, HUD, minimap) and a controls page with a
/// key and a pad button for every name of the input table. The buttons (pointer, or keys and pad through the
/// panel's <see cref="MenuNavigator"/>) call the operations below; every change goes through
/// <see cref="GameSettings"/> or <see cref="InputBindings"/> and so is stored and in force at once. Rebinding:
/// pressing a binding button waits for the next key (or pad button); Esc cancels (and pad B, for a key). A key another name of the same
/// context holds opens the swap question. While either is up, the screen's buttons are out of reach.
/// </summary>
public class SettingsScreen : Component
{
    /// <summary>The option rows, in the order the builder lays them out.</summary>
    public enum Option
    {
        MasterVolume, WeaponsVolume, ExplosionsVolume, EngineVolume, InterfaceVolume,
        MouseSensitivity, InvertPitch, MouseAim, WindowMode, AntiAliasing, FogDistance, HudScale, MinimapHeadingUp,
    }

    public static readonly int OptionCount = Enum.GetValues<Option>().Length;
    private static readonly float[] Sensitivities = [0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f, 2.5f, 3f, 4f];
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    /// <summary>Each option row's value caption, by <see cref="Option"/>.</summary>
    public UiText?[] OptionValues = Array.Empty<UiText?>();
    /// <summary>The rebindable slots of the controls page and the caption of each one's button.</summary>
    public BindingSlot[] Slots = Array.Empty<BindingSlot>();
    public UiText?[] SlotCaptions = Array.Empty<UiText?>();
    public SceneObject? OptionsPage;
    public SceneObject? ControlsPage;
    /// <summary>The line under the pages: what a rebinding waits for, or what the last one did.</summary>
    public UiText? Prompt;
    /// <summary>The swap question, with its text; a panel with a navigator of its own.</summary>
    public SceneObject? ConflictPanel;
    public UiText? ConflictText;
    /// <summary>Every button of the screen outside the swap question, put out of reach while a rebinding waits.</summary>
    public UiButton[] Buttons = Array.Empty<UiButton>();
    /// <summary>Shown again when the screen closes (the title's panel); the pause panel's overlay is removed instead.</summary>
    public SceneObject? ReturnTo;
    /// <summary>The object removed when the screen closes, when it was opened over a paused mission.</summary>
    public SceneObject? RemoveOnClose;

    private int rebinding = -1;
    private int conflictSlot = -1;
    private BindingSlot conflictWith;
    private Key conflictKey;
    private GamepadButton conflictPad;
    private int restoreFrame = -1;
    private readonly bool[] padBefore = new bool[AllPadButtons.Length];

    /// <summary>The settings screen on show, if any.</summary>
    public static SettingsScreen? Showing { get; private set; }

    /// <summary>Whether a rebinding waits for its key.</summary>
    public bool Rebinding => rebinding >= 0;

    protected override void OnEnable()
    {
        Showing = this;
        rebinding = -1;
        conflictSlot = -1;
        if (ConflictPanel.Exists()) ConflictPanel.SetActive(false);
        SetReachable(true);
        ShowOptions();
        Refresh();
        SetPrompt("");
    }

    protected override void OnDisable()
    {
        if (Showing == this) Showing = null;
        ControlsOverlay.ClosedFrame = Time.FrameCount;
    }

    protected override void OnUpdate()
    {
        if (restoreFrame >= 0 && Time.FrameCount >= restoreFrame)
        {
            restoreFrame = -1;
            SetReachable(true);
        }
        if (rebinding < 0) return;
        var slot = Slots[rebinding];
        if (Input.GetKeyDown(Key.Escape))
        {
            SetPrompt("Rebinding cancelled.");
            EndRebinding();
            return;
        }
        if (slot.Part == BindingPart.Pad) ReadPad(slot);
        else
        {
            // a key slot waits for a key, so the pad's B can cancel it for a player on the pad
            if (PadPressed(GamepadButton.B))
            {
                SetPrompt("Rebinding cancelled.");
                EndRebinding();
                return;
            }
            ReadKey(slot);
        }
    }

    private void ReadKey(BindingSlot slot)
    {
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            if (key == Key.None || !Input.GetKeyDown(key)) continue;
            var result = InputBindings.BindKey(Input.Map, slot, key, out var other);
            Answer(result, InputMap.KeyName(key), other, key, default);
            return;
        }
    }

    private void ReadPad(BindingSlot slot)
    {
        var source = Input.Source;
        for (int i = 0; i < AllPadButtons.Length; i++)
        {
            bool down = source.GamepadConnected && source.IsGamepadButtonDown(AllPadButtons[i]);
            bool pressed = down && !padBefore[i];
            padBefore[i] = down;
            if (!pressed) continue;
            var result = InputBindings.BindPad(Input.Map, slot, AllPadButtons[i], out var other);
            Answer(result, "pad " + AllPadButtons[i], other, default, AllPadButtons[i]);
            return;
        }
    }

    private bool PadPressed(GamepadButton button)
    {
        var source = Input.Source;
        int i = Array.IndexOf(AllPadButtons, button);
        bool down = source.GamepadConnected && source.IsGamepadButtonDown(button);
        bool pressed = down && !padBefore[i];
        padBefore[i] = down;
        return pressed;
    }

    private void Answer(BindResult result, string control, BindingSlot other, Key key, GamepadButton pad)
    {
        var slot = Slots[rebinding];
        switch (result)
        {
            case BindResult.Bound:
                SetPrompt(Label(slot) + ": " + control + ".");
                EndRebinding();
                break;
            case BindResult.Fixed:
                SetPrompt(control + " is a fixed key of flight (throttle, camera); choose another.");
                break;
            case BindResult.Conflict:
                conflictSlot = rebinding;
                conflictWith = other;
                conflictKey = key;
                conflictPad = pad;
                rebinding = -1;
                if (ConflictText.Exists())
                    ConflictText.Text = control + " already serves " + Label(other) + ".\nSwap them? " + Label(other) + " takes " + InputBindings.Describe(Input.Map, slot) + ".";
                if (ConflictPanel.Exists()) ConflictPanel.SetActive(true);
                SetPrompt("");
                break;
        }
        Refresh();
    }

    private void EndRebinding()
    {
        rebinding = -1;
        // a frame later, so the key that answered is not also taken as the menu's Enter or Esc
        restoreFrame = Time.FrameCount + 1;
        Refresh();
    }

    // ---- the operations the buttons call

    public void Increase(int option) => Step((Option)option, +1);
    public void Decrease(int option) => Step((Option)option, -1);

    /// <summary>Waits for the next key (or pad button, for a pad slot) for slot <paramref name="index"/>.</summary>
    public void Rebind(int index)
    {
        if ((uint)index >= (uint)Slots.Length || Rebinding) return;
        rebinding = index;
        var source = Input.Source;
        // a button already held (pad A that pressed this one) is not the answer
        for (int i = 0; i < AllPadButtons.Length; i++) padBefore[i] = source.GamepadConnected && source.IsGamepadButtonDown(AllPadButtons[i]);
        SetReachable(false);
        var slot = Slots[index];
        SetPrompt(slot.Part == BindingPart.Pad
            ? "Press a pad button for " + Label(slot) + "   (Esc cancels)"
            : "Press a key for " + Label(slot) + "   (Esc or pad B cancels)");
        Refresh();
    }

    /// <summary>The swap question's yes: both names trade controls.</summary>
    public void Swap()
    {
        if (conflictSlot < 0) return;
        var slot = Slots[conflictSlot];
        if (slot.Part == BindingPart.Pad) InputBindings.SwapPad(Input.Map, slot, conflictWith, conflictPad);
        else InputBindings.SwapKey(Input.Map, slot, conflictWith, conflictKey);
        SetPrompt("Swapped: " + Label(slot) + " and " + Label(conflictWith) + ".");
        CloseConflict();
    }

    public void CancelSwap()
    {
        SetPrompt("Nothing changed.");
        CloseConflict();
    }

    public void ResetControls()
    {
        GameSettings.ResetControls();
        SetPrompt("Controls reset to the defaults.");
        Refresh();
    }

    public void ShowOptions()
    {
        if (OptionsPage.Exists()) OptionsPage.SetActive(true);
        if (ControlsPage.Exists()) ControlsPage.SetActive(false);
    }

    public void ShowControls()
    {
        if (OptionsPage.Exists()) OptionsPage.SetActive(false);
        if (ControlsPage.Exists()) ControlsPage.SetActive(true);
    }

    /// <summary>Back: the title's panel again, or the pause panel (the overlay goes).</summary>
    public void Back()
    {
        if (Rebinding || conflictSlot >= 0) return;
        StoredSettings.Save();
        if (RemoveOnClose.Exists())
        {
            World.Destroy(RemoveOnClose);
            return;
        }
        SceneObject.SetActive(false);
        if (ReturnTo.Exists()) ReturnTo.SetActive(true);
    }

    private void CloseConflict()
    {
        conflictSlot = -1;
        if (ConflictPanel.Exists()) ConflictPanel.SetActive(false);
        restoreFrame = Time.FrameCount + 1;
        Refresh();
    }

    private void SetReachable(bool on)
    {
        for (int i = 0; i < Buttons.Length; i++)
            if (Buttons[i].Exists()) Buttons[i].Interactable = on;
    }

    private void SetPrompt(string text)
    {
        if (Prompt.Exists()) Prompt.Text = text;
    }

    /// <summary>Writes every caption from the stored values.</summary>
    public void Refresh()
    {
        for (int i = 0; i < OptionValues.Length && i < OptionCount; i++)
            if (OptionValues[i].Exists()) OptionValues[i]!.Text = Describe((Option)i);
        for (int i = 0; i < Slots.Length && i < SlotCaptions.Length; i++)
        {
            if (!SlotCaptions[i].Exists()) continue;
            SlotCaptions[i]!.Text = i == rebinding ? "press..." : InputBindings.Describe(Input.Map, Slots[i]);
            // the slot that waits stands out among the buttons put out of reach
            SlotCaptions[i]!.Color = i == rebinding ? new Color(1f, 0.75f, 0.25f) : new Color(0.92f, 0.95f, 1f);
        }
    }

    /// <summary>How a slot is named to the player: "Fire1", "Horizontal −", "MenuBack (menus)".</summary>
    public static string Label(BindingSlot slot)
    {
        string name = slot.Part switch
        {
            BindingPart.Negative => slot.Name + " -",
            BindingPart.Positive => slot.Name + " +",
            _ => slot.Name,
        };
        return slot.Context == InputMap.GameContext ? name : name + " (menus)";
    }

    public static string Describe(Option option) => option switch
    {
        Option.MasterVolume => Percent(GameSettings.MasterVolume),
        Option.WeaponsVolume => Percent(GameSettings.CategoryVolume(AudioCategory.Weapons)),
        Option.ExplosionsVolume => Percent(GameSettings.CategoryVolume(AudioCategory.Explosions)),
        Option.EngineVolume => Percent(GameSettings.CategoryVolume(AudioCategory.Engine)),
        Option.InterfaceVolume => Percent(GameSettings.CategoryVolume(AudioCategory.Interface)),
        Option.MouseSensitivity => GameSettings.MouseSensitivity.ToString("0.##", CultureInfo.InvariantCulture) + "x",
        Option.InvertPitch => OnOff(GameSettings.InvertPitch),
        Option.MouseAim => OnOff(GameSettings.MouseAimOn),
        Option.WindowMode => GameSettings.WindowMode == WindowMode.Borderless ? "Borderless full screen" : "Windowed",
        Option.AntiAliasing => OnOff(GameSettings.AntiAliasing) + " (at the next start)",
        Option.FogDistance => Percent(GameSettings.FogDistance),
        Option.HudScale => Percent(GameSettings.HudScale),
        _ => GameSettings.MinimapHeadingUp ? "Heading up" : "North up",
    };

    /// <summary>Moves an option one step up or down (a switch flips either way); stored and applied at once.</summary>
    public void Step(Option option, int direction)
    {
        float d = direction >= 0 ? 1f : -1f;
        switch (option)
        {
            case Option.MasterVolume: GameSettings.MasterVolume = StepTenth(GameSettings.MasterVolume, d, 0f, 1f); break;
            case Option.WeaponsVolume: StepVolume(AudioCategory.Weapons, d); break;
            case Option.ExplosionsVolume: StepVolume(AudioCategory.Explosions, d); break;
            case Option.EngineVolume: StepVolume(AudioCategory.Engine, d); break;
            case Option.InterfaceVolume: StepVolume(AudioCategory.Interface, d); break;
            case Option.MouseSensitivity: GameSettings.MouseSensitivity = StepList(Sensitivities, GameSettings.MouseSensitivity, direction); break;
            case Option.InvertPitch: GameSettings.InvertPitch = !GameSettings.InvertPitch; break;
            case Option.MouseAim: GameSettings.MouseAimOn = !GameSettings.MouseAimOn; break;
            case Option.WindowMode:
                GameSettings.WindowMode = GameSettings.WindowMode == WindowMode.Borderless ? WindowMode.Windowed : WindowMode.Borderless;
                break;
            case Option.AntiAliasing: GameSettings.AntiAliasing = !GameSettings.AntiAliasing; break;
            case Option.FogDistance: GameSettings.FogDistance = StepTenth(GameSettings.FogDistance, d, GameSettings.MinFogDistance, GameSettings.MaxFogDistance); break;
            case Option.HudScale:
                GameSettings.HudScale = Math.Clamp(MathF.Round((GameSettings.HudScale + 0.05f * d) * 20f) / 20f, GameSettings.MinHudScale, GameSettings.MaxHudScale);
                break;
            case Option.MinimapHeadingUp: GameSettings.MinimapHeadingUp = !GameSettings.MinimapHeadingUp; break;
        }
        Refresh();
    }

    private static void StepVolume(AudioCategory category, float d) =>
        GameSettings.SetCategoryVolume(category, StepTenth(GameSettings.CategoryVolume(category), d, 0f, 1f));

    private static float StepTenth(float value, float d, float min, float max) => Math.Clamp(MathF.Round((value + 0.1f * d) * 10f) / 10f, min, max);

    private static float StepList(float[] steps, float value, int direction)
    {
        int at = 0;
        for (int i = 0; i < steps.Length; i++)
            if (MathF.Abs(steps[i] - value) < MathF.Abs(steps[at] - value)) at = i;
        return steps[Math.Clamp(at + (direction >= 0 ? 1 : -1), 0, steps.Length - 1)];
    }

    private static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    private static string OnOff(bool on) => on ? "On" : "Off";
}
