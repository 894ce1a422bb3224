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
    private Vector3 positionTarget;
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
    private float gravityVelocity;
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
    private RaycastHit hit;
    public bool IAMPlayer;
    public float normalFlySpeed;

    private RigidBody? body;


    /// <summary>The accumulated sink speed (never above 0), for the HUD and tests.</summary>
    public float GravityVelocity => gravityVelocity;

    protected override void OnStart()
    {
        WeaponControl = GetComponent<KorvexWeaponController>();
        mainRot = Transform.Rotation;
        MoveSpeed = Speed;
        body = GetComponent<RigidBody>();
        if (body.Exists()) body.Velocity = Vector3.Zero;
    }

    protected override void OnPhysicsStep()
    {
        if (!body.Exists()) body = GetComponent<RigidBody>();
        if (!body.Exists()) return;
        float fdt = Time.FixedDelta;
        float g = LiftFactor();
        normalFlySpeed = g;

        Vector3 v;
        if (AutoPilot && FollowTarget) v = SteerToTarget(fdt);
        else if (AutoPilot) v = Transform.Forward * VelocitySpeed;
        else v = ManualAttitude(fdt, g);

        LandingAndSink(ref v, fdt);
        yaw *= 1f - Mathf.Clamp01(Time.Delta);
        body.AddForce(v - body.Velocity, ForceMode.VelocityChange);
        SpeedBookkeeping(fdt);
        IsLanding = false;
    }

    protected override void OnUpdate()
    {
        if (!IAMPlayer) return;
        // the first hit decides: a runway or another aircraft under us keeps the last ground reading
        if (Physics.Raycast(Transform.Position, -Vector3.UnitY, out hit) && hit.Collider.SceneObject.Tag == Tags.Scene)
            Distance = hit.Distance;
    }

    /// <summary>Pitch and roll command (x = roll, y = pitch), each clamped to the limits.</summary>
    public void AxisControl(Vector2 axis)
    {
        if (SimpleControl) LimitAxisControl.Y = LimitAxisControl.X;
        float dt = Time.Delta;
        if (!IsLanding && !IAMPlayer)
            roll += (SpeedRoll * Math.Clamp(axis.X, -LimitAxisControl.X, LimitAxisControl.X) - roll) * Mathf.Clamp01(dt);
        if ((VelocitySpeed > SpeedTakeoff || !IsLanding) && !IAMPlayer)
        {
            // pitch authority grows with airspeed
            pitch += (SpeedPitch * Math.Clamp(axis.Y, -LimitAxisControl.Y, LimitAxisControl.Y) - pitch) * Mathf.Clamp01(LiftFactor() * dt);
        }
    }

    public void TurnControl(float turn) => yaw += Time.Delta * turn * SpeedYaw;

    /// <summary>Opens the throttle toward <see cref="SpeedMax"/> for one frame.</summary>
    public void SpeedUp()
    {
        OpenThrottle();
        speedDelta = 1f;
    }

    /// <summary>Proportional throttle for the AI; the player's throttle keys work on <see cref="MoveSpeed"/> directly.</summary>
    public void SpeedUp(float delta)
    {
        if (IAMPlayer) return;
        delta = MathF.Max(delta, 0f);
        if (delta > 0f) OpenThrottle();
        speedDelta = delta;
    }

    private void OpenThrottle() => MoveSpeed += (SpeedMax - MoveSpeed) * Mathf.Clamp01(Time.Delta * AccelerationSpeed);

    /// <summary>Share of full lift at the current airspeed: full at twice the takeoff speed.</summary>
    private float LiftFactor() => Mathf.Clamp01(VelocitySpeed / (2f * SpeedTakeoff));

    /// <summary>The aircraft touches an airport; lasts until the end of the next physics step.</summary>
    public void Landing() => IsLanding = true;

    private Vector3 SteerToTarget(float fdt)
    {
        Vector3 p = Transform.Position;
        Vector3 f = Vectors.Normalized(Transform.Forward);
        Vector3 u = Vectors.Normalized(PositionTarget - p);
        float c = Vector3.Dot(f, u);
        float k;
        if (c > 0.3f)
        {
            positionTarget = Vectors.Lerp(positionTarget, PositionTarget, Mathf.Clamp01(fdt * DampingTarget));
            k = 0.1f;
        }
        else
        {
            // a target behind: aim at its mirror image ahead of the nose, so the turn starts forward
            Vector3 r = u - 2f * Vector3.Dot(u, f) * f;
            var aim = new Vector3(p.X + 0.3f * r.X, p.Y + 0.5f * r.Y, p.Z + r.Z);
            positionTarget = SlerpPoint(positionTarget, aim, fdt * DampingTarget);
            if (c < -0.9f) positionTarget.Y += 0.1f;
            k = 0.05f;
        }
        mainRot = Rotations.LookRotation(positionTarget - p, Vector3.UnitY);
        float s = Vectors.Normalized(Transform.InverseTransformPoint(positionTarget)).X;
        var rotation = Rotations.Lerp(Transform.Rotation, mainRot, k * RotationSpeed * fdt);
        rotation *= Rotations.Euler(0f, 0f, -150f * s * SpeedRoll * fdt);
        Transform.Rotation = rotation;
        return Transform.Forward * VelocitySpeed;
    }

    private Vector3 ManualAttitude(float fdt, float g)
    {
        float noseDown = IsLanding ? 0f : (1f - g) * 0.5f;
        mainRot *= Rotations.Euler(pitch + noseDown, yaw, -roll);
        if (SimpleControl)
        {
            var e = Rotations.EulerAngles(mainRot);
            var pulled = Rotations.Euler(FixedX ? 1f : e.X, FixedY ? 1f : e.Y, FixedZ ? 1f : e.Z);
            mainRot = Rotations.Lerp(mainRot, pulled, 2f * fdt);
        }
        Vector3 v = Transform.Forward * VelocitySpeed;
        if (!IAMPlayer)
        {
            Transform.Rotation = Rotations.Lerp(Transform.Rotation, mainRot, fdt * RotationSpeed);
            return v;
        }

        float h = Input.GetAxis("Horizontal");
        if (h != 0f) rotationZ = Math.Clamp(rotationZ - speedH * h, minValue, maxValue);
        else
        {
            // back to level by half a degree a step
            if (rotationZ < 0f) rotationZ += 0.5f;
            if (rotationZ > 0f) rotationZ -= 0.5f;
            if (rotationZ == 0f || (rotationZ > -0.5f && rotationZ < 0.5f)) rotationZ = 0f;
        }
        rotationX = Math.Clamp(rotationX - speedV * Input.GetAxis("UpDown"), minValueX, maxValueX);
        Transform.Rotation = Rotations.Euler(rotationX, Rotations.EulerAngles(mainRot).Y, rotationZ);
        return v;
    }

    private void LandingAndSink(ref Vector3 v, float fdt)
    {
        if (IsLanding)
        {
            gravityVelocity = 0f;
            var e = Rotations.EulerAngles(mainRot);
            mainRot = Rotations.Lerp(mainRot, Rotations.Euler(1f, e.Y, 1f), 2f * fdt);
            return;
        }
        if (!body!.UseGravity) return;
        Vector3 gravity = Physics.Gravity;
        Vector3 gravityDir = Vectors.Normalized(gravity);
        Vector3 heading = Vectors.Normalized(v);
        float r = VelocitySpeed / (2f * SpeedTakeoff);
        float shortfall = r < 0f ? 1f : 1f - MathF.Min(r, 1f);
        float change = fdt * gravity.Y * (shortfall + Vector3.Dot(gravityDir, heading + 0.5f * Vector3.UnitY));
        gravityVelocity = Math.Clamp(gravityVelocity + change, float.MinValue, 0f);
        v.Y += gravityVelocity;
    }

    private void SpeedBookkeeping(float fdt)
    {
        if (IsLanding)
        {
            roll *= 0.5f;
            VelocitySpeed = MoveSpeed;
            if (speedDelta < 1f) MoveSpeed = Mathf.Lerp(MoveSpeed, 0f, Mathf.Clamp01(0.2f * fdt));
        }
        else
        {
            VelocitySpeed = Speed + MoveSpeed;
            if (!IAMPlayer && speedDelta < 1f) MoveSpeed = Mathf.Lerp(MoveSpeed, Speed, Mathf.Clamp01(0.1f * fdt));
        }
    }

    /// <summary>Spherical interpolation of two points seen as vectors from the world origin: direction by angle, length linearly.</summary>
    private static Vector3 SlerpPoint(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        Vector3 da = a / la, db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-5f) dir = Vector3.Normalize(Vector3.Lerp(da, db, t));
        else
        {
            float sin = MathF.Sin(angle);
            if (sin < 1e-5f)
            {
                // opposite directions: turn about any axis at right angles to them
                Vector3 axis = Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
                dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
            }
            else dir = (MathF.Sin((1f - t) * angle) * da + MathF.Sin(t * angle) * db) / sin;
        }
        return dir * (la + (lb - la) * t);
    }
}
