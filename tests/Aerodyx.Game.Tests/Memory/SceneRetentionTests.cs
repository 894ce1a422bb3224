using System.Runtime.CompilerServices;
using Aerodyx.Content;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Ads;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Mission;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Memory;

/// <summary>
/// Scenes thrown away, by a load of another scene or by a world reset, are collected: nothing static keeps
/// a mission's objects, terrain or bodies alive, so memory stays flat over title, mission, title.
/// </summary>
public sealed class SceneRetentionTests
{
    private static void Setup()
    {
        // a consent form left unanswered keeps its asker until answered; headless, nobody answers
        StoredSettings.SetInt(UmpManager.OneTimeKey, 1);
        ContentRegistry.RegisterAll();
        FlightControls.Tune(Input.Map);
    }

    /// <summary>Flies a mission of the given level briefly, then goes back to the title; weak references to both scenes.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] Cycle(TestWorld world, int stage)
    {
        StoredSettings.SetInt("Stage", stage);
        SceneLoader.LoadNow(GamePlayScene.Name);
        world.Step(5);
        var mission = World.ActiveScene;
        var refs = new List<WeakReference> { new(mission) };
        foreach (var root in mission.Roots) refs.Add(new WeakReference(root));
        SceneLoader.LoadNow(SceneNames.Main);
        world.Step(5);
        refs.Add(new WeakReference(World.ActiveScene));
        return refs.ToArray();
    }

    private static void Collect()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    /// <summary>The names of the referenced scenes and objects still reachable; empty when all were collected.</summary>
    private static string Alive(WeakReference[] refs)
    {
        var alive = new List<string>();
        foreach (var r in refs)
        {
            switch (r.Target)
            {
                case Scene s: alive.Add("scene " + s.Name); break;
                case SceneObject o: alive.Add("object " + o.Name); break;
            }
        }
        return string.Join(", ", alive);
    }

    [Fact]
    public void SceneLoad_MissionThenTitle_LeavesEarlierMissionCollectable()
    {
        using var world = new TestWorld(seed: 5, dt: 1f / 30f);
        Setup();
        var first = Cycle(world, stage: 1);
        // two more round trips: anything that only remembers the last scene has let go of the first by then
        var second = Cycle(world, stage: 2);
        // back on the title, the mission just flown is already gone (its title scene, the last link, is live)
        Collect();
        Assert.Equal("", Alive(second[..^1]));
        Cycle(world, stage: 1);
        Collect();
        Assert.Equal("", Alive(first));
    }

    [Fact]
    public void WorldReset_AfterMissionAndTitle_LeavesOldWorldCollectable()
    {
        WeakReference[] first;
        using (var world = new TestWorld(seed: 5, dt: 1f / 30f))
        {
            Setup();
            first = Cycle(world, stage: 3);
        }
        using (var world = new TestWorld(seed: 5, dt: 1f / 30f))
        {
            Setup();
            Cycle(world, stage: 4);
        }
        Collect();
        Assert.Equal("", Alive(first));
    }
}
