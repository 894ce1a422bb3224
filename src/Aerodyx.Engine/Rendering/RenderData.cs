namespace Aerodyx.Engine.Rendering;

/// <summary>The rendering registries as a whole; the world empties them when it is thrown away.</summary>
public static class RenderData
{
    /// <summary>Forgets every registered camera, renderer, light, effect, listener and environment, and the textures waiting to be painted.</summary>
    internal static void Reset()
    {
        Camera.ResetRegistry();
        MeshRenderer.ResetRegistry();
        Light.ResetRegistry();
        ParticleSystem.ResetRegistry();
        TrailRenderer.ResetRegistry();
        LineRenderer.ResetRegistry();
        AudioListener.ResetRegistry();
        SceneEnvironment.ResetRegistry();
        Texture.ForgetPending();
    }
}
