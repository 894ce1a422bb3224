using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Game.Mission;

namespace Aerodyx.Content.Components;

/// <summary>
/// Puts minimap markers on a level's units once the level is built: on its root object after the
/// <see cref="Levels.LevelRoot"/> (which builds the level when the root is first activated), it marks every
/// jet, ship, turret and the airfield under the root, and the templates the spawner copies, so spawned jets
/// bring their markers along.
/// </summary>
public sealed class MinimapMarks : Component
{
    /// <summary>The scene's enemy spawner; its templates are marked too.</summary>
    public KorvexEnemySpawner? Spawner;

    protected override void OnCreate()
    {
        MinimapHud.MarkUnits(SceneObject);
        if (!Spawner.Exists()) return;
        foreach (var template in Spawner.Objectman)
            if (template.Exists()) MinimapHud.MarkUnits(template);
    }
}
