namespace Aerodyx.Game.Flight;

/// <summary>
/// The flight model of every aircraft, player's and AI's alike; each physics step turns commands into a
/// new orientation and velocity of the rigid body. Every aircraft is its own hit-point holder.
/// Angles in degrees, speeds in world units per second.
/// </summary>
public class KorvexFlight : KorvexDamageManager
{
    public float AccelerationSpeed = 0.5f;
    public float Speed = 50f;
    public float SpeedMax = 60f;
    public float RotationSpeed = 10f;
    public float SpeedTakeoff = 40f;
    public float SpeedPitch = 2f;
    public float SpeedRoll = 3f;
    public float SpeedYaw = 1f;
    public float DampingTarget = 10f;
    public bool AutoPilot;
    public float MoveSpeed;
    public float VelocitySpeed;
    public bool SimpleControl;
    public bool FollowTarget;
    public Vector3 PositionTarget;
    public KorvexWeaponController? WeaponControl;
    public Quaternion mainRot = Quaternion.Identity;
    /// <summary>Roll rate, degrees per physics step.</summary>
    public float roll;
    /// <summary>Pitch rate, degrees per physics step.</summary>
    public float pitch;
    /// <summary>Yaw rate, degrees per physics step; decays every step.</summary>
    public float yaw;
    public Vector2 LimitAxisControl = new(2, 1);
    public bool FixedX, FixedY, FixedZ;
    public bool IsLanding;
    public float speedDelta;
    public float speedV = 2f;
    public float speedH = 2f;
    public float rotationZ;
    public float minValue = -30f, maxValue = 30f;
    public float rotationX;
    public float minValueX = -30f, maxValueX = 30f;
    /// <summary>The player's altitude above the ground.</summary>
    public float Distance;
    public float Raylength;
    public SceneObject? Ground;
    public bool IAMPlayer;
    public float normalFlySpeed;

    public void AxisControl(Vector2 axis)
    {
    }

    public void TurnControl(float turn)
    {
    }

    public void SpeedUp()
    {
    }

    public void SpeedUp(float delta)
    {
    }

    public void Landing() => IsLanding = true;
}
