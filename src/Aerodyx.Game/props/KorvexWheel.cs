namespace Aerodyx.Game.Props;

/// <summary>Spins its object at a constant rate about its own axes, in step with physics.</summary>
public class KorvexWheel : Component
{
    /// <summary>Rotation rate about the object's own x, y and z axes, degrees per second.</summary>
    public Vector3 Axis = new(1f, 1f, 1f);

    protected override void OnPhysicsStep() => Transform.Rotate(Axis * Time.FixedDelta);
}
