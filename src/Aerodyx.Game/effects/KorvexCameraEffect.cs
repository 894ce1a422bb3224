namespace Aerodyx.Game.Effects;

/// <summary>
/// Applies the scene's shake to this object (normally the camera), weakened linearly with its distance
/// from the shake's source. It pins the object to its rest position plus the offset every frame.
/// </summary>
public class KorvexCameraEffect : Component
{
    /// <summary>From this distance to the source on (world units), no shake; must be greater than 0.</summary>
    public float MaxDistance = 100f;
    /// <summary>Scale from the shaker's offset to this object's offset.</summary>
    public float ShakeMult = 0.2f;
    private Vector3 positionTmp;

    protected override void OnStart() =>
        positionTmp = Transform.Parent != null ? Transform.LocalPosition : Transform.Position;

    protected override void OnUpdate()
    {
        var shaker = CameraEffects.Shaker;
        if (shaker == null) return;
        if (!(MaxDistance > 0f))
        {
            Log.Warning($"{nameof(KorvexCameraEffect)} on {SceneObject.Name}: MaxDistance {MaxDistance} must be greater than 0; no shake");
            Enabled = false;
            return;
        }
        float d = Vector3.Distance(Transform.Position, shaker.PositionShaker);
        float w = Math.Clamp(MaxDistance - d, 0f, MaxDistance) / MaxDistance;
        var offset = shaker.ShakeMagnitude * w * ShakeMult;
        if (Transform.Parent != null) Transform.LocalPosition = positionTmp + offset;
        else Transform.Position = positionTmp + offset;
    }
}
