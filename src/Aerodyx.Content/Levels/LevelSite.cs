using System.Numerics;
using Aerodyx.Content.Scenes;
using Aerodyx.Content.Templates;

namespace Aerodyx.Content.Levels;

/// <summary>What <see cref="LevelBuilder.Build"/> made for a level: its terrain, where the player starts, and its fight.</summary>
public sealed class LevelSite
{
    public LevelDefinition Level = null!;
    public IslandTerrain Terrain = null!;
    /// <summary>The low cloud layer; null when the row has no cloud.</summary>
    public CloudLayer? Clouds;
    /// <summary>The effect templates the level's death bursts use.</summary>
    public EffectTemplates Effects = null!;
    /// <summary>The runway's center on its surface (heading +z); null when the level has no airfield.</summary>
    public Vector3? Runway;
    /// <summary>
    /// The player's start: on the runway this is the threshold on the asphalt (<see cref="StartFor"/> lifts it by the
    /// aircraft's own height); without an airfield a point in the air facing the fight.
    /// </summary>
    public Vector3 PlayerStart;
    public Quaternion PlayerRotation = Quaternion.Identity;
    public bool StartsOnRunway;

    /// <summary>The start for an aircraft whose mesh bottom is <paramref name="lowest"/>: wheels on the asphalt, or the air start as it is.</summary>
    public Vector3 StartFor(float lowest) => StartsOnRunway ? PlayerStart + new Vector3(0f, 0.2f - lowest, 0f) : PlayerStart;
    /// <summary>The fight: battle center, the flying jets, turrets and ships (parked jets are not in it).</summary>
    public FightSet Fight = new();
    public readonly List<Aerodyx.Engine.Core.SceneObject> ParkedJets = [];
}
