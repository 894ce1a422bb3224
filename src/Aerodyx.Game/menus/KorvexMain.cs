namespace Aerodyx.Game.Menus;

/// <summary>
/// The demo menu, drawn in the GUI pass: a logo, four buttons that each load a demo scene, and a credit
/// line. The pointer presses the buttons; the keyboard and pad move a focus over them (arrows, Tab, the
/// stick or d-pad), Enter or pad A loads the focused one, and Esc or pad B loads <see cref="BackScene"/>.
/// </summary>
public class KorvexMain : Component
{
    /// <summary>
    /// The GUI screen the column (logo, caption room, buttons, credit) is laid out for: a screen shorter or narrower
    /// than this, as a large HUD scale makes it, draws the whole column scaled down so nothing overlaps or runs off.
    /// </summary>
    public const float DesignHeight = 720f, DesignWidth = 680f;

    private const float ButtonWidth = 300f;
    private const float ButtonHeight = 40f;
    private const string Credits = "Aerodyx flight demos\nJets, islands, sea and sounds all made in code";

    // caption, scene, top edge below the screen's middle
    private static readonly (string Caption, string Scene, int Top)[] Entries =
    [
        ("Classic", "Classic", 50),
        ("Modern", "Modern", 100),
        ("Invasion", "Invasion", 150),
        ("Star Fighter", "StarFighter", 200),
    ];

    private static readonly Color FocusTint = new(1f, 0.82f, 0.35f);

    private int focus;
    // the label style when no skin is set: the engine's shared default skin is left as it is
    private readonly GuiStyle creditStyle = new(TextAnchor.MiddleCenter);

    public GuiSkin? skin;
    public Texture? Logo;
    /// <summary>The scene the back input (Esc, pad B) loads; empty: back does nothing.</summary>
    public string BackScene = "";

    /// <summary>The index of the button the keyboard and pad act on, 0 to 3 in the order drawn.</summary>
    public int Focus => focus;

    protected override void OnEnable()
    {
        focus = 0;
        Input.EnterContext(this, InputMap.MenuContext);
    }

    protected override void OnDisable() => Input.LeaveContext(this);

    protected override void OnUpdate()
    {
        if (!ReferenceEquals(Input.ContextOwner, this) || Input.ContextChangedFrame == Time.FrameCount) return;
        if (Input.GetButtonDown(InputMap.MenuBack))
        {
            if (BackScene.Length > 0) SceneLoader.Load(BackScene);
            return;
        }
        if (Input.GetButtonDown(InputMap.MenuSubmit))
        {
            SceneLoader.Load(Entries[focus].Scene);
            return;
        }
        int n = Entries.Length;
        if (Input.GetButtonDown(InputMap.MenuUp) || Input.GetButtonDown(InputMap.MenuLeft)) focus = (focus + n - 1) % n;
        else if (Input.GetButtonDown(InputMap.MenuDown) || Input.GetButtonDown(InputMap.MenuRight) || Input.GetButtonDown(InputMap.MenuNext))
            focus = (focus + 1) % n;
    }

    /// <summary>GUI pixels per pixel of the column's layout on a GUI screen of this size: 1, or less where it would not fit.</summary>
    public static float FitScale(float width, float height) => MathF.Min(1f, MathF.Min(height / DesignHeight, width / DesignWidth));

    protected override void OnGui(Gui gui)
    {
        float k = FitScale(Screen.Width, Screen.Height);
        // laid out on a screen of at least the design's size, then drawn (and pressed) through the scale
        float w = Screen.Width / k, h = Screen.Height / k;
        if (k < 1f) gui.Matrix = Matrix3x2.CreateScale(k);
        if (skin != null) gui.Skin = skin;
        float cx = MathF.Floor(w / 2), cy = MathF.Floor(h / 2);

        if (Logo != null) gui.DrawTexture(new Rect(cx - Logo.Width / 2, cy - 150, Logo.Width, Logo.Height), Logo);

        float left = cx - 150;
        for (int i = 0; i < Entries.Length; i++)
        {
            var rect = new Rect(left, cy + Entries[i].Top, ButtonWidth, ButtonHeight);
            bool focused = i == focus;
            if (focused)
            {
                // a frame behind the focused button, and the button itself in the focus tint
                gui.Color = FocusTint;
                gui.Box(new Rect(rect.X - 4, rect.Y - 4, rect.Width + 8, rect.Height + 8), null);
            }
            bool pressed = gui.Button(rect, Entries[i].Caption);
            gui.Color = Color.White;
            if (pressed) SceneLoader.Load(Entries[i].Scene);
        }

        GuiStyle label;
        if (skin != null)
        {
            skin.Label.Alignment = TextAnchor.MiddleCenter;
            label = skin.Label;
        }
        else label = creditStyle;
        // at the foot of the screen, which is at least 270 below its middle: clear of the last button
        gui.Label(new Rect(0, h - 90, w, 50), Credits, label);
    }
}
