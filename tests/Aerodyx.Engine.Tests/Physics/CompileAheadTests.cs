using System.Numerics;
using Aerodyx.Engine.Physics;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Physics;

public sealed class CompileAheadTests
{
    [Fact]
    public async Task CompileAhead_FirstPhysicsWorld_CompilesSweepAndEveryContactPathTypeWithoutFault()
    {
        using (var world = new TestWorld())
        {
            world.Build(_ => Scenes.Ball("Ball", new Vector3(0, 5, 0)));
            world.Step(1);
        }
        var work = CompileAhead.Work;
        Assert.NotNull(work);
        // a fault here would leave the rest of the contact path to the frame's thread, silently
        int compiled = await work.WaitAsync(TimeSpan.FromSeconds(30));

        // a Jitter upgrade that renames an internal type, or leaves one without code to compile, brings the
        // first-contact frame back
        foreach (var type in CompileAhead.JitterTypes)
        {
            Assert.NotNull(type);
            Assert.True(CompileAhead.CompileType(type) > 0, $"{type} has methods to compile");
        }
        Assert.True(compiled > CompileAhead.JitterTypes.Length);
    }
}
