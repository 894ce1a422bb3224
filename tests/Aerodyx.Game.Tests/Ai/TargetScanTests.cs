/*
 * Checks the walk over tagged targets that pilots, gunners, launchers and missiles rely on.
 * NextTag moves to the next tag that has a list, and NextEntry moves through that list while
 * exposing the entry, its distance and its direction. The first two tests drive a scan directly;
 * the others run real components and look at the target they end up with. Since a first request
 * only registers a tag, a scan finds nothing until a later one follows.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Tests.Weapons;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;
using static Aerodyx.Game.Tests.Ai.AiScenes;

namespace Aerodyx.Game.Tests.Ai;

public class TargetScanTests
{
    [Fact]
    public void Scan_WalksTagsInOrder_ExistingEntriesInListOrder_WithDistanceAndDirection()
    {
        using var w = new TestWorld();
        KorvexFinderPool finder = null!;
        SceneObject gone = null!;
        w.Build(_ =>
        {
            finder = new SceneObject("Finder").AddComponent<KorvexFinderPool>();
            // The ship is created before the enemies but must come last in the result, which shows
            // that the order of the tags decides and not the order of creation.
            AddTarget(new Vector3(0, 0, 30), "Ship").Name = "Ship A";
            AddTarget(new Vector3(40, 0, 0)).Name = "Enemy A";
            gone = AddTarget(new Vector3(0, 10, 0));
            AddTarget(new Vector3(0, 0, -20)).Name = "Enemy B";
        });
        string[] tags = ["Enemy", "Turret", "Ship"];
        var owner = finder;
        // the first request of each tag only registers it
        var first = new TargetScan(finder, tags, Vector3.Zero, owner);
        // One call goes through all three tags, since none has a list yet, and thereby registers
        // every one of them.
        Assert.False(first.NextTag());
        // gone at the end of the frame, while the lists filled at registration still hold it
        World.Destroy(gone);
        // No tag is requested after this step begins, so the second scan works on lists that may
        // still name the destroyed object.
        w.Step();

        // Targets stand on the axes around the origin, so distances and unit directions come out
        // exact and can be compared without a tolerance. Enemy B at (0, 0, -20) gives 20 and (0,
        // 0, -1).
        var seen = new List<(string Tag, string Name, float Distance, Vector3 Direction)>();
        var scan = new TargetScan(finder, tags, Vector3.Zero, owner);
        while (scan.NextTag())
            while (scan.NextEntry())
                seen.Add((scan.Tag, scan.Entry.Name, scan.Distance, scan.Direction));

        // "Turret" has a list but no entries; the destroyed entry is passed over
        Assert.Equal(
            [("Enemy", "Enemy A", 40f, Vector3.UnitX), ("Enemy", "Enemy B", 20f, new Vector3(0, 0, -1)), ("Ship", "Ship A", 30f, Vector3.UnitZ)],
            seen);
    }

    [Fact]
    public void Scan_WithoutRegistryOrTags_WalksNothing()
    {
        using var w = new TestWorld();
        // Any component will do as the owner; a registry is used so that the same object can also
        // serve as the finder in the second case.
        var owner = new SceneObject("Owner").AddComponent<KorvexFinderPool>();
        Assert.False(new TargetScan(null, ["Enemy"], Vector3.Zero, owner).NextTag());
        Assert.False(new TargetScan(owner, null, Vector3.Zero, owner).NextTag());
    }

    // columns: which component walks a tag array whose first entry is null
    [Theory]
    [InlineData("pilot")]
    [InlineData("gunner")]
    [InlineData("launcher")]
    public void NullTag_IsSkippedWithOneWarning_AndTheNextTagStillCounts(string walker)
    {
        using var w = new TestWorld();
        SceneObject enemy = null!;
        // Reads the target when called rather than when assigned, because nothing has been picked
        // while the scene is still being built.
        Func<SceneObject?> picked = null!;
        w.Build(_ =>
        {
            AddRegistry();
            WeaponsFixture.Services();
            enemy = AddTarget(new Vector3(0, 0, 100));
            string[] tags = [null!, "Enemy"];
            switch (walker)
            {
                case "pilot":
                    var pilot = AddJet(tags: tags);
                    picked = () => pilot.Target;
                    break;
                case "gunner":
                    var gunner = AddGunner(tags: tags);
                    picked = () => gunner.CurrentTarget;
                    break;
                default:
                    // the lock-on search and the sights both walk the one array
                    var launcher = WeaponsFixture.Launcher();
                    launcher.Seeker = true;
                    launcher.TargetTag = tags;
                    picked = () => launcher.LockedTarget;
                    break;
            }
        });

        // Runs many frames, so a warning repeated on each scan would push the count above one.
        w.RunSeconds(3f);

        // The null comes first in the array, so finding the enemy proves that the walk went on to
        // index 1 instead of stopping.
        Assert.Same(enemy, picked());
        Assert.Equal(1, w.Log.Count(LogLevel.Warning));
        Assert.Contains(w.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("index 0", StringComparison.Ordinal));
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void NullTag_InTheMissileAndTheChain_IsSkippedWithoutThrowing()
    {
        using var w = new TestWorld();
        SceneObject enemy = null!;
        KorvexMoverMissile missile = null!;
        w.Build(_ =>
        {
            WeaponsFixture.Services();
            enemy = AddTarget(new Vector3(0, 0, 30));
            var o = new SceneObject("Missile");
            WeaponsFixture.AddProjectileBody(o);
            missile = o.AddComponent<KorvexMoverMissile>();
            missile.Seeker = true;
            // With no speed and no noise the missile stays where it is, so the enemy 30 units
            // ahead remains a valid pick for the whole run.
            missile.Speed = missile.SpeedMax = 0f;
            missile.Noise = Vector3.Zero;
            missile.TargetTag = [null!, "Enemy"];
            var chain = new SceneObject("Chain").AddComponent<KorvexChainDamage>();
            // This array has the same contents as the missile's but is a separate object, and it
            // earns its own warning.
            chain.TargetTag = [null!, "Enemy"];
        });

        w.RunSeconds(2.5f);

        Assert.Same(enemy, missile.Target);
        // one for each array
        Assert.Equal(2, w.Log.Count(LogLevel.Warning));
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }
}
