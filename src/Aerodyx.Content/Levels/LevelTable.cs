using System.Numerics;

namespace Aerodyx.Content.Levels;

/// <summary>
/// Every level as data: the flight range's practice row and the twenty campaign levels, from a gentle dawn patrol
/// (three slow jets, no flak) to an ace squadron over dense flak and ships under way. Each call builds fresh rows,
/// so a scene may tune its copy without touching the table.
/// </summary>
/// <remarks>
/// Objectives are reachable from the placements alone: every row places at least as many flying jets, ships and
/// turrets as it asks the player to destroy. The spawner's quota is never above the jets placed, so it only
/// replaces losses and keeps the pressure up; it is not needed to meet the jet objective.
/// </remarks>
public static class LevelTable
{
    /// <summary>Number of campaign levels.</summary>
    public const int Count = 20;

    /// <summary>The campaign: entry n−1 is level n.</summary>
    public static LevelDefinition[] Levels()
    {
        var levels = new LevelDefinition[Count];
        // number, name, sky, layout, placed jets/ships/turrets, objectives jets/ships/turrets, ship speed, spawner quota
        levels[0] = Row(1, "First Light", TimeOfDay.Dawn, LevelLayout.Archipelago, 3, 0, 0, 3, 0, 0, 0f, 2);
        levels[1] = Row(2, "Harbour Watch", TimeOfDay.Noon, LevelLayout.Archipelago, 4, 0, 2, 3, 0, 1, 0f, 3);
        levels[2] = Row(3, "Open Water", TimeOfDay.Noon, LevelLayout.OpenSea, 4, 2, 0, 3, 1, 0, 0f, 3);
        levels[3] = Row(4, "Evening Raid", TimeOfDay.Dusk, LevelLayout.Archipelago, 5, 1, 3, 4, 1, 2, 0f, 3);
        levels[4] = Row(5, "Grey Peaks", TimeOfDay.Overcast, LevelLayout.Mountains, 5, 0, 4, 4, 0, 3, 0f, 4);
        levels[5] = Row(6, "Convoy at Dawn", TimeOfDay.Dawn, LevelLayout.CarrierGroup, 5, 4, 0, 4, 3, 0, 4f, 3);
        levels[6] = Row(7, "High Passes", TimeOfDay.Noon, LevelLayout.Mountains, 6, 1, 4, 5, 1, 3, 0f, 4);
        levels[7] = Row(8, "Sunset Strait", TimeOfDay.Dusk, LevelLayout.OpenSea, 7, 3, 1, 6, 3, 1, 5f, 4);
        levels[8] = Row(9, "Storm Front", TimeOfDay.Overcast, LevelLayout.Archipelago, 7, 2, 5, 6, 2, 4, 0f, 5);
        levels[9] = Row(10, "Ridge Line", TimeOfDay.Dawn, LevelLayout.Mountains, 7, 2, 6, 6, 2, 5, 3f, 5);
        levels[10] = Row(11, "Task Force", TimeOfDay.Noon, LevelLayout.CarrierGroup, 10, 5, 0, 8, 4, 0, 6f, 5);
        levels[11] = Row(12, "Red Sky", TimeOfDay.Dusk, LevelLayout.Archipelago, 8, 3, 6, 7, 3, 5, 3f, 6);
        levels[12] = Row(13, "Cloud Base", TimeOfDay.Overcast, LevelLayout.Mountains, 9, 2, 7, 7, 2, 6, 4f, 6);
        levels[13] = Row(14, "Morning Tide", TimeOfDay.Dawn, LevelLayout.OpenSea, 12, 4, 2, 10, 4, 2, 6f, 6);
        levels[14] = Row(15, "Island Hopping", TimeOfDay.Noon, LevelLayout.Archipelago, 10, 3, 8, 8, 3, 7, 5f, 7);
        levels[15] = Row(16, "Last Light", TimeOfDay.Dusk, LevelLayout.CarrierGroup, 15, 6, 0, 12, 5, 0, 8f, 7);
        levels[16] = Row(17, "Iron Sky", TimeOfDay.Overcast, LevelLayout.Mountains, 11, 3, 9, 9, 3, 8, 4f, 7);
        levels[17] = Row(18, "Dawn Assault", TimeOfDay.Dawn, LevelLayout.Archipelago, 12, 4, 9, 10, 4, 8, 6f, 8);
        levels[18] = Row(19, "Dragon's Teeth", TimeOfDay.Dusk, LevelLayout.Mountains, 12, 4, 10, 11, 4, 9, 7f, 8);
        levels[19] = Row(20, "Final Strike", TimeOfDay.Overcast, LevelLayout.Archipelago, 14, 6, 10, 12, 5, 9, 9f, 9);
        // the last fight: the fleet sails in formation off the islands
        levels[19].ShipFormation = true;
        return levels;
    }

    /// <summary>Level <paramref name="number"/> (1-based) of <see cref="Levels"/>; null outside 1 to <see cref="Count"/>.</summary>
    public static LevelDefinition? Level(int number) => number is >= 1 and <= Count ? Levels()[number - 1] : null;

