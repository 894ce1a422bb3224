namespace Aerodyx.Game.Effects;

/// <summary>The one entry for shaking the view, and the link to the scene's shaker (null once gone).</summary>
public static class CameraEffects
{
    private static readonly SceneLink<KorvexCameraShaker> ShakerLink = new();

    public static KorvexCameraShaker? Shaker
    {
        get => ShakerLink.Value;
        set => ShakerLink.Value = value;
    }

    public static void Shake(Vector3 power, Vector3 position) => Shaker?.Shake(power, position);
}
