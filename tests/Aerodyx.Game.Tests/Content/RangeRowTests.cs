using System.Numerics;
using Aerodyx.Content;
using Aerodyx.Content.Levels;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Game.Ai;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Content;

/// <summary>The flight range's row of the level table builds the world the range scene has.</summary>
public sealed class RangeRowTests : IDisposable
{
    private readonly TestWorld world = new(seed: 3, dt: 1f / 30f);

    public RangeRowTests() => ContentRegistry.RegisterAll();

    public void Dispose() => world.Dispose();

    /// <remarks>
    /// The range's own fight finds room near its battle center for only two of the three turrets it asks for; the
    /// row looks further out for the third, and everything else stands where the range has it.
    /// </remarks>
    [Fact]
    public void RangeRow_PlacesRunwayAndFightWhereTheRangeHasThem_PlusTheTurretTheRangeHadNoRoomFor()
    {
        var range = Snapshot(FlightRange.Name);
        var row = Snapshot(LevelScenes.Prefix + "Range");
        foreach (var (key, expected) in range)
        {
            Assert.True(row.TryGetValue(key, out var actual), $"the row has no {key}");
            Assert.True(expected.Count == actual.Count || key == "Turret", $"{key}: {actual.Count}, the range has {expected.Count}");
            foreach (var p in expected)
                Assert.True(actual.Exists(a => Vector3.Distance(a, p) < 0.01f), $"{key}: the range has one at {p}, the row not");
        }
        Assert.Equal(LevelTable.FlightRange().Turrets, row["Turret"].Count);
    }

    private static Dictionary<string, List<Vector3>> Snapshot(string scene)
    {
        SceneLoader.LoadNow(scene);
        var found = new Dictionary<string, List<Vector3>>();
        void Add(string key, Vector3 p)
        {
            if (!found.TryGetValue(key, out var list)) found[key] = list = [];
            list.Add(p);
        }
        Add("Runway", World.FindWithTag("Airport")!.Transform.Position);
        Add("Battle center", World.FindFirst<KorvexBattleCenter>()!.Transform.Position);
        foreach (var tag in new[] { "Enemy", "Turret", "Ship" })
            foreach (var o in World.FindAllWithTag(tag)) Add(tag, o.Transform.Position);
        foreach (var list in found.Values) list.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Z.CompareTo(b.Z));
        return found;
    }
}
