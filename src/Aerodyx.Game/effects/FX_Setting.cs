namespace Aerodyx.Game.Effects;

/// <summary>Light fade and self-removal for a stand-alone particle effect.</summary>
public class FX_Setting : Component
{
    /// <summary>Intensity change per second; negative fades.</summary>
    public float LightIntensityMult = -1f;
    /// <summary>Seconds from the first frame to removal.</summary>
    public float LifeTime = 2f;
    /// <summary>The light to fade; when unset, the object's own light is used.</summary>
    public Light? PointLight;

    protected override void OnStart()
    {
        World.Destroy(SceneObject, LifeTime);
        if (PointLight == null) PointLight = GetComponent<Light>();
    }

    protected override void OnUpdate()
    {
        var light = PointLight;
        if (!light.Exists()) return;
        light.Intensity += LightIntensityMult * Time.Delta;
        if (light.Intensity < 0f) light.Intensity = 0f;
    }
}
