using System.Numerics;
using Aerodyx.Content;
using Aerodyx.Content.Levels;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Game.Ai;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Content;

/// <summary>The flight range is its row of the level table.</summary>
public sealed class RangeRowTests : IDisposable
{
    private readonly TestWorld world = new(seed: 3, dt: 1f / 30f);

    public RangeRowTests() => ContentRegistry.RegisterAll();

    public void Dispose() => world.Dispose();

    /// <remarks>
    /// The range scene is built from the table's practice row: it places what the row's own scene places, where it
    /// places it, the third turret included (the range's earlier fight found room for only two of its three).
    /// </remarks>
    [Fact]
    public void RangeScene_IsTheRangeRow_PlacingRunwayFightAndEveryTurretWhereTheRowsSceneDoes()
    {
        var range = Snapshot(FlightRange.Name);
        var row = Snapshot(LevelScenes.Prefix + "Range");
        Assert.Equal(row.Keys.Order(), range.Keys.Order());
        foreach (var (key, expected) in row)
        {
            var actual = range[key];
            Assert.True(expected.Count == actual.Count, $"{key}: the range has {actual.Count}, the row {expected.Count}");
            foreach (var p in expected)
                Assert.True(actual.Exists(a => Vector3.Distance(a, p) < 0.01f), $"{key}: the row has one at {p}, the range not");
        }
        Assert.Equal(LevelTable.FlightRange().Turrets, range["Turret"].Count);
        Assert.Equal(LevelTable.FlightRange().Ships, range["Ship"].Count);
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
