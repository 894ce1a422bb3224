using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Levels;

/// <summary>
/// One row of the level table: the world a level is flown in and the fight in it. Lengths are world units;
/// the battle center is placed relative to the runway (or, without an airfield, to the map's middle) and every
/// enemy is placed relative to the battle center.
/// </summary>
public sealed class LevelDefinition
{
    /// <summary>1-based level number; 0 for a practice row outside the campaign.</summary>
    public int Number;
    public string Name = "";

    // terrain
    public LevelLayout Layout = LevelLayout.Archipelago;
    public int TerrainSeed = 11;
    /// <summary>Samples per side of the terrain map and their spacing; the map is centered on the origin.</summary>
    public int MapResolution = 200;
    public float MapCellSize = 35f;
    public int IslandCount = 5;
    public float MinIslandRadius = 700f;
    public float MaxIslandRadius = 1300f;
    public float MinPeakHeight = 120f;
    public float MaxPeakHeight = 420f;
    public float Roughness = 0.6f;

    // light and air
    public TimeOfDay TimeOfDay = TimeOfDay.Noon;
    /// <summary>The way the sunlight travels (from the sun toward the ground).</summary>
    public Vector3 SunDirection = new(-0.4f, -1f, 0.6f);
    public Color SunColor = new(1f, 0.95f, 0.86f);
    public float SunIntensity = 1f;
    public Color SkyZenith = new(0.22f, 0.45f, 0.8f);
    public Color SkyHorizon = new(0.62f, 0.76f, 0.9f);
    /// <summary>The haze the distance fades into; the sky dome's band at and below the horizon.</summary>
    public Color FogColor = new(0.78f, 0.85f, 0.9f);
    /// <summary>Where the fog is complete: the chase camera's far plane.</summary>
    public float FogDistance = 9000f;
    /// <summary>Light every surface gets whatever its facing; low and warm at dusk, flat under cloud.</summary>
    public Color Ambient = new(0.36f, 0.39f, 0.46f);

    // sea
    public Color SeaColor = new(0.1f, 0.28f, 0.45f);
    /// <summary>0 a glassy calm to 1 a rough, white-flecked sea.</summary>
    public float SeaState = 0.3f;

    // airfield and the player's start
    public bool Airfield = true;
    /// <summary>Without an airfield the player starts in the air this far short of the battle center, at its height.</summary>
    public float AirStartDistance = 2400f;

    // the fight
    /// <summary>The battle center from the runway's middle (heading +z), or from the map's middle without an airfield.</summary>
    public Vector3 BattleOffset = new(0f, 240f, 2000f);
    /// <summary>Ships keep in formation round the battle center (moved to open water) instead of scattering.</summary>
    public bool ShipFormation;
    public int Jets = 4;
    public int Ships = 2;
    public int Turrets = 3;
    /// <summary>Unmanned enemy jets parked beside the runway (targets; tagged "Enemy" too).</summary>
    public int ParkedJets;
    /// <summary>Jets start on a ring round the battle center between these distances, this much higher than it.</summary>
    public float JetRingMin = 400f, JetRingMax = 700f;
    public float JetHeightMin = 80f, JetHeightMax = 200f;
    /// <summary>Turrets and scattered ships are placed between these distances from the battle center.</summary>
    public float PlacementMin = 300f, PlacementMax = 1500f;

    // how hard the enemy fights
    /// <summary>Multiplies the jet models' cruise and top speeds.</summary>
    public float JetSpeed = 1f;
    /// <summary>Multiplies the jet models' hit points.</summary>
    public float JetToughness = 1f;
    /// <summary>The jets are aces and carry a homing missile rack beside their guns.</summary>
    public bool JetMissiles;
    /// <summary>The pilot's firing chance per frame in hundredths (its <c>AttackRate</c>).</summary>
    public int PilotAttackRate = 80;
    /// <summary>Smallest cosine between nose and target that lets the pilot fire: lower is a wider cone.</summary>
    public float PilotAttackCone = 0.5f;
    /// <summary>The pilot's firing range.</summary>
    public float PilotAttackRange = 300f;
    /// <summary>Seconds before a pilot picks its first target.</summary>
    public float PilotTimeToLock = 2f;
    /// <summary>How briskly the jet turns toward its steering point (its flight model's <c>RotationSpeed</c>).</summary>
    public float PilotTurnRate = 10f;
    /// <summary>Seconds between shells of each gun mount, turrets and ships alike: lower is denser flak.</summary>
    public float FlakInterval = 0.25f;
    public int FlakDamage = 6;
    /// <summary>Upper bound of a gunner's random start delay, seconds.</summary>
    public float FlakStartDelay = 2f;
    /// <summary>Speed of the ships under way, units per second; 0 leaves them at anchor.</summary>
    public float ShipSpeed;

    // objectives: what the player must destroy
    public int JetsToDestroy = 4;
    public int ShipsToDestroy = 2;
    public int TurretsToDestroy = 3;

    /// <summary>Radius of the playable area round the battle center; 0 keeps the player over the sea round the whole map.</summary>
    public float CombatAreaRadius;

    // the enemy spawner
    /// <summary>Spawning stops while this many enemies are alive.</summary>
    public int SpawnQuota = 4;
    /// <summary>Least seconds between two spawns.</summary>
    public float SpawnInterval = 10f;
    /// <summary>Horizontal spread of spawn points round the battle center.</summary>
    public int SpawnRadius = 600;

    public override string ToString() => Number > 0 ? $"Level {Number} ({Name})" : Name;
}
