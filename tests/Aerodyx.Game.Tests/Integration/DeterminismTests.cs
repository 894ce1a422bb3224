using System.Numerics;
using Aerodyx.Content;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Integration;

/// <summary>The same scripted flight through the fight, run twice from the same seed, ends in the same state.</summary>
public sealed class DeterminismTests
{
    [Fact]
    public void FlightRange_SameScriptAndSeed_EndsInTheSameState()
    {
        var first = Fly();
        var second = Fly();
        Assert.True(first.Count > 5, $"only {first.Count} aircraft recorded");
        Assert.Equal(first, second);
    }

    [Fact]
    public void FlightRange_PhysicsRegisteredRightAfterTheLoad_EndsInTheSameState()
    {
        // the windowed start registers the new scene's bodies and terrain on its loading thread, before the first frame
        var plain = Fly();
        var early = Fly(registerAfterLoad: true);
        Assert.True(plain.Count > 5, $"only {plain.Count} aircraft recorded");
        Assert.Equal(plain, early);
    }

    /// <summary>Every aircraft's name, hit points and pose after 15 s of scripted flying and shooting.</summary>
    private static List<(string Name, int HP, Vector3 Position, Quaternion Rotation)> Fly(bool registerAfterLoad = false)
    {
        using var world = new TestWorld(seed: 21, dt: 1f / 60f);
        ContentRegistry.RegisterAll();
        FlightControls.Tune(Input.Map);
        SceneLoader.LoadNow(FlightRange.Name);
        if (registerAfterLoad) global::Aerodyx.Engine.Physics.Physics.RegisterPending();
        var script = new (int Frame, Key Key, bool Down)[]
        {
            (1, Key.U, true), (100, Key.Up, true), (135, Key.Up, false), (300, Key.Space, true), (500, Key.Space, false),
            (520, Key.M, true), (700, Key.M, false), (720, Key.Right, true), (760, Key.Right, false), (780, Key.F, true),
        };
        int next = 0;
        for (int frame = 1; frame <= 900; frame++)
        {
            while (next < script.Length && script[next].Frame == frame)
            {
                world.Input.SetKey(script[next].Key, script[next].Down);
                next++;
            }
            world.Step();
        }
        var state = new List<(string, int, Vector3, Quaternion)>();
        foreach (var flight in World.FindAll<KorvexFlight>())
            state.Add((flight.Name, flight.HP, flight.Transform.Position, flight.Transform.Rotation));
        return state;
    }
}
