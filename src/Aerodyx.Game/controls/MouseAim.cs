namespace Aerodyx.Game.Controls;

/// <summary>
/// Mouse aim, a stored option ("Controls.MouseAim", 1 = on): the mouse moves an aim point over the view and the
/// aircraft turns, banks and pitches toward it, as PC flight games steer. While it is on, the horizontal mouse
/// no longer turns the aircraft directly; the keys and sticks still fly it and bring the aim point back to the
/// nose. Sits on the player's aircraft beside its controls; the aim point is drawn as a small ring.
/// </summary>
public class MouseAim : Component
{
    /// <summary>The stored option's key.</summary>
    public const string SettingKey = "Controls.MouseAim";

    /// <summary>Degrees of aim per pixel of mouse motion.</summary>
    public float Sensitivity = 0.12f;
    /// <summary>The aim point stays within this many degrees of the nose's heading.</summary>
    public float MaxLead = 60f;
    /// <summary>Turn rate per degree of heading error, degrees per physics step.</summary>
    public float TurnGain = 0.04f;
    /// <summary>Bank per degree of heading error, degrees.</summary>
    public float BankGain = 1.2f;
    /// <summary>Pitch change per frame toward the aim's, at most, degrees.</summary>
    public float PitchRate = 1.2f;
    public Texture? Ring;
    public float RingSize = 22f;
    public Color RingColor = new(0.35f, 1f, 0.45f);

    /// <summary>Whether mouse aim steers; read from the stored option when the aircraft starts.</summary>
    public bool On;
    /// <summary>The aim direction, degrees: heading clockwise from +z, pitch up.</summary>
    public float AimHeading, AimPitch;

    private KorvexFlight? flight;
    private KorvexPlayerManager? controls;
    private bool simpleControl;

    protected override void OnStart()
    {
        flight = GetComponent<KorvexFlight>();
        controls = GetComponent<KorvexPlayerManager>();
        if (controls.Exists()) simpleControl = controls.SimpleControl;
        On = StoredSettings.GetInt(SettingKey, 0) == 1;
        Recenter();
    }

    /// <summary>Turns mouse aim on or off and stores the choice.</summary>
    public void SetOn(bool on)
    {
        On = on;
        StoredSettings.SetInt(SettingKey, on ? 1 : 0);
        Recenter();
    }

    /// <summary>The direction the aim point stands for, a unit vector.</summary>
    public Vector3 AimDirection
    {
        get
        {
            float h = AimHeading * (MathF.PI / 180f), p = AimPitch * (MathF.PI / 180f);
            return new Vector3(MathF.Sin(h) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(h) * MathF.Cos(p));
        }
    }

    protected override void OnUpdate()
    {
        if (!flight.Exists()) return;
        // the horizontal mouse turns the aircraft itself only while mouse aim is off
        if (controls.Exists()) controls.SimpleControl = On ? false : simpleControl;
        if (!On || !controls.Exists() || !controls.Active) return;
        if (Input.GetAxis("Horizontal") != 0f || Input.GetAxis("UpDown") != 0f)
        {
            Recenter();
            return;
        }
        // a menu over the flight has the mouse
        var delta = Input.Context == InputMap.GameContext ? Input.MouseDelta : Vector2.Zero;
        float noseHeading = NoseHeading();
        // the player's sensitivity and pitch direction from the settings screen
        float k = Sensitivity * global::Aerodyx.Game.Settings.GameSettings.MouseSensitivity;
        float pitchSign = global::Aerodyx.Game.Settings.GameSettings.InvertPitch ? -1f : 1f;
        AimHeading += delta.X * k;
        AimPitch = Math.Clamp(AimPitch - pitchSign * delta.Y * k, flight.minValueX, flight.maxValueX);
        float lead = Math.Clamp(Wrap(AimHeading - noseHeading), -MaxLead, MaxLead);
        AimHeading = noseHeading + lead;

        flight.yaw = Math.Clamp(lead * TurnGain, -2f * flight.SpeedYaw, 2f * flight.SpeedYaw);
        flight.rotationZ = Math.Clamp(-lead * BankGain, flight.minValue, flight.maxValue);
        // rotationX is the nose-down angle
        float targetX = Math.Clamp(-AimPitch, flight.minValueX, flight.maxValueX);
        flight.rotationX += Math.Clamp(targetX - flight.rotationX, -PitchRate, PitchRate);
    }

    private void Recenter()
    {
        AimHeading = NoseHeading();
        var f = Transform.Forward;
        AimPitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * (180f / MathF.PI);
    }

    private float NoseHeading()
    {
        var f = Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    /// <summary>An angle brought into (−180, 180].</summary>
    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        return degrees;
    }

    protected override void OnGui(Gui gui)
    {
        if (!On || Ring == null) return;
        var camera = Camera.Current;
        if (!camera.Exists()) return;
        var s = camera.WorldToScreenPoint(camera.Transform.Position + AimDirection * 1000f);
        if (s.Z <= 0f) return;
        gui.Color = RingColor;
        gui.DrawTexture(new Rect(s.X - RingSize * 0.5f, Screen.Height - s.Y - RingSize * 0.5f, RingSize, RingSize), Ring);
    }
}
