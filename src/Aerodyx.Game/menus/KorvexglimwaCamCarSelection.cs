namespace Aerodyx.Game.Menus;

/// <summary>
/// The hangar's orbit camera around the shown aircraft. It turns by itself until dragged, and takes up
/// turning again one second after the last drag. Placed after the frame's updates, so it sees the model
/// where this frame left it.
/// </summary>
public class KorvexglimwaCamCarSelection : Component
{
    private const float DragDegreesPerPixel = 0.02f;
    private const float AutoTurnFactor = 0.5f;
    /// <summary>Seconds after the last drag before the auto-turn resumes.</summary>
    private const float ResumeAfter = 1f;

    /// <summary>The point the camera orbits (the shown model).</summary>
    public Transform? target;
    /// <summary>Orbit radius, world units.</summary>
    public float distance = 10f;
    /// <summary>A drag turns xSpeed × 0.02 degrees per pixel; the auto-turn runs at xSpeed × 0.5 degrees per second.</summary>
    public float xSpeed = 250f;
    /// <summary>A drag tilts ySpeed × 0.02 degrees per pixel.</summary>
    public float ySpeed = 120f;
    /// <summary>Lowest and highest pitch, degrees.</summary>
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;

    // yaw and pitch, degrees; the yaw is never wrapped
    private float x;
    private float y;
    private bool selfTurn = true;
    private float selfTurnTime;

    /// <summary>Yaw and pitch of the camera, degrees.</summary>
    public Vector2 Angles => new(x, y);

    /// <summary>Whether the camera is turning by itself.</summary>
    public bool SelfTurn => selfTurn;

    /// <summary>Starts from the camera's own yaw and pitch as read back in [0, 360), so a camera tilted upward starts at the top limit.</summary>
    protected override void OnStart()
    {
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
    }

    protected override void OnLateUpdate()
    {
        if (!target.Exists()) return;
        if (selfTurn) x += xSpeed * AutoTurnFactor * Time.Delta;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Place();
        if (selfTurnTime <= ResumeAfter) selfTurnTime += Time.Delta;
        if (selfTurnTime >= ResumeAfter) selfTurn = true;
    }

    /// <summary>Turns the camera by a pointer drag's motion since its last event (pixels, y down: dragging up lowers the pitch).</summary>
    public void OnDrag(PointerEvent data)
    {
        x += data.Delta.X * xSpeed * DragDegreesPerPixel;
        // the UI's delta is y down, so minus the upward motion: dragging up lowers the pitch
        float upward = -data.Delta.Y;
        y -= upward * ySpeed * DragDegreesPerPixel;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Place();
        selfTurn = false;
        selfTurnTime = 0f;
    }

    /// <summary>Takes one turn off an angle beyond ±360 degrees, then clamps it to [min, max] (min wins if they cross).</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        if (angle > max) angle = max;
        if (angle < min) angle = min;
        return angle;
    }

    private void Place()
    {
        if (!target.Exists()) return;
        var rotation = Rotations.Euler(y, x, 0f);
        var position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.Position;
        Transform.Rotation = rotation;
        Transform.Position = position;
    }
}
