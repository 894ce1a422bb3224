/*
 * Checks how shots and blasts deal damage: contact bullets, explosions, fuses, the ray check for
 * fast shots, beams and chain links. Pooled cases build a template, start the services, step once
 * and take a copy from WeaponSystem.Pool; the others place a dealer straight into the world. A
 * pooled object ends by going inactive, while an unpooled one ceases to exist, so the tests ask
 * ActiveSelf or Exists accordingly. Owner and similar values are set between creating a shot and
 * the next step, since they are read once it acts.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Weapons;

public class DamageDealerTests
{
    /// <summary>
    /// Makes the template that copies are taken from. The lifetime of 10 far outlasts the
    /// one-second run of the contact test, so a bullet that has ended by then was ended by its
    /// contact.
    /// </summary>
    private static SceneObject ContactBullet(SceneObject effect)
    {
        var t = WeaponsFixture.PooledTemplate("Bullet", "Bullet");
        WeaponsFixture.AddProjectileBody(t);
        var mover = t.AddComponent<KorvexMoverBullet>();
        mover.Lifetime = 10;
        var dealer = t.AddComponent<KorvexDamage>();
        dealer.Effect = effect;
        dealer.IgnoreTag = new[] { "Friend" };
        return t;
    }

    // columns: target's tag, expected hit points after the bullet arrives, bullet ended
    [Theory]
    [InlineData("Enemy", 80, true)]
    [InlineData("Friend", 100, false)]
    [InlineData("Bullet", 100, false)]
    public void Contact_DamagesOnceAndEnds_UnlessTheTagIsIgnoredOrItsOwn(string tag, int hp, bool ended)
    {
        using var w = new TestWorld();
        var effect = WeaponsFixture.PooledTemplate("Spark");
        var template = ContactBullet(effect);
        KorvexDamageManager? target = null;
        SceneObject? owner = null;
        w.Build(_ =>
        {
            WeaponsFixture.Services();
            owner = new SceneObject("Shooter") { Tag = "Player" };
            target = WeaponsFixture.Target("Target", tag, new Vector3(0, 0, 30));
        });
        w.Step();
        var bullet = WeaponSystem.Pool!.Instantiate(template, Vector3.Zero, Quaternion.Identity)!;
        bullet.GetComponent<KorvexDamage>()!.Owner = owner;
        // One second is enough for the bullet to cover the 30 units to the target.
        w.RunSeconds(1f);
        Assert.Equal(hp, target!.HP);
        Assert.Equal(ended, !bullet.ActiveSelf);
        // The effect belongs to the ending: an ignored contact must leave no copy of it behind.
        Assert.Equal(ended ? 1 : 0, WeaponsFixture.LiveCopies(effect));
        if (ended)
        {
            Assert.Same(owner, target.LatestHit);
            Assert.Equal(3f, World.FindAll<KorvexObjectPool>().Single(p => p.Prefab == effect).LifeTime);
        }
    }

    // columns: who fires the pooled copy the second time, whether the first shooter's hull is still ignored
    [Theory]
    [InlineData("A", true)]
    [InlineData("B", false)]
    public void IgnoreSelf_OnAReusedCopy_IgnoresOnlyItsLatestShooter(string second, bool firstStillIgnored)
    {
        using var w = new TestWorld();
        var template = ContactBullet(WeaponsFixture.PooledTemplate("Spark"));
        var hulls = new Dictionary<string, Collider>();
        var guns = new Dictionary<string, SceneObject>();
        w.Build(_ =>
        {
            WeaponsFixture.Services();
            foreach (var name in new[] { "A", "B" })
            {
                var jet = new SceneObject("Jet" + name) { Tag = "Player" };
                jet.Transform.Position = new Vector3(name == "A" ? -50 : 50, 0, 0);
                hulls[name] = jet.AddComponent<BoxCollider>();
                guns[name] = jet.CreateChild("Gun" + name);
            }
        });
        w.Step();
        // The gun passed to IgnoreSelf has no collider of its own, while the checks below look at
        // the hull of the jet above it. The ignoring must therefore reach the shooter's whole
        // aircraft and not only the gun.
        SceneObject Fire(string shooter)
        {
            var copy = WeaponSystem.Pool!.Instantiate(template, guns[shooter].Transform.Position, Quaternion.Identity)!;
            var dealer = copy.GetComponent<KorvexDamage>()!;
            dealer.Owner = hulls[shooter].SceneObject;
            dealer.IgnoreSelf(guns[shooter]);
            return copy;
        }
        var bullet = Fire("A");
        var own = bullet.GetComponent<Collider>()!;
        Assert.True(Physics.AreContactsIgnored(own, hulls["A"]));
        // This hands the copy back to the pool, so the next shot reuses the same object and the
        // same collider.
        bullet.GetComponent<KorvexObjectPool>()!.OnDestroyed();
        // Had the pool made a new copy, the old collider would say nothing about reuse, so the
        // identity is checked first.
        Assert.Same(bullet, Fire(second));
        Assert.True(Physics.AreContactsIgnored(own, hulls[second]));
        // Ignored pairs belong to the collider, which outlives the shot. When B fires next, A's
        // hull must be hittable again; when A fires twice, it stays ignored.
        Assert.Equal(firstStillIgnored, Physics.AreContactsIgnored(own, hulls["A"]));
    }

    // columns: victim's tag, colliders on it, victim is the owner, distance from the blast, expected damage
    [Theory]
    [InlineData("Enemy", 3, false, 5f, 60)]
    [InlineData("Ship", 1, false, 5f, 20)]
    [InlineData("Enemy", 1, true, 5f, 0)]
    [InlineData("Friend", 1, false, 5f, 0)]
    [InlineData("Enemy", 1, false, 30f, 0)]
    public void Blast_DamagesEveryColliderInRadius_SparingOwnerAndIgnoredTags(string tag, int colliders, bool isOwner, float distance, int damage)
    {
        // Each collider inside the radius takes its own 20 points, so three colliders on one
        // victim cost it 60. The distance of 30 lies outside the radius of 20, and the owner and
        // the ignored tag cost nothing.
        using var w = new TestWorld();
        KorvexDamageManager? victim = null;
        SceneObject? blast = null;
        w.Build(_ =>
        {
            victim = WeaponsFixture.Target("Victim", tag, new Vector3(0, 0, distance), collider: false);
            for (int i = 0; i < colliders; i++)
            {
                var box = victim.SceneObject.AddComponent<BoxCollider>();
                // The boxes sit 1.5 units apart; the third is 3 to the side at a distance of 5,
                // still well inside the radius.
                box.Center = new Vector3(i * 1.5f, 0, 0);
            }
            blast = new SceneObject("Blast") { Tag = "Missile" };
            var dealer = blast.AddComponent<KorvexDamage>();
            dealer.Explosive = true;
            // Not waiting for contact and having no fuse, the dealer goes off by itself within the
            // steps below.
            dealer.HitedActive = false;
            dealer.DamageRadius = 20f;
            dealer.IgnoreTag = new[] { "Friend" };
            dealer.Owner = isOwner ? victim.SceneObject : null;
        });
        w.Step(2);
        Assert.Equal(100 - damage, victim!.HP);
        Assert.False(blast.Exists());
    }

    [Fact]
    public void Blast_PushesBodiesAwayFromItsCenter()
    {
        using var w = new TestWorld();
        RigidBody? crate = null;
        w.Build(_ =>
        {
            var o = new SceneObject("Crate");
            o.Transform.Position = new Vector3(5, 0, 0);
            o.AddComponent<BoxCollider>();
            crate = o.AddComponent<RigidBody>();
            crate.UseGravity = false;
            var blast = new SceneObject("Blast");
            var dealer = blast.AddComponent<KorvexDamage>();
            dealer.Explosive = true;
            dealer.HitedActive = false;
        });
        w.Step(2);
        // The crate lies on the +X side of the blast, so a push away from the centre gives it a
        // positive X speed.
        Assert.True(crate!.Velocity.X > 0f);
        // Crate and blast are at the same height, so a positive Y speed means that the blast also
        // lifts what it pushes.
        Assert.True(crate.Velocity.Y > 0f);
    }

    // columns: activates on contact, fuse seconds, expected seconds until it activates by itself (-1: never)
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 2f, 2f)]
    [InlineData(true, 0f, -1f)]
    public void Fuse_ActivatesAfterTimeActive_UnlessAPureContactDealer(bool hited, float fuse, float expected)
    {
        using var w = new TestWorld();
        SceneObject? dealerObject = null;
        w.Build(_ =>
        {
            dealerObject = new SceneObject("Charge");
            var dealer = dealerObject.AddComponent<KorvexDamage>();
            dealer.HitedActive = hited;
            dealer.TimeActive = fuse;
        });
        // The limit of 3 seconds lies beyond the longest fuse of 2, so running into it stands for
        // "never", the row expecting -1.
        bool activated = w.RunUntil(() => !dealerObject.Exists(), 3f);
        Assert.Equal(expected >= 0f, activated);
        // the object is removed at the end of the frame that activated it
        if (activated) Assert.InRange(Time.Now, expected, expected + 0.05f);
    }

    [Fact]
    public void RayCheck_EndsAFastShotThatPassedATarget_WithoutContactDamage()
    {
        using var w = new TestWorld();
        var effect = WeaponsFixture.PooledTemplate("Spark");
        KorvexDamageManager? target = null;
        SceneObject? shot = null;
        w.Build(_ =>
        {
            WeaponsFixture.Services();
            target = WeaponsFixture.Target("Target", "Enemy", new Vector3(0, 0, 10));
            shot = new SceneObject("Shot");
            // The shot has neither body nor collider, so it cannot make contact; only the ray
            // check can notice the target.
            var dealer = shot.AddComponent<KorvexDamage>();
            dealer.RayChecker = true;
            dealer.Effect = effect;
        });
        // These steps let the dealer take note of where the shot is, which the check needs as the
        // start of its ray. Nothing has been passed yet, so the shot must still exist.
        w.Step(2);
        Assert.True(shot.Exists());
        // The jump from 0 to 20 skips over the target at 10, as a fast shot does between two
        // frames.
        shot!.Transform.Position = new Vector3(0, 0, 20);
        w.Step();
        Assert.False(shot.Exists());
        Assert.Equal(1, WeaponsFixture.LiveCopies(effect));
        // The ray check ends the shot and shows the effect but deals no damage itself.
        Assert.Equal(100, target!.HP);
    }

    // columns: a target in the line of fire, expected end of the tracer along z, expected hit points
    [Theory]
    [InlineData(true, 48f, 80)]
    [InlineData(false, 500f, 100)]
    public void RayShot_DamagesTheFirstHit_AndDrawsItsTracerToTheEnd(bool targetPresent, float aimZ, int hp)
    {
        using var w = new TestWorld();
        var explosion = WeaponsFixture.PooledTemplate("Explosion");
        var template = WeaponsFixture.PooledTemplate("Beam", "Beam");
        var ray = template.AddComponent<KorvexRayShoot>();
        ray.Range = 500;
        ray.Explosion = explosion;
        // The trail is set on the template, while the line is read from the copy below, so the
        // copy must draw on its own renderer.
        ray.Trail = template.AddComponent<LineRenderer>();
        KorvexDamageManager? target = null;
        w.Build(_ =>
        {
            WeaponsFixture.Services();
            target = WeaponsFixture.Target("Target", "Enemy", new Vector3(0, 0, 50), collider: targetPresent);
        });
        w.Step();
        var shot = WeaponSystem.Pool!.Instantiate(template, Vector3.Zero, Quaternion.Identity)!;
        w.Step();
        var fired = shot.GetComponent<KorvexRayShoot>()!;
        // With a target the beam stops at 48, on the near side of the body centred at 50. With
        // none it runs to its full range of 500.
        Assert.Equal(aimZ, fired.AimPoint.Z, 3);
        Assert.Equal(hp, target!.HP);
        Assert.Equal(aimZ, shot.GetComponent<LineRenderer>()!.GetPosition(1).Z, 3);
        var blast = World.FindAll<KorvexObjectPool>().Single(p => p.Prefab == explosion);
        // The explosion is expected at the end of the beam in both rows, so it also appears at 500
        // when nothing was hit.
        Assert.Equal(aimZ, blast.Transform.Position.Z, 3);
    }

    // columns: distances of the targets in list order (negative: that far to the side, outside the cone),
    // distances of the targets that get a link
    [Theory]
    [InlineData("50 80 30 40 10", "50 30 10")]
    [InlineData("90 80 70 60 50 40 30 20 15 10", "90 80 70 60 50 40")]
    [InlineData("50 -30 40 20", "50 20")]
    [InlineData("120 60", "60")]
    public void Chain_LinksTowardEachEntryNearerThanAllBeforeIt(string distances, string linked)
    {
        // The list is walked in order and a target gets a link only if it is nearer than all
        // before it: for 50 80 30 40 10 the links go to 50, 30 and 10. The ten falling distances
        // yield six links, the most a chain makes. A target outside the cone gets none but still
        // counts as the nearest so far, so after -30 the 40 is passed over and the 20 linked. The
        // target at 120 is out of reach.
        using var w = new TestWorld();
        var link = WeaponsFixture.PooledTemplate("Link", "Link");
        var positions = new List<Vector3>();
        w.Build(_ =>
        {
            WeaponsFixture.Services();
            foreach (var d in distances.Split(' ').Select(float.Parse))
            {
                // a direction of its own for each, a few degrees apart, so a link tells which target it faces
                float angle = d < 0 ? MathF.PI / 2 : positions.Count * 0.05f;
                // Negative distances turn by 90 degrees, off to the side. The others fan out by
                // 0.05 radians each, at most 0.45 (about 26 degrees) for the tenth, which keeps
                // them in front of the chain.
                var p = MathF.Abs(d) * new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
                positions.Add(p);
                WeaponsFixture.Target("T" + positions.Count, "Enemy", p, collider: false);
            }
        });
        w.Step();
        // the registry answers a tag only from its second request on
        WeaponSystem.Finder!.FindTargetTag("Enemy");
        var chain = new SceneObject("Chain").AddComponent<KorvexChainDamage>();
        chain.ChainObject = link;
        w.Step();

        var faced = new List<float>();
        foreach (var copy in World.FindAll<KorvexObjectPool>().Where(p => p.Prefab == link))
        {
            var forward = copy.Transform.Forward;
            // A dot product over 0.9999 allows less than one degree, while neighbouring targets
            // are almost three degrees apart, so Single finds exactly the one that the link faces.
            var hit = positions.Single(p => Vector3.Dot(Vectors.Normalized(p), forward) > 0.9999f);
            faced.Add(MathF.Round(hit.Length()));
        }
        // The order is compared too: the links must appear in the order of the targets in the
        // list.
        Assert.Equal(linked.Split(' ').Select(float.Parse), faced);
    }
}
