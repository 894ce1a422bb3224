namespace Aerodyx.Game.Effects;

/// <summary>Turns the latest shake request into a decaying oscillating offset.</summary>
public class KorvexCameraShaker : Component
{
    public Vector3 PositionShaker;
    public Vector3 ShakeMagnitude;
    private Vector3 forcePower;

    protected override void OnCreate() => CameraEffects.Shaker = this;

    /// <summary>Replaces the current shake.</summary>
    public void Shake(Vector3 power, Vector3 position)
    {
        PositionShaker = position;
        forcePower = -power;
    }
}
