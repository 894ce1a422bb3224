/*
 * Checks which contact and trigger reports reach the two objects of a pair, and when. Each test
 * builds a small scene of balls over a ground box or inside a trigger zone, steps it by a fixed
 * count or time, then reads the counters of the ContactLog components it attached. The scenes
 * cover touching, resting, parting, overlap without a push, removal of one side, and a pair told
 * to ignore each other.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Physics;

using Physics = Aerodyx.Engine.Physics.Physics;

public sealed class ContactTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own world, and
    /// Dispose ends it before the next test of this class.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Contact_BeginsOnce_StaysEveryStep_EndsOnce_OnBothSides()
    {
        SceneObject ground = null!, ball = null!;
        world.Build(_ =>
        {
            ground = Scenes.Ground();
            ground.AddComponent<ContactLog>();
            ball = Scenes.Ball("Ball", new Vector3(0, 1.5f, 0));
            ball.AddComponent<ContactLog>();
        });
        var log = ball.GetComponent<ContactLog>()!;
        var groundLog = ground.GetComponent<ContactLog>()!;
        Assert.True(world.RunUntil(() => log.Begins > 0, 2f));
        // RunUntil stops at the first begin, so a zero here shows that the step reporting a begin
        // doesn't report a stay for the same pair as well.
        Assert.Equal(0, log.Stays);
        Assert.Same(ground.GetComponent<BoxCollider>(), log.FirstOther);
        Assert.True(log.FirstNormal.Y > 0.99f, $"normal from the ground toward the ball, got {log.FirstNormal}");
        // Each side gets the normal that points toward itself, so the ground's is the ball's
        // turned around: down instead of up.
        Assert.True(groundLog.FirstNormal.Y < -0.99f);

        // resting, then asleep: still touching every step
        world.Step(100);
        Assert.Equal(1, log.Begins);
        Assert.Equal(100, log.Stays);
        Assert.Equal(0, log.Ends);

        // Moving the ball to y = 5 parts the pair without destroying anything. Three steps are
        // enough for the end to be reported but far too few to fall back down, so Begins must
        // still be 1 below.
        ball.Transform.Position = new Vector3(0, 5, 0);
        world.Step(3);
        Assert.Equal(1, log.Ends);
        Assert.Equal((1, 100, 1), (groundLog.Begins, groundLog.Stays, groundLog.Ends));
        Assert.Equal(1, log.Begins);
    }

    [Fact]
    public void Trigger_ReportsBeginStayEnd_WithoutPushing()
    {
        SceneObject zone = null!, ball = null!;
        world.Build(_ =>
        {
            zone = Scenes.StaticBox("Zone", new Vector3(0, 0, 10), new Vector3(4, 4, 4));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            zone.AddComponent<ContactLog>();
            ball = Scenes.Ball("Ball", Vector3.Zero, gravity: false);
            ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 10);
            ball.AddComponent<ContactLog>();
        });
        world.RunSeconds(2.5f);
        var log = ball.GetComponent<ContactLog>()!;
        // The ball travels 2.5 s at 10 units a second, about 25 units, which takes it in and out
        // of the zone centred at z = 10.
        Assert.Equal((1, 1), (log.TriggerBegins, log.TriggerEnds));
        // 5 units of box plus the ball's 1-unit diameter at 0.2 units per step
        Assert.InRange(log.TriggerStays, 22, 30);
        Assert.Equal(0, log.Begins);
        var zoneLog = zone.GetComponent<ContactLog>()!;
        Assert.Equal((1, log.TriggerStays, 1), (zoneLog.TriggerBegins, zoneLog.TriggerStays, zoneLog.TriggerEnds));
        // Exact equality is meant: even a slight push from the zone would change the velocity.
        // Gravity is off for this ball, so nothing else should alter it either.
        Assert.Equal(new Vector3(0, 0, 10), ball.GetComponent<RigidBody>()!.Velocity);
        Assert.InRange(ball.Transform.Position.Z, 24.5f, 25.5f);
    }

    // columns: trigger overlap rather than contact, frames before removal (a few: awake; many: asleep)
    [Theory]
    [InlineData(false, 5)]
    [InlineData(false, 150)]
    [InlineData(true, 5)]
    [InlineData(true, 150)]
    public void Pair_EndsOnce_ForTheSideLeftBehind_WhenTheOtherIsDestroyedThenDeactivated(bool trigger, int settle)
    {
        SceneObject under = null!, first = null!, second = null!;
        world.Build(_ =>
        {
            // two balls resting on the ground, or floating inside a trigger zone
            under = trigger ? Scenes.StaticBox("Zone", Vector3.Zero, new Vector3(10, 4, 10)) : Scenes.Ground();
            // For the ground this writes false, leaving it solid; for the zone it writes true, and
            // gravity is off for the balls so they stay inside.
            under.GetComponent<BoxCollider>()!.IsTrigger = trigger;
            under.AddComponent<ContactLog>();
            first = Scenes.Ball("First", new Vector3(-2, 0.5f, 0), gravity: !trigger);
            second = Scenes.Ball("Second", new Vector3(2, 0.5f, 0), gravity: !trigger);
        });
        var log = under.GetComponent<ContactLog>()!;
        world.Step(settle);
        // The log is read anew on each call, so the same two functions serve before and after each
        // removal.
        int Begins() => trigger ? log.TriggerBegins : log.Begins;
        int Ends() => trigger ? log.TriggerEnds : log.Ends;
        Assert.Equal((2, 0), (Begins(), Ends()));
        // Confirms the case really tests what it claims: after 5 steps the ball is awake, after
        // 150 it's asleep, and both must yield the same reports.
        Assert.Equal(settle > 100, first.GetComponent<RigidBody>()!.IsSleeping);

        World.Destroy(first);
        world.Step(3);
        Assert.Equal(1, Ends());

        second.SetActive(false);
        world.Step(3);
        // Ends went from 1 to 2, one for each ball removed. Begins staying at 2 shows that taking
        // the first away didn't make the remaining pair begin again.
        Assert.Equal((2, 2), (Begins(), Ends()));
    }

    [Fact]
    public void IgnoredPair_PassesThrough_WhileOthersStillCollide()
    {
        SceneObject ball = null!, other = null!;
        BoxCollider floor = null!;
        world.Build(_ =>
        {
            floor = Scenes.Ground().GetComponent<BoxCollider>()!;
            ball = Scenes.Ball("Ghost", new Vector3(0, 2, 0));
            ball.AddComponent<ContactLog>();
            other = Scenes.Ball("Solid", new Vector3(5, 2, 0));
        });
        // Set before the first step the test runs, so the pair has had no chance to touch and
        // Begins can be expected to stay 0.
        Physics.IgnoreContacts(ball.GetComponent<SphereCollider>()!, floor);
        world.RunSeconds(1.5f);
        Assert.True(ball.Transform.Position.Y < -3f);
        Assert.Equal(0, ball.GetComponent<ContactLog>()!.Begins);
        // A ball of radius 0.5 resting on ground whose top is at y = 0 has its centre at 0.5, so
        // the floor still holds the other ball.
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.55f);
    }
}
