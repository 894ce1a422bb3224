namespace Aerodyx.Game.Effects;

/// <summary>Removes its scene object <see cref="LifeTime"/> seconds after its first frame (a pooled copy is destroyed, not returned).</summary>
public class KorvexDeadTime : Component
{
    /// <summary>Seconds from the first frame to removal.</summary>
    public float LifeTime = 3f;

    protected override void OnStart() => World.Destroy(SceneObject, LifeTime);
}
