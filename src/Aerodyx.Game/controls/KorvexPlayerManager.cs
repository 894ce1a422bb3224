namespace Aerodyx.Game.Controls;

/// <summary>
/// The player controls: every frame turns input into flight commands (yaw, throttle, the simplified
/// control switch), weapon commands and the camera switch. Throttle steps are per frame.
/// </summary>
public class KorvexPlayerManager : Component
{
    private KorvexFlight? flight;
    private KorvexFlightView? View;
    /// <summary>Input is processed only while on; off freezes the last commands.</summary>
    public bool Active = true;
    /// <summary>Copied into the aircraft every frame; also lets the horizontal mouse axis turn it.</summary>
    public bool SimpleControl;
    public bool Acceleration;
    public float AccelerationSensitivity = 5f;
    public GuiSkin? skin;
    public bool ShowHowto;
    public float MinAngle;
    public float MaxAngle;
    public float rotationSpeed;

    protected override void OnCreate() => AerodyxGame.playerController = this;

    protected override void OnStart()
    {
        flight = GetComponent<KorvexFlight>();
        View = World.FindFirst<KorvexFlightView>();
    }

    protected override void OnUpdate()
    {
        if (!flight.Exists() || !Active) return;
        float dt = Time.Delta;
        flight.SimpleControl = SimpleControl;
        flight.AxisControl(new Vector2(Input.GetAxis("Mouse X"), -Input.GetAxis("Mouse Y")));
        if (SimpleControl) flight.yaw += Input.GetAxis("Mouse X") * dt * flight.SpeedYaw;
        flight.yaw += Input.GetAxis("Horizontal") * dt * flight.SpeedYaw;
        // the direct keys are read raw: a menu or card over the flight (settings, controls) keeps them
        bool flying = Input.Context == InputMap.GameContext;
        if (flying && Input.GetKey(Key.U)) flight.MoveSpeed = Math.Clamp(flight.MoveSpeed + 0.5f, flight.Speed, flight.SpeedMax);
        if (flying && Input.GetKey(Key.D)) flight.MoveSpeed = Math.Clamp(flight.MoveSpeed - 0.5f, flight.Speed, flight.SpeedMax);

        var weapons = flight.WeaponControl;
        if (weapons.Exists())
        {
            if (Input.GetButton("Fire1"))
            {
                weapons.LaunchWeapon(0);
                weapons.ExtraMiniGunFn();
            }
            if (Input.GetButton("Fire2")) weapons.LaunchWeapon(1);
            if (Input.GetButton("Fire3")) weapons.LaunchWeapon(2);
        }
        if (flying && Input.GetKeyDown(Key.C) && View.Exists()) View.SwitchCameras();
    }
}
