using Aerodyx.Content.Scenes;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Levels;

/// <summary>
/// A level's root object: it builds its level (<see cref="LevelBuilder"/>) the first time it is activated, so a
/// scene holding every level inactive pays for one level only, the one chosen. On that build it also sets the
/// view camera's fog distance and moves the objects it is given to the level's player start and battle center.
/// </summary>
public sealed class LevelRoot : Component
{
    public LevelDefinition? Level;
    /// <summary>Effect templates for the death bursts; built afresh when none is given.</summary>
    public EffectTemplates? Effects;
    /// <summary>Put at the level's start when it builds (the player's aircraft; wheels on the runway when there is one).</summary>
    public SceneObject[]? AtPlayerStart;
    /// <summary>Put at the level's battle center when it builds (the scene's enemy spawner, say).</summary>
    public SceneObject[]? AtBattleCenter;
    private LevelSite? site;

    /// <summary>What the build made; null until the level is built.</summary>
    public LevelSite? Site => site;
    public bool IsBuilt => site != null;

    protected override void OnCreate() => Build();

    /// <summary>Builds the level unless it is built already; null (with a warning) for a root without a row.</summary>
    public LevelSite? Build()
    {
        if (site != null) return site;
        if (Level == null)
        {
            Log.Warning($"Level root {SceneObject.Name} has no level row; nothing was built");
            return null;
        }
        site = LevelBuilder.Build(Level, SceneObject, Effects);
        SceneKit.SetFogDistance(Level.FogDistance);
        if (AtPlayerStart != null)
            foreach (var o in AtPlayerStart)
            {
                if (!o.Exists()) continue;
                float lowest = o.GetComponent<MeshRenderer>()?.Mesh?.BoundsMin.Y ?? 0f;
                o.Transform.SetPositionAndRotation(site.StartFor(lowest), site.PlayerRotation);
            }
        if (AtBattleCenter != null)
            foreach (var o in AtBattleCenter)
                if (o.Exists()) o.Transform.Position = site.Fight.Center.Transform.Position;
        Log.Info($"{Level}: built, {site.Fight.Jets.Count} jets, {site.Fight.Ships.Count} ships, {site.Fight.Turrets.Count} turrets");
        return site;
    }
}
