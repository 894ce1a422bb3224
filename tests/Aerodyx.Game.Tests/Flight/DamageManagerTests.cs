/*
 * Exercises KorvexDamageManager: how hit points fall, when the holder dies, what it reports for
 * its tag and how it spawns its effect. BuildHolder creates one target at a fixed pose together
 * with its effect template, runs a first step and hands both back with a DeathCounter. The tests
 * then deliver damage by message or direct call and check the outcome at once, some again after
 * another step. That split matters because an unpooled holder stays in the scene until the frame
 * ends. Effects() finds the spawned copies by the template's name.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Flight;

public sealed class DamageManagerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Deliberately not the identity: against an unrotated copy the dot product would be cos(20°),
    /// about 0.94, so an effect spawned without the holder's rotation fails the pose test.
    /// </summary>
    private static readonly Quaternion Heading = Rotations.Euler(0, 40, 0);

    /// <summary>
    /// The tag decides what a test can observe: the counter receives "OnDead" for "Enemy" and
    /// "Player", but not for "Untagged", "Turret" or "Ship".
    /// </summary>
    private (KorvexDamageManager Holder, DeathCounter Deaths, SceneObject Effect) BuildHolder(string tag, int hp,
        bool pooledHolder = false, bool poolManager = false, bool pooledEffect = false)
    {
        KorvexDamageManager holder = null!;
        // Effects() searches for this name and the tests expect a single match after a death, so
        // the template itself must not show up among the scene roots.
        var effect = SceneObject.CreateTemplate("Boom");
        if (pooledEffect) effect.AddComponent<KorvexObjectPool>();
        world.Build(_ =>
        {
            if (poolManager)
            {
                new SceneObject("Pool").AddComponent<KorvexObjectPoolManager>();
                new SceneObject("Weapon System").AddComponent<KorvexWeaponSystemManager>();
            }
            var o = new SceneObject("Target") { Tag = tag };
            o.Transform.Position = new Vector3(3, 4, 5);
            o.Transform.Rotation = Heading;
            if (pooledHolder) o.AddComponent<KorvexObjectPool>();
            holder = o.AddComponent<KorvexDamageManager>();
            holder.HP = hp;
            holder.Effect = effect;
            o.AddComponent<DeathCounter>();
        });
        // The first step is over before a test acts, so damage arrives at a holder that has
        // already lived through a frame.
        world.Step();
        return (holder, holder.GetComponent<DeathCounter>()!, effect);
    }

    // columns: starting HP, damage, sent as a pack (else a plain integer), HP after, deaths, LatestHit is the pack's owner
    [Theory]
    [InlineData(100, 100, true, 0, 1, true)]
    [InlineData(0, 10, true, -10, 1, true)]
    [InlineData(-1, 50, true, -1, 0, false)]
    [InlineData(-1, 50, false, -1, 0, false)]
    [InlineData(50, 0, true, 50, 0, true)]
    [InlineData(50, -30, false, 80, 0, false)]
    [InlineData(20, 30, false, -10, 1, false)]
    public void ApplyDamage_ChangesHitPointsAndDies_ByTheRules(int hp, int damage, bool pack, int hpAfter, int deaths, bool ownerRemembered)
    {
        // A start at 0 still takes a hit and dies at -10, while a start at -1 ignores damage
        // altogether. Negative damage adds hit points: 50 with -30 gives 80. The tag must be one
        // that sends "OnDead", or the deaths column would read 0 throughout.
        var (holder, counter, _) = BuildHolder("Enemy", hp);
        var owner = new SceneObject("Shooter");
        var earlier = new SceneObject("Earlier");
        // Presetting another object tells "left alone" apart from "cleared": a plain integer, or a
        // hit on a holder at -1, must leave this value in place.
        holder.LatestHit = earlier;

        // Both forms use the same message name, so the type of the argument alone selects the
        // overload that runs.
        if (pack) holder.SceneObject.SendMessage("ApplyDamage", new DamagePack(damage, owner));
        else holder.SceneObject.SendMessage("ApplyDamage", damage);

        Assert.Equal(hpAfter, holder.HP);
        Assert.Equal(deaths, counter.Deaths);
        Assert.Same(ownerRemembered ? owner : earlier, holder.LatestHit);
    }

    [Fact]
    public void Dead_RunsOncePerLife_EvenWhenAKillLeavesExactlyZero()
    {
        var (holder, counter, _) = BuildHolder("Enemy", 100);
        // 100 - 100 lands exactly on 0, the value at which a test for negative hit points would
        // still take the holder for alive.
        holder.ApplyDamage(new DamagePack(100, null));
        // still present until the frame ends, at 0: further hits in that frame must not kill it again
        holder.ApplyDamage(new DamagePack(5, null));
        holder.ApplyDamage(7);
        // Had the two later hits counted, the value would have gone to -5 and then -12.
        Assert.Equal(0, holder.HP);
        Assert.Equal(1, counter.Deaths);
        Assert.Single(Effects());
    }

    [Fact]
    public void HolderPlacedAtZero_StillTakesItsFirstHit()
    {
        // Counterpart to the kill that ends at 0: here 0 is the starting value and damage still
        // applies, so hit points alone can't tell whether a holder has already died.
        var (holder, counter, _) = BuildHolder("Enemy", 0);
        holder.ApplyDamage(new DamagePack(5, null));
        Assert.Equal(-5, holder.HP);
        Assert.Equal(1, counter.Deaths);
    }

    // columns: tag, a mission manager in the scene, turret score, ship score, "OnDead" messages
    [Theory]
    [InlineData("Turret", true, 350, 0, 0)]
    [InlineData("Ship", true, 0, 350, 0)]
    [InlineData("Enemy", true, 0, 0, 1)]
    [InlineData("Player", true, 0, 0, 1)]
    [InlineData("Untagged", true, 0, 0, 0)]
    [InlineData("Turret", false, 0, 0, 0)]
    [InlineData("Ship", false, 0, 0, 0)]
    public void Dead_ReportsByTag_ShowsItsEffect_AndRemovesTheObject(string tag, bool withManager, int turret, int ship, int onDead)
    {
        var (holder, counter, _) = BuildHolder(tag, 10);
        // The manager joins after the holder's first step, so the holder has to find one that
        // arrives late.
        var manager = withManager ? new SceneObject("Mission").AddComponent<RecordingGameManager>() : null;

        holder.ApplyDamage(10);

        // Without a manager both scores read as 0, so those rows mainly show that the death still
        // runs through when there is nobody to report to.
        Assert.Equal((turret, ship, onDead), (manager?.TurretScore ?? 0, manager?.ShipScore ?? 0, counter.Deaths));
        Assert.Single(Effects());
        Assert.True(holder.SceneObject.Exists(), "removal takes effect at the end of the frame");
        world.Step();
        Assert.False(holder.SceneObject.Exists());
    }

    // columns: holder pooled, pool manager in the scene, effect template pooled, effect handed out by the pool
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, false)]
    public void Dead_SpawnsTheEffectAtTheHoldersPose_ThroughThePoolOnlyWhenBothArePooled(bool pooledHolder, bool poolManager,
        bool pooledEffect, bool fromPool)
    {
        var (holder, _, effect) = BuildHolder("Untagged", 10, pooledHolder, poolManager, pooledEffect);

        holder.ApplyDamage(10);

        var copy = Assert.Single(Effects());
        // A copy without a pool component yields null here and compares as false. With a pooled
        // template but no pool manager the copy may carry the component, yet its Prefab must not
        // be the template.
        Assert.Equal(fromPool, copy.GetComponent<KorvexObjectPool>()?.Prefab == effect);
        Assert.Equal(new Vector3(3, 4, 5), copy.Transform.Position);
        // A quaternion and its negative describe the same rotation, hence the absolute value. The
        // bound allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(Heading, copy.Transform.Rotation)) > 0.99999f);
        // a pooled holder goes back to its pool at once; any other stays until the end of the frame
        Assert.Equal(!pooledHolder, holder.SceneObject.ActiveSelf);
        world.Step();
        // A pooled holder outlives the step as an inactive object, even in the row where no pool
        // manager is present.
        Assert.Equal(pooledHolder, holder.SceneObject.Exists());
    }

    private static List<SceneObject> Effects()
    {
        var found = new List<SceneObject>();
        // Looks only at roots of the active scene, so a copy parented under another object, the
        // pool for instance, would be missed.
        foreach (var root in World.ActiveScene.Roots)
            if (root.Name == "Boom" && root.Exists()) found.Add(root);
        return found;
    }
}
