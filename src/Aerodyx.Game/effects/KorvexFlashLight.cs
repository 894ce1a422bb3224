namespace Aerodyx.Game.Effects;

/// <summary>A light flash: full intensity every time its object is enabled, then a linear fade.</summary>
public class KorvexFlashLight : Component
{
    /// <summary>Intensity lost per second.</summary>
    public float LightMult = 2f;
    private float lightIntenTmp;
    private Light? light;

    protected override void OnCreate()
    {
        light = GetComponent<Light>();
        if (light != null) lightIntenTmp = light.Intensity;
    }

    protected override void OnEnable()
    {
        // every reuse of a pooled flash starts bright again
        if (light.Exists()) light.Intensity = lightIntenTmp;
    }

    protected override void OnUpdate()
    {
        // no lower bound: the renderer ignores lights at or below zero
        if (light.Exists()) light.Intensity -= LightMult * Time.Delta;
    }
}
