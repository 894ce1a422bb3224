/*
 * Tests bodies with Swept set, which move several times their own size in a step and must still
 * stop at what lies in their path. Bullet builds the projectile with a ContactLog, each test runs
 * the world for a while, and then positions and logged contacts show what was met. The cases cover
 * a thin wall, a moving target, an ignored obstacle, terrain, and flags changed while two shapes
 * already overlap.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Physics;

using Physics = Aerodyx.Engine.Physics.Physics;

public sealed class SweptTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The velocity is given once and nothing renews it, so a bullet that is stopped does not get
    /// driven on into the obstacle.
    /// </summary>
    private static SceneObject Bullet(int i, Vector3 position, Vector3 velocity)
    {
        var o = Scenes.Ball("Bullet" + i, position, radius: 0.2f, gravity: false);
        var body = o.GetComponent<RigidBody>()!;
        body.Swept = true;
        body.Mass = 0.05f;
        body.Velocity = velocity;
        o.AddComponent<ContactLog>();
        return o;
    }

    [Fact]
    public void SweptProjectile_At300_NeverPassesAThinWall_AndReportsTheHit()
    {
        var bullets = new List<SceneObject>();
        SceneObject wall = null!;
        world.Build(_ =>
        {
            wall = Scenes.StaticBox("Wall", new Vector3(0, 0, 40), new Vector3(60, 60, 0.5f));
            wall.AddComponent<ContactLog>();
            var rng = new Random(5);
            for (int i = 0; i < 60; i++)
            {
                // Starts lie within 10 of the axis and directions lean at most 0.5 sideways per
                // unit forward, so over 40 units a bullet strays at most 20 and stays within the
                // wall's half width of 30.
                var start = new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle() * 20 - 10, rng.NextSingle() * 10);
                var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, 1f));
                bullets.Add(Bullet(i, start, dir * 300f));
            }
        });
        // Time for 150 units of flight, about three times the longest way to the wall, so a bullet
        // that got through would end well behind it.
        world.RunSeconds(0.5f);
        foreach (var b in bullets)
        {
            // The near face is at 39.75, so a bullet of radius 0.2 may have its centre at 39.55 at
            // most, plus a small tolerance.
            Assert.True(b.Transform.Position.Z <= 39.75f - 0.2f + 1e-3f, $"{b.Name} at {b.Transform.Position}");
            var log = b.GetComponent<ContactLog>()!;
            Assert.Equal(1, log.Begins);
            Assert.Same(wall.GetComponent<BoxCollider>(), log.FirstOther);
            // The normal in the bullet's log points back from the wall towards the bullet.
            Assert.True(log.FirstNormal.Z < -0.99f);
        }
        Assert.Equal(bullets.Count, wall.GetComponent<ContactLog>()!.Begins);
    }

    [Fact]
    public void SweptProjectile_MeetsABodyWhereTheStepLeftIt_NotWhereItWasBefore()
    {
        // the target crosses the bullets' lane at 200 u/s, 4 units a step with a 2-unit box: it is over the
        // lane in one step only, so only its pose after that step can stop a bullet
        SceneObject target = null!;
        var bullets = new List<SceneObject>();
        world.Build(_ =>
        {
            target = Scenes.StaticBox("Target", new Vector3(-12, 0, 0), new Vector3(2, 8, 2));
            // Adding a body turns the static box into a moving one. It goes from x = -12 to 0 in
            // three steps, and one step earlier or later it is 4 units to the side.
            var body = target.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(200, 0, 0);
            target.AddComponent<ContactLog>();
            // One bullet per unit of the lane, so whichever stretch the bullets sweep in the
            // decisive step, some are placed to meet the target.
            for (int i = 0; i < 30; i++) bullets.Add(Bullet(i, new Vector3(0, 0, -40 + i), new Vector3(0, 0, 300)));
        });
        world.Step(6);
        Assert.True(target.GetComponent<ContactLog>()!.Begins > 0, "no bullet met the target");
        int stopped = 0;
        foreach (var b in bullets)
            if (b.GetComponent<ContactLog>()!.FirstOther == target.GetComponent<BoxCollider>()) stopped++;
        // Bullets cover 6 units a step, so about six reach the front face in the one step the
        // target is there. Many more would mean it blocked the lane for longer than it should.
        Assert.InRange(stopped, 1, 12);
    }

    // columns: the ignored obstacle is a height field (else a thin wall); beyond it, 40 units along the bullet's
    // path, is a wall it does collide with
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SweptProjectile_PassesAnIgnoredObstacle_AndStopsAtTheNextOne(bool terrain)
    {
        SceneObject bullet = null!;
        Collider ignored = null!, wall = null!;
        world.Build(_ =>
        {
            if (terrain)
            {
                var field = new SceneObject("Terrain").AddComponent<MeshCollider>();
                field.HeightField = Scenes.Hills(16);
                ignored = field;
            }
            else ignored = Scenes.StaticBox("Ignored", new Vector3(0, 0, 20), new Vector3(60, 60, 0.5f)).GetComponent<BoxCollider>()!;
            // along +z, or down below the hills (heights 0..8)
            var wallObject = terrain
                ? Scenes.StaticBox("Wall", new Vector3(0, -10.25f, 0), new Vector3(60, 0.5f, 60))
                : Scenes.StaticBox("Wall", new Vector3(0, 0, 40.25f), new Vector3(60, 60, 0.5f));
            wall = wallObject.GetComponent<BoxCollider>()!;
            // Both starts are 40 units from the wall's face: from 0 to 40 along z, or from a
            // height of 30 down to -10.
            var start = terrain ? new Vector3(0, 30, 0) : Vector3.Zero;
            bullet = Bullet(0, start, (terrain ? -Vector3.UnitY : Vector3.UnitZ) * 300f);
        });
        // The pair is set before the first step, so the bullet has not yet met the obstacle.
        Physics.IgnoreContacts(bullet.GetComponent<SphereCollider>()!, ignored);
        var from = bullet.Transform.Position;
        world.RunSeconds(0.5f);
        // stopped with its 0.2 radius touching the wall
        Assert.Equal(40f - 0.2f, Vector3.Distance(from, bullet.Transform.Position), 0.01f);
        var log = bullet.GetComponent<ContactLog>()!;
        // One contact in all, so passing the ignored obstacle was not logged as a contact either.
        Assert.Equal(1, log.Begins);
        Assert.Same(wall, log.FirstOther);
    }

    [Fact]
    public void SweptProjectile_At300_NeverTunnelsIntoTerrain()
    {
        // 64 cells reach 128 units from the middle. The flattest dive, 20 degrees from a height of
        // 30, travels about 82 units sideways from a start within 20, so it still lands on the
        // field.
        var field = Scenes.Hills(64);
        var bullets = new List<SceneObject>();
        world.Build(_ =>
        {
            new SceneObject("Terrain").AddComponent<MeshCollider>().HeightField = field;
            var rng = new Random(11);
            for (int i = 0; i < 60; i++)
            {
                // dives from 20° to 80° below the horizon, all landing on the field
                float pitch = (20f + rng.NextSingle() * 60f) * MathF.PI / 180f, yaw = rng.NextSingle() * MathF.Tau;
                // A unit vector: a pitch of 30 degrees gives 0.5 downwards and 0.87 along the
                // ground, split between x and z by the yaw.
                var dir = new Vector3(MathF.Cos(pitch) * MathF.Sin(yaw), -MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw));
                var start = new Vector3(rng.NextSingle() * 40 - 20, 20 + rng.NextSingle() * 10, rng.NextSingle() * 40 - 20);
                bullets.Add(Bullet(i, start, dir * 300f));
            }
        });
        world.RunSeconds(1f);
        foreach (var b in bullets)
        {
            var p = b.Transform.Position;
            // The height is sampled straight below the centre, and up to 0.3 under the surface is
            // tolerated.
            Assert.True(p.Y >= field.SampleHeight(p.X, p.Z) - 0.3f, $"{b.Name} below ground at {p}");
            Assert.Equal(1, b.GetComponent<ContactLog>()!.Begins);
        }
    }

    /// <summary>
    /// Names the flag a test row flips. It has to be public because a public test method takes it
    /// as a parameter.
    /// </summary>
    public enum Change { NotSwept, OwnTrigger, OtherTrigger }

    // a swept ball at rest, 0.2 into a static slab, meets nothing; once game code changes a flag it must meet
    // the slab at once, although neither has moved since they were paired (or left unpaired) in the tree
    [Theory]
    [InlineData(Change.NotSwept)]
    [InlineData(Change.OwnTrigger)]
    [InlineData(Change.OtherTrigger)]
    public void SweptBody_MeetsWhatItOverlaps_OnceAFlagChanges(Change change)
    {
        SceneObject ball = null!, slab = null!;
        world.Build(_ =>
        {
            slab = Scenes.StaticBox("Slab", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
            // The ball's lowest point is at 0.3 - 0.5 = -0.2, below the slab's top at 0.
            ball = Scenes.Ball("Ball", new Vector3(0, 0.3f, 0), radius: 0.5f, gravity: false);
            ball.GetComponent<RigidBody>()!.Swept = true;
            ball.AddComponent<ContactLog>();
        });
        world.Step(5);
        var log = ball.GetComponent<ContactLog>()!;
        // Confirms that nothing was logged before the change, so the counts below come from the
        // flag alone.
        Assert.Equal((0, 0), (log.Begins, log.TriggerBegins));

        switch (change)
        {
            case Change.NotSwept: ball.GetComponent<RigidBody>()!.Swept = false; break;
            case Change.OwnTrigger: ball.GetComponent<SphereCollider>()!.IsTrigger = true; break;
            case Change.OtherTrigger: slab.GetComponent<BoxCollider>()!.IsTrigger = true; break;
        }
        world.Step(2);
        // Without sweeping, the overlap becomes a solid contact that pushes the ball up. With a
        // trigger on either side it is logged only as a trigger contact.
        if (change == Change.NotSwept)
        {
            Assert.Equal((1, 0), (log.Begins, log.TriggerBegins));
            Assert.True(ball.Transform.Position.Y > 0.3f, $"not pushed out: {ball.Transform.Position}");
        }
        else Assert.Equal((0, 1), (log.Begins, log.TriggerBegins));
    }
}
