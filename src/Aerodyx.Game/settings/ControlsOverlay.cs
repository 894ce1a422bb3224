namespace Aerodyx.Game.Settings;

/// <summary>
/// The controls card: pictures of the keyboard's and the pad's main controls over the game, shown once at the start
/// of the first mission (the stored "Settings.ControlsShown" says it has been) and again from the pause panel's
/// Controls. Any key, mouse button or pad button puts it away; while it is up the menu context is active, so that
/// press never reaches a weapon.
/// </summary>
public class ControlsOverlay : Component
{
    public const string FirstRunKey = "Settings.ControlsShown";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();
    private readonly bool[] padBefore = new bool[AllPadButtons.Length];
    private int openedFrame;

    /// <summary>Builds the card and its canvas; the content sets it.</summary>
    public static Func<ControlsOverlay>? Factory;

    /// <summary>The card on show, if any.</summary>
    public static ControlsOverlay? Showing { get; private set; }

    /// <summary>The frame the last card or settings screen was put away, so the key that did it is not read again by the window.</summary>
    public static int ClosedFrame { get; internal set; } = -10;

    /// <summary>The object removed with the card (its canvas).</summary>
    public SceneObject? Root;

    /// <summary>At a mission's start: shows the card if it has never been shown, and remembers that it has.</summary>
    public static void ShowOnFirstRun()
    {
        if (StoredSettings.GetInt(FirstRunKey) == 1 || Factory == null) return;
        StoredSettings.SetInt(FirstRunKey, 1);
        Factory();
    }

    protected override void OnEnable()
    {
        Showing = this;
        openedFrame = Time.FrameCount;
        Input.EnterContext(this, InputMap.MenuContext);
        var source = Input.Source;
        for (int i = 0; i < AllPadButtons.Length; i++) padBefore[i] = source.GamepadConnected && source.IsGamepadButtonDown(AllPadButtons[i]);
    }

    protected override void OnDisable()
    {
        Input.LeaveContext(this);
        if (Showing == this) Showing = null;
        ClosedFrame = Time.FrameCount;
    }

    protected override void OnUpdate()
    {
        // the press that opened the card is not the one that closes it
        if (Time.FrameCount <= openedFrame + 1 || !AnyPress()) return;
        Close();
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        World.Destroy(Root.Exists() ? Root : SceneObject);
    }

    private bool AnyPress()
    {
        bool any = false;
        for (int i = 0; i < AllKeys.Length && !any; i++)
            if (AllKeys[i] != Key.None && Input.GetKeyDown(AllKeys[i])) any = true;
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || Input.GetMouseButtonDown(2)) any = true;
        var source = Input.Source;
        for (int i = 0; i < AllPadButtons.Length; i++)
        {
            bool down = source.GamepadConnected && source.IsGamepadButtonDown(AllPadButtons[i]);
            if (down && !padBefore[i]) any = true;
            padBefore[i] = down;
        }
        return any;
    }
}
