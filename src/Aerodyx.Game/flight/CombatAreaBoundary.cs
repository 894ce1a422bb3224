namespace Aerodyx.Game.Flight;

/// <summary>Where the player stands against the combat area's edge.</summary>
public enum BoundaryState
{
    Inside,
    /// <summary>Past the edge: the warning and its countdown show.</summary>
    Warning,
    /// <summary>The countdown ran out: the aircraft is being turned toward the area's center.</summary>
    TurningBack,
}

/// <summary>
/// The soft edge of the playable area: a circle round <see cref="Center"/> on the map. Past it the player sees
/// "Return to the combat area" with a countdown; if still outside when it runs out, the aircraft is turned
/// round toward the center at <see cref="TurnRate"/>, wings level, then handed back. Only the heading changes:
/// speed, height and the flight model's own work are left alone.
/// </summary>
public class CombatAreaBoundary : Component
{
    public const string WarningText = "Return to the combat area";

    /// <summary>The area's center; only x and z count.</summary>
    public Vector3 Center;
    /// <summary>Radius of the area on the map, in metres.</summary>
    public float Radius = 7000f;
    /// <summary>Seconds outside before the aircraft is turned back.</summary>
    public float Countdown = 10f;
    /// <summary>Degrees per second of the turn back.</summary>
    public float TurnRate = 40f;
    /// <summary>The turn back ends once the nose points within this many degrees of the center.</summary>
    public float HeadingTolerance = 8f;
    /// <summary>Bank shown while being turned, degrees.</summary>
    public float TurnBank = 25f;
    public int FontSize = 26;

    public BoundaryState State { get; private set; }
    /// <summary>Whole seconds left on the countdown as shown, rounded up.</summary>
    public int SecondsShown { get; private set; }
    /// <summary>The countdown line under the warning, e.g. "Turning back in 7".</summary>
    public string CountdownText { get; private set; } = "";

    private KorvexFlight? player;
    private float secondsLeft;
    private GuiStyle? warningStyle, countdownStyle;

    /// <summary>Horizontal distance of <paramref name="position"/> from the center.</summary>
    public float DistanceFromCenter(Vector3 position)
    {
        float dx = position.X - Center.X, dz = position.Z - Center.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    protected override void OnUpdate()
    {
        var flight = Player();
        if (flight == null)
        {
            SetState(BoundaryState.Inside);
            return;
        }
        bool outside = DistanceFromCenter(flight.Transform.Position) > Radius;
        switch (State)
        {
            case BoundaryState.Inside:
                if (outside)
                {
                    SetState(BoundaryState.Warning);
                    secondsLeft = Countdown;
                    ShowSeconds();
                }
                break;
            case BoundaryState.Warning:
                if (!outside)
                {
                    SetState(BoundaryState.Inside);
                    break;
                }
                secondsLeft -= Time.Delta;
                if (secondsLeft <= 0f)
                {
                    SetState(BoundaryState.TurningBack);
                    CountdownText = "Turning back";
                    SecondsShown = 0;
                }
                else ShowSeconds();
                break;
            case BoundaryState.TurningBack:
                if (!outside && HeadingError(flight) <= HeadingTolerance) SetState(BoundaryState.Inside);
                break;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (State != BoundaryState.TurningBack) return;
        var flight = Player();
        if (flight == null) return;
        float error = SignedHeadingError(flight);
        if (MathF.Abs(error) <= HeadingTolerance)
        {
            // pointing home: hand the aircraft back, still warned until it is inside again
            flight.rotationZ = Mathf.MoveTowards(flight.rotationZ, 0f, 60f * Time.FixedDelta);
            if (DistanceFromCenter(flight.Transform.Position) > Radius) return;
            SetState(BoundaryState.Inside);
            return;
        }
        var e = Rotations.EulerAngles(flight.mainRot);
        float step = Math.Clamp(error, -TurnRate * Time.FixedDelta, TurnRate * Time.FixedDelta);
        flight.mainRot = Rotations.Euler(e.X, e.Y + step, e.Z);
        // the player's own yaw would fight the turn; the wings bank into it and the nose comes level
        flight.yaw = 0f;
        flight.rotationZ = Mathf.MoveTowards(flight.rotationZ, error > 0f ? -TurnBank : TurnBank, 60f * Time.FixedDelta);
        flight.rotationX = Mathf.MoveTowards(flight.rotationX, 0f, 30f * Time.FixedDelta);
    }

    protected override void OnGui(Gui gui)
    {
        if (State == BoundaryState.Inside) return;
        warningStyle ??= new GuiStyle(TextAnchor.MiddleCenter, FontSize) { TextColor = new Color(1f, 0.3f, 0.2f), Outline = Hud.HudText.Rim };
        countdownStyle ??= new GuiStyle(TextAnchor.MiddleCenter, FontSize * 3 / 4) { TextColor = new Color(1f, 0.85f, 0.3f), Outline = Hud.HudText.Rim };
        float w = Screen.Width, top = Screen.Height * 0.24f;
        gui.Label(new Rect(0, top, w, FontSize * 1.4f), WarningText, warningStyle);
        gui.Label(new Rect(0, top + FontSize * 1.4f, w, FontSize * 1.2f), CountdownText, countdownStyle);
    }

    private void SetState(BoundaryState state)
    {
        if (State == state) return;
        State = state;
        if (state == BoundaryState.Inside)
        {
            CountdownText = "";
            SecondsShown = 0;
        }
    }

    private void ShowSeconds()
    {
        int s = Math.Max(1, (int)MathF.Ceiling(secondsLeft));
        if (s == SecondsShown) return;
        SecondsShown = s;
        // rebuilt once a second, not every frame
        CountdownText = "Turning back in " + s.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private KorvexFlight? Player()
    {
        if (player.Exists() && player.SceneObject.ActiveInHierarchy) return player;
        player = World.FindWithTag(Tags.Player)?.GetComponent<KorvexFlight>();
        return player.Exists() ? player : null;
    }

    private float HeadingError(KorvexFlight flight) => MathF.Abs(SignedHeadingError(flight));

    /// <summary>Degrees the heading must turn (positive: to the right) to point at the center.</summary>
    private float SignedHeadingError(KorvexFlight flight)
    {
        Vector3 p = flight.Transform.Position;
        float dx = Center.X - p.X, dz = Center.Z - p.Z;
        if (dx * dx + dz * dz < 1e-6f) return 0f;
        // yaw 0 looks along +z and grows toward +x
        float home = MathF.Atan2(dx, dz) * (180f / MathF.PI);
        return Mathf.DeltaAngle(Rotations.EulerAngles(flight.mainRot).Y, home);
    }
}
