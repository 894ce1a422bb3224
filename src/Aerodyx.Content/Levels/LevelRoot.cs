using System.Numerics;
using Aerodyx.Content.Scenes;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Mission;

namespace Aerodyx.Content.Levels;

/// <summary>
/// A level's root object: it builds its level (<see cref="LevelBuilder"/>) the first time it is activated, so a
/// scene holding every level inactive pays for one level only, the one chosen. On that build it also sets the
/// view camera's fog distance, moves the objects it is given to the level's player start (and the chase rig behind
/// it) and battle center, and hands the scene's enemy spawner the row's jets, interval and spread.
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
    /// <summary>Put behind and above the player's start, facing along it, when the level builds (the chase rig).</summary>
    public SceneObject[]? BehindPlayerStart;
    /// <summary>Given the row's jet templates, spawn interval and spread when the level builds.</summary>
    public KorvexEnemySpawner? Spawner;
    /// <summary>Shows the level's number and name once it is built (the HUD's objectives title).</summary>
    public UiText? Title;
    /// <summary>Where the chase rig starts, from the player's start in its own frame.</summary>
    public static readonly Vector3 ChaseOffset = new(0f, 12f, -40f);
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
        if (BehindPlayerStart != null)
            foreach (var o in BehindPlayerStart)
                if (o.Exists()) o.Transform.SetPositionAndRotation(site.StartFor(0f) + Vector3.Transform(ChaseOffset, site.PlayerRotation), site.PlayerRotation);
        if (Spawner.Exists())
        {
            // the spawned jets fly and fight like the row's own, round its battle center
            Spawner.Objectman = LevelBuilder.JetTemplates(Level, site.Fight.Center, site.Effects.DeathEffect);
            Spawner.timeSpawn = Level.SpawnInterval;
            Spawner.radius = Level.SpawnRadius;
        }
        if (Title.Exists() && Level.Number > 0) Title.Text = FlightHud.LevelTitle(Level.Number, Level.Name);
        Log.Info($"{Level}: built, {site.Fight.Jets.Count} jets, {site.Fight.Ships.Count} ships, {site.Fight.Turrets.Count} turrets");
        return site;
    }
}