    /// <summary>
    /// The flight range: the practice row the start scene is made from. Islands of seed 11, a runway, four parked
    /// targets beside it, and four jets, three turrets and two warships round a battle center past the runway's end.
    /// </summary>
    public static LevelDefinition FlightRange()
    {
        var range = SkyPresets.Apply(new LevelDefinition { Number = 0, Name = "FlightRange" }, TimeOfDay.Noon);
        range.Layout = LevelLayout.Archipelago;
        range.TerrainSeed = 11;
        range.MapResolution = 200;
        range.MapCellSize = 35f;
        range.IslandCount = 5;
        range.MinIslandRadius = 700f;
        range.MaxIslandRadius = 1300f;
        range.MinPeakHeight = 120f;
        range.MaxPeakHeight = 420f;
        range.SeaState = 0.35f;
        range.Airfield = true;
        range.CombatAreaRadius = RangeCombatAreaRadius;
        range.BattleOffset = new Vector3(0f, 240f, 2000f);
        range.Jets = 4;
        range.Ships = 2;
        range.Turrets = 3;
        range.ParkedJets = 4;
        range.JetsToDestroy = 4;
        range.ShipsToDestroy = 2;
        range.TurretsToDestroy = 3;
        return range;
    }

    /// <summary>The flight range's playable area: this far round its fight.</summary>
    public const float RangeCombatAreaRadius = 6000f;

    /// <summary>Jet fighters to destroy per level (entry n−1 for level n), as the mission manager holds them.</summary>
    public static int[] JetObjectives() => Column(l => l.JetsToDestroy);
    public static int[] ShipObjectives() => Column(l => l.ShipsToDestroy);
    public static int[] TurretObjectives() => Column(l => l.TurretsToDestroy);
    /// <summary>The enemy spawner's quota per level.</summary>
    public static int[] SpawnQuotas() => Column(l => l.SpawnQuota);

    private static int[] Column(Func<LevelDefinition, int> pick)
    {
        var levels = Levels();
        var column = new int[levels.Length];
        for (int i = 0; i < levels.Length; i++) column[i] = pick(levels[i]);
        return column;
    }

    /// <summary>From this level on the enemy jets are aces with homing missiles.</summary>
    public const int AceMissileLevel = 8;

    private static LevelDefinition Row(int number, string name, TimeOfDay time, LevelLayout layout,
        int jets, int ships, int turrets, int jetGoal, int shipGoal, int turretGoal, float shipSpeed, int quota)
    {
        var l = SkyPresets.Apply(new LevelDefinition { Number = number, Name = name }, time);
        l.Layout = layout;
        l.TerrainSeed = 100 + number;
        ApplyLayout(l);
        l.Jets = jets;
        l.Ships = ships;
        l.Turrets = turrets;
        l.JetsToDestroy = jetGoal;
        l.ShipsToDestroy = shipGoal;
        l.TurretsToDestroy = turretGoal;
        l.ShipSpeed = shipSpeed;
        l.SpawnQuota = quota;

        // skill rises evenly from a rookie at level 1 to an ace at level 20
        float t = (number - 1) / (float)(Count - 1);
        l.JetSpeed = Lerp(0.8f, 1.15f, t);
        l.JetToughness = Lerp(1f, 1.5f, t);
        l.JetMissiles = number >= AceMissileLevel;
        l.PilotAttackRate = (int)MathF.Round(Lerp(20f, 90f, t));
        l.PilotAttackCone = Lerp(0.85f, 0.4f, t);
        l.PilotAttackRange = Lerp(250f, 450f, t);
        l.PilotTimeToLock = Lerp(8f, 1f, t);
        l.PilotTurnRate = Lerp(6f, 14f, t);
        l.FlakInterval = Lerp(0.9f, 0.15f, t);
        l.FlakDamage = (int)MathF.Round(Lerp(4f, 8f, t));
        l.FlakStartDelay = Lerp(6f, 1f, t);
        l.SpawnInterval = Lerp(25f, 8f, t);
        l.SpawnRadius = (int)MathF.Round(Lerp(600f, 1000f, t));
        // the sea roughens with the weather and the campaign
        l.SeaState = Math.Clamp((time == TimeOfDay.Overcast ? 0.45f : 0.15f) + 0.35f * t, 0f, 1f);
        return l;
    }

    private static void ApplyLayout(LevelDefinition l)
    {
        switch (l.Layout)
        {
            case LevelLayout.OpenSea:
                // big enough for the airfield, low enough to leave the sky open
                l.IslandCount = 2;
                l.MinIslandRadius = 1000f;
                l.MaxIslandRadius = 1300f;
                l.MinPeakHeight = 60f;
                l.MaxPeakHeight = 180f;
                l.Roughness = 0.5f;
                l.Airfield = true;
                l.PlacementMax = 2200f;
                break;
            case LevelLayout.Archipelago:
                l.IslandCount = 7;
                l.MinIslandRadius = 500f;
                l.MaxIslandRadius = 1100f;
                l.MinPeakHeight = 120f;
                l.MaxPeakHeight = 380f;
                l.Roughness = 0.6f;
                l.Airfield = true;
                break;
            case LevelLayout.Mountains:
                l.IslandCount = 3;
                l.MinIslandRadius = 1300f;
                l.MaxIslandRadius = 1900f;
                l.MinPeakHeight = 500f;
                l.MaxPeakHeight = 800f;
                l.Roughness = 0.8f;
                l.Airfield = true;
                // the fight is flown above the ridges
                l.BattleOffset = new Vector3(0f, 450f, 2000f);
                break;
            case LevelLayout.CarrierGroup:
                l.IslandCount = 1;
                l.MinIslandRadius = 500f;
                l.MaxIslandRadius = 700f;
                l.MinPeakHeight = 60f;
                l.MaxPeakHeight = 150f;
                l.Roughness = 0.5f;
                l.Airfield = false;
                l.ShipFormation = true;
                l.BattleOffset = new Vector3(0f, 300f, 0f);
                break;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
