using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Flight;

public sealed class DamageManagerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private (KorvexDamageManager Holder, DeathCounter Deaths, SceneObject Effect) BuildHolder(string tag, int hp)
    {
        KorvexDamageManager holder = null!;
        var effect = SceneObject.CreateTemplate("Boom");
        world.Build(_ =>
        {
            var o = new SceneObject("Target") { Tag = tag };
            o.Transform.Position = new Vector3(3, 4, 5);
            holder = o.AddComponent<KorvexDamageManager>();
            holder.HP = hp;
            holder.Effect = effect;
            o.AddComponent<DeathCounter>();
        });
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
        var (holder, counter, _) = BuildHolder("Enemy", hp);
        var owner = new SceneObject("Shooter");
        var earlier = new SceneObject("Earlier");
        holder.LatestHit = earlier;

        if (pack) holder.SceneObject.SendMessage("ApplyDamage", new DamagePack(damage, owner));
        else holder.SceneObject.SendMessage("ApplyDamage", damage);

        Assert.Equal(hpAfter, holder.HP);
        Assert.Equal(deaths, counter.Deaths);
        Assert.Same(ownerRemembered ? owner : earlier, holder.LatestHit);
    }

    [Fact]
    public void Dead_RunsAgain_ForAHitAtExactlyZero_ButNotBelow()
    {
        var (holder, counter, _) = BuildHolder("Enemy", 100);
        holder.ApplyDamage(new DamagePack(100, null));
        holder.ApplyDamage(new DamagePack(5, null));
        holder.ApplyDamage(7);
        holder.ApplyDamage(new DamagePack(5, null));
        Assert.Equal(-5, holder.HP);
        Assert.Equal(2, counter.Deaths);
        Assert.Equal(2, CountEffects());
    }

    // columns: tag, turret score, ship score, "OnDead" messages
    [Theory]
    [InlineData("Turret", 350, 0, 0)]
    [InlineData("Ship", 0, 350, 0)]
    [InlineData("Enemy", 0, 0, 1)]
    [InlineData("Player", 0, 0, 1)]
    [InlineData("Untagged", 0, 0, 0)]
    public void Dead_ReportsByTag_ShowsItsEffect_AndRemovesTheObject(string tag, int turret, int ship, int onDead)
    {
        var (holder, counter, _) = BuildHolder(tag, 10);
        var manager = new SceneObject("Mission").AddComponent<RecordingGameManager>();

        holder.ApplyDamage(10);

        Assert.Equal((turret, ship, onDead), (manager.TurretScore, manager.ShipScore, counter.Deaths));
        Assert.Equal(1, CountEffects());
        Assert.True(holder.SceneObject.Exists(), "removal takes effect at the end of the frame");
        world.Step();
        Assert.False(holder.SceneObject.Exists());
    }

    private static int CountEffects()
    {
        int n = 0;
        foreach (var root in World.ActiveScene.Roots)
            if (root.Name == "Boom" && root.Exists()) n++;
        return n;
    }
}
