namespace Aerodyx.Game.Hud;

/// <summary>
/// Where the mission HUD's fixed pieces sit, in one place: the retained panels and the minimap (on canvases in GUI
/// pixels, so they follow the HUD scale with the rest), the ad banner's strip (which does not), and what the GUI
/// layers draw at fixed spots (kill counter, heading tape, throttle, weapon line, radar). The pieces fit together from
/// the smallest HUD scale to <see cref="Settings.GameSettings.MaxHudScale"/> on a GUI screen at least
/// <see cref="Settings.GameSettings.GuiMinWidth"/> wide. The panel builders place their panels from these boxes; the
/// target markers keep their edge arrows and distance labels, the indicator and the sights their frames, off every box
/// of the layout they are given.
/// </summary>
public sealed class HudLayout
{
    public const float Margin = 16f;

    /// <summary>"Kills N" in the upper-left corner, drawn by the combat feedback.</summary>
    public static readonly HudBox KillCounter = new("kill counter", Vector2.Zero, Vector2.Zero, new Vector2(Margin, Margin), new Vector2(160f, 24f), false);
    public static readonly HudBox ObjectivesPanel = new("objectives panel", Vector2.Zero, Vector2.Zero, new Vector2(Margin, 48f), new Vector2(250f, 118f), false);
    public static readonly HudBox WeaponsPanel = new("weapons panel", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-Margin, Margin), new Vector2(290f, 118f), false);
    public static readonly HudBox FlightPanel = new("flight panel", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Margin, -Margin), new Vector2(340f, 124f), false);
    /// <summary>
    /// The minimap's square: its centre midway between the weapons panel (down to 134) and the radar (from 236 above the
    /// bottom) at every screen height, so at 309 on a 720-line screen; 60 in from the right edge, so the off-screen
    /// arrows' ring (40 in, 26 across) passes outside it.
    /// </summary>
    public static readonly HudBox Minimap = new("minimap", new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(-60f - 95f, -51f), new Vector2(190f), false);
    /// <summary>The radar's square in the lower-right corner, as the GUI pass draws it.</summary>
    public static readonly HudBox Radar = new("radar", Vector2.One, Vector2.One, new Vector2(-Margin, -Margin), new Vector2(220f), false);
    /// <summary>The default banner (320 × 50 at the top centre), scaled with the screen's height as the canvas is.</summary>
    public static readonly HudBox BannerStrip = new("ad banner", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(320f, 50f), true);
    /// <summary>
    /// The throttle bar with its airspeed above and setting below, vertically centred at the left; wide enough for
    /// "1200 KM/H" at the text floor of a small window.
    /// </summary>
    public static readonly HudBox Throttle = new("throttle", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(100f, 228f), false);
    /// <summary>The selected weapon and its rounds at the bottom centre.</summary>
    public static readonly HudBox WeaponLine = new("weapon line", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(240f, 26f), false);

    /// <summary>GUI pixels between the banner's strip and the top of the heading tape's labels.</summary>
    public const float BannerGap = 4f;
    /// <summary>The heading tape's height from its labels' top to its readout's bottom, GUI pixels.</summary>
    public const float TapeHeight = 56f;
    /// <summary>Its half width is at most this, GUI pixels, so a 90-degree tape keeps its scale where there is room.</summary>
    public const float TapeHalfWidth = 180f;
    /// <summary>The compass labels overhang the tape's ends by this much, GUI pixels.</summary>
    public const float TapeOverhang = 20f;
    public const float KillMessageHeight = 34f;

    /// <summary>The HUD of the missions: the panels, minimap, banner strip and the GUI layers' fixed pieces.</summary>
    public static readonly HudLayout Mission = new(KillCounter, ObjectivesPanel, WeaponsPanel, FlightPanel, Minimap, Radar, BannerStrip, Throttle, WeaponLine);

    /// <summary>
    /// The HUD of the flight range: no panels and no minimap, only the GUI layers' fixed pieces, and the banner strip
    /// (the range's demos can show a banner).
    /// </summary>
    public static readonly HudLayout Range = new(KillCounter, Radar, BannerStrip, Throttle, WeaponLine);

    private readonly HudBox[] boxes;

    public HudLayout(params HudBox[] boxes)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        this.boxes = (HudBox[])boxes.Clone();
    }

    /// <summary>Boxes of the layout; the heading tape is one more (<see cref="HeadingTape"/>), after these.</summary>
    public int Count => boxes.Length + 1;

    /// <summary>A box's name: what a test says covers a marker.</summary>
    public string NameOf(int i) => i < boxes.Length ? boxes[i].Name : "heading tape";

    /// <summary>Box <paramref name="i"/> in GUI pixels on a GUI screen of this size.</summary>
    public Rect RectOf(int i, float guiWidth, float guiHeight) =>
        i < boxes.Length ? boxes[i].On(guiWidth, guiHeight) : HeadingTape(guiWidth, guiHeight);

    /// <summary>Top of the heading tape's labels, GUI pixels: just under the banner's strip.</summary>
    public static float TapeTop(float guiHeight) => BannerStrip.On(0f, guiHeight).YMax + BannerGap;

    /// <summary>
    /// Half the heading tape's width, GUI pixels: <see cref="TapeHalfWidth"/>, or less on a narrow screen so the tape
    /// and its labels stay clear of the objectives and weapons panels beside it.
    /// </summary>
    public static float TapeHalf(float guiWidth, float guiHeight)
    {
        float center = guiWidth * 0.5f;
        float room = MathF.Min(center - ObjectivesPanel.On(guiWidth, guiHeight).XMax, WeaponsPanel.On(guiWidth, guiHeight).X - center);
        return Math.Clamp(room - TapeOverhang - 8f, 60f, TapeHalfWidth);
    }

    /// <summary>The heading tape, labels and readout included, GUI pixels.</summary>
    public static Rect HeadingTape(float guiWidth, float guiHeight)
    {
        float half = TapeHalf(guiWidth, guiHeight) + TapeOverhang;
        return new Rect(guiWidth * 0.5f - half, TapeTop(guiHeight), half * 2f, TapeHeight);
    }

    /// <summary>Where the kill message shows, under the heading tape, GUI pixels.</summary>
    public static Rect KillMessage(float guiWidth, float guiHeight) =>
        new(guiWidth * 0.5f - 200f, HeadingTape(guiWidth, guiHeight).YMax + 4f, 400f, KillMessageHeight);

    /// <summary>Pitch-ladder rungs reaching above this are left out, GUI pixels: the kill message and tape have the strip above.</summary>
    public static float LadderTop(float guiWidth, float guiHeight) => KillMessage(guiWidth, guiHeight).YMax + 4f;

    /// <summary>True when <paramref name="r"/> (GUI pixels) lies on any box of the layout on a GUI screen of this size.</summary>
    public bool Covers(Rect r, float guiWidth, float guiHeight)
    {
        for (int i = 0; i < boxes.Length; i++)
            if (Overlap(boxes[i].On(guiWidth, guiHeight), r)) return true;
        return Overlap(HeadingTape(guiWidth, guiHeight), r);
    }

    /// <summary>True when the two rectangles share more than an edge.</summary>
    public static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// The rectangle the off-screen arrows' centres run round: <paramref name="margin"/> in from the screen's edges,
    /// and at the top below the heading tape, so an arrow of <paramref name="arrowHalf"/> never sits over it or the banner.
    /// </summary>
    public static Rect ArrowRing(float guiWidth, float guiHeight, float margin, float arrowHalf)
    {
        float top = MathF.Max(margin, HeadingTape(guiWidth, guiHeight).YMax + arrowHalf + 2f);
        // a very short screen keeps the middle inside the ring
        top = MathF.Min(top, guiHeight * 0.5f - 1f);
        return Rect.FromMinMax(new Vector2(margin, top), new Vector2(MathF.Max(margin + 1f, guiWidth - margin), MathF.Max(top + 1f, guiHeight - margin)));
    }
}
