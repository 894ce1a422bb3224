/*
 * Carries the battle center and the scene copies from AddFight back to its caller.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Game.Ai;

namespace Aerodyx.Content.Templates;

/// <summary>What <see cref="EnemyTemplates.AddFight"/> placed.</summary>
public sealed class FightSet
{
    public KorvexBattleCenter Center = null!;
    public readonly List<SceneObject> Jets = [];
    /// <summary>
    /// May hold fewer than requested, since FindSpots gives up after 400 attempts.
    /// </summary>
    public readonly List<SceneObject> Turrets = [];
    public readonly List<SceneObject> Ships = [];
}
