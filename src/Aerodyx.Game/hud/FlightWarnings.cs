namespace Aerodyx.Game.Hud;

/// <summary>
/// The flight HUD's warnings on the player's aircraft: "PULL UP" below a safe height while sinking fast, a low
/// health warning, and "MISSILE" with an arrow toward the nearest homing missile whose target is this aircraft.
/// Evaluated every frame; the aircraft's warning tone sounds the missile alarm (first) or the pull-up alarm while
/// they last, and <see cref="WarningStarted"/> tells any other listener when a warning begins.
/// </summary>
public class FlightWarnings : Component
{
    /// <summary>Height above the ground or sea below which a fast sink warns, world units.</summary>
    public float SafeHeight = 150f;
    /// <summary>Sink speed that counts as fast, world units per second.</summary>
    public float SinkRate = 12f;
    /// <summary>Share of full hit points at or below which health is low.</summary>
    public float LowHealthShare = 0.3f;
    /// <summary>Missiles farther than this are not reported, world units.</summary>
    public float MissileRange = 3000f;
    /// <summary>The arrow toward the missile circles the screen's middle at this radius, GUI pixels.</summary>
    public float MissileArrowRadius = 120f;
    public float MissileArrowSize = 34f;
    /// <summary>An up-pointing arrow.</summary>
    public Texture? Arrow;
    /// <summary>A plain white picture, tinted into the dark band behind a warning so it reads over any ground.</summary>
    public Texture? Backdrop;
    public Color BackdropColor = new(0f, 0f, 0f, 0.4f);
    public Color WarningColor = new(1f, 0.25f, 0.15f);
    public Color CautionColor = new(1f, 0.75f, 0.2f);
    public GuiStyle WarningStyle = new(TextAnchor.MiddleCenter, 30);
    public GuiStyle CautionStyle = new(TextAnchor.MiddleCenter, 18);

    public bool PullUp { get; private set; }
    public bool LowHealth { get; private set; }
    /// <summary>A homing missile has this aircraft as its target.</summary>
    public bool MissileIncoming { get; private set; }
    /// <summary>The nearest missile homing on this aircraft, or none.</summary>
    public SceneObject? IncomingMissile { get; private set; }
    /// <summary>Sink speed of the latest frame, world units per second (positive going down).</summary>
    public float Sink { get; private set; }

    /// <summary>Raised on the frame a warning begins; the hook for the warning tones.</summary>
    public event Action<HudWarning>? WarningStarted;

    private const string PullUpText = "PULL UP";
    private const string LowHealthText = "LOW HEALTH";
    private const string MissileText = "MISSILE";

    private readonly List<SceneObject> missiles = new();
    private KorvexFlight? flight;
    private RigidBody? body;
    private WarningTone? tone;
    private WarningTone.Kind? sounding;
    private float lastY;
    private bool hasLastY;

    protected override void OnStart()
    {
        flight = GetComponent<KorvexFlight>();
        body = GetComponent<RigidBody>();
        tone = GetComponent<WarningTone>();
    }

    protected override void OnLateUpdate()
    {
        float y = Transform.Position.Y;
        float dt = Time.Delta;
        // the body's velocity when there is one; the frame's own drop otherwise
        if (body.Exists()) Sink = -body.Velocity.Y;
        else if (hasLastY && dt > 0f) Sink = (lastY - y) / dt;
        lastY = y;
        hasLastY = true;

        bool pullUp = false, lowHealth = false;
        if (flight.Exists())
        {
            bool grounded = flight.IsLanding || flight.VelocitySpeed <= 0f;
            pullUp = !grounded && flight.HP > 0 && flight.Distance > 0f && flight.Distance < SafeHeight && Sink > SinkRate;
            lowHealth = flight.HP > 0 && flight.totalHP > 0 && flight.HP <= flight.totalHP * LowHealthShare;
        }
        Raise(HudWarning.PullUp, PullUp, pullUp);
        PullUp = pullUp;
        Raise(HudWarning.LowHealth, LowHealth, lowHealth);
        LowHealth = lowHealth;

        IncomingMissile = FindIncoming();
        bool incoming = IncomingMissile != null;
        Raise(HudWarning.Missile, MissileIncoming, incoming);
        MissileIncoming = incoming;
        SoundTone();
    }

    private void SoundTone()
    {
        WarningTone.Kind? wanted = MissileIncoming ? WarningTone.Kind.Missile : PullUp ? WarningTone.Kind.PullUp : null;
        if (wanted == sounding || !tone.Exists()) return;
        sounding = wanted;
        if (wanted is { } kind) tone.Play(kind);
        else tone.Stop();
    }

    private void Raise(HudWarning warning, bool was, bool now)
    {
        if (now && !was) WarningStarted?.Invoke(warning);
    }

    private SceneObject? FindIncoming()
    {
        missiles.Clear();
        World.FindAllWithTag(Tags.Missile, missiles);
        SceneObject? best = null;
        float bestDistance = MissileRange;
        var self = Transform.Root.SceneObject;
        var position = Transform.Position;
        for (int i = 0; i < missiles.Count; i++)
        {
            var m = missiles[i];
            var mover = m.GetComponent<KorvexMoverMissile>();
            if (mover == null || !mover.Enabled || mover.Target != self) continue;
            float d = Vector3.Distance(m.Transform.Position, position);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = m;
        }
        missiles.Clear();
        return best;
    }

    protected override void OnGui(Gui gui)
    {
        var center = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        // the warnings blink, two beats a second, so they read as warnings rather than readouts
        bool on = Time.Now * 2f % 1f < 0.65f;
        // below the aircraft of the chase view, and above the sights
        if (PullUp && on) Warning(gui, new Rect(center.X - 110f, center.Y + 130f, 220f, 44f), PullUpText, WarningColor, WarningStyle);
        if (MissileIncoming)
        {
            if (on) Warning(gui, new Rect(center.X - 110f, center.Y - 190f, 220f, 44f), MissileText, WarningColor, WarningStyle);
            gui.Color = WarningColor;
            var camera = Camera.Current;
            if (camera.Exists() && IncomingMissile.Exists())
            {
                var direction = HudDraw.DirectionOnScreen(camera, IncomingMissile.Transform.Position);
                HudDraw.Picture(gui, Arrow, center + direction * MissileArrowRadius, new Vector2(MissileArrowSize, MissileArrowSize),
                    HudDraw.DegreesFromUp(direction));
            }
        }
        if (LowHealth) Warning(gui, new Rect(center.X - 90f, center.Y + 180f, 180f, 28f), LowHealthText, CautionColor, CautionStyle);
    }

    private void Warning(Gui gui, Rect rect, string text, Color color, GuiStyle style)
    {
        if (Backdrop != null)
        {
            gui.Color = BackdropColor;
            gui.DrawTexture(rect, Backdrop);
        }
        gui.Color = color;
        gui.Label(rect, text, style);
    }
}
