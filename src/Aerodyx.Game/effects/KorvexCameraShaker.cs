namespace Aerodyx.Game.Effects;

/// <summary>Turns the latest shake request into a decaying oscillating offset.</summary>
public class KorvexCameraShaker : Component
{
    /// <summary>Rate of the amplitude's decay, per second.</summary>
    private const float Decay = 5f;
    /// <summary>Angular frequency of the oscillation, radians per second (about 12.7 swings a second).</summary>
    private const float Frequency = 80f;

    /// <summary>World position of the latest request.</summary>
    public Vector3 PositionShaker;
    /// <summary>The current offset before distance weighting; recomputed every frame.</summary>
    public Vector3 ShakeMagnitude;
    private Vector3 forcePower;

    protected override void OnStart() => CameraEffects.Shaker = this;

    protected override void OnUpdate()
    {
        float t = Math.Clamp(Time.Delta * Decay, 0f, 1f);
        forcePower += (Vector3.Zero - forcePower) * t;
        ShakeMagnitude = forcePower * MathF.Cos(Frequency * Time.Now);
    }

    /// <summary>Replaces the current shake: requests do not add up.</summary>
    public void Shake(Vector3 power, Vector3 position)
    {
        PositionShaker = position;
        forcePower = -power;
    }
}
