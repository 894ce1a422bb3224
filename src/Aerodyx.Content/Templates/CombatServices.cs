using Aerodyx.Engine.Core;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Effects;

namespace Aerodyx.Content.Templates;

/// <summary>The scene services every combat scene holds: pool, both target registries, the weapon-system manager, the shaker.</summary>
public static class CombatServices
{
    /// <summary>The object carrying the AI's registry; the AI's setup error names it.</summary>
    public const string AiManagerName = "AIManager";

    /// <summary>
    /// Adds the services to the scene being built. <paramref name="shakeMount"/> (normally the camera under the
    /// chase rig) gets the camera shake; it must have a parent, since the shake pins it to its rest pose.
    /// </summary>
    public static void AddTo(SceneObject? shakeMount = null)
    {
        new SceneObject("ObjectPool").AddComponent<KorvexObjectPoolManager>();
        new SceneObject("WeaponFinder").AddComponent<KorvexFinderPool>();
        new SceneObject(AiManagerName).AddComponent<KorvexAIFinderPool>();
        new SceneObject("CameraShaker").AddComponent<KorvexCameraShaker>();
        // last: it publishes the pool and the weapons' registry when the scene's hooks run
        new SceneObject("WeaponSystem").AddComponent<KorvexWeaponSystemManager>();
        if (shakeMount == null) return;
        if (shakeMount.Transform.Parent == null)
        {
            Log.Warning($"Camera shake not added to {shakeMount.Name}: it has no parent, and the shake would pin it where it starts");
            return;
        }
        shakeMount.AddComponent<KorvexCameraEffect>();
    }
}
