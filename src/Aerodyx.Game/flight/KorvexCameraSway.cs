namespace Aerodyx.Game.Flight;

/// <summary>
/// Rocks an object mounted under a moving parent (a cockpit camera) with the parent's motion, so the view
/// feels alive.
/// </summary>
public class KorvexCameraSway : Component
{
    /// <summary>Sway gain and rotation catch-up factor.</summary>
    public float SwaySensitivity = 10f;
    private float parentMagnitude;
    private Vector3 positionTemp;
    private Quaternion rotationTemp = Quaternion.Identity;
    private Vector3 parentPositionMagnitude;
    private Vector3 parentPositionTemp;
    private Vector3 parentRotationMagnitude;
    // starts as no rotation at all, so the first step sees the parent's full angles as the change
    private Quaternion parentRotationTemp = new(0f, 0f, 0f, 0f);

    protected override void OnCreate()
    {
        positionTemp = Transform.LocalPosition;
        rotationTemp = Transform.LocalRotation;
    }

    protected override void OnPhysicsStep()
    {
        float fdt = Time.FixedDelta;
        float t = Time.Now;
        float a = MathF.Cos(t * parentMagnitude), b = MathF.Sin(t * parentMagnitude);
        var parent = Transform.Parent;
        if (parent == null) return;

        Vector3 d = parent.Position - parentPositionTemp;
        if (d.LengthSquared() > 1f) d = Vectors.Normalized(d);
        parentPositionMagnitude = d;
        parentRotationMagnitude = Rotations.EulerAngles(parent.LocalRotation) - Rotations.EulerAngles(parentRotationTemp);
        var body = parent.SceneObject.GetComponent<RigidBody>();
        if (body != null) parentMagnitude = 0.05f * body.Velocity.Length();

        float s = SwaySensitivity;
        Transform.LocalPosition = positionTemp + new Vector3(fdt * a * s * fdt, s * parentPositionMagnitude.Y * fdt, fdt * b * s * fdt);
        var rest = Rotations.EulerAngles(rotationTemp);
        var target = Rotations.Euler(
            rest.X + parentRotationMagnitude.X + fdt * a,
            rest.Y + parentRotationMagnitude.Y,
            rest.Z + parentRotationMagnitude.Z + fdt * b);
        Transform.LocalRotation = Rotations.Lerp(Transform.LocalRotation, target, fdt * s);

        parentPositionTemp = parent.Position;
        parentRotationTemp = parent.LocalRotation;
    }
}
