/*
 * Checks how the tag registry hands out lists of scene objects and when it refills them. Tests
 * share a scene from Build, ask for a tag through FindTargetTag, and step the world so the
 * registry can act on that request. The first request registers the tag and yields null; the next
 * yields a collector whose Targets array is then watched. Later tests call the collector's
 * SetTarget directly, to measure allocations and to prove that an array a caller already holds
 * keeps its contents.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Game.Ai;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Ai;

public class TargetRegistryTests
{
    /// <summary>
    /// Puts both registries on one object and steps once before returning, so tests start from a
    /// running scene. The tag is set on creation, so a later request for "Enemy" finds these
    /// objects.
    /// </summary>
    private static (KorvexFinderPool Finder, KorvexAIFinderPool Ai, SceneObject[] Enemies) Build(TestWorld w, int enemies = 2)
    {
        KorvexFinderPool? finder = null;
        KorvexAIFinderPool? ai = null;
        var list = new SceneObject[enemies];
        w.Build(_ =>
        {
            var o = new SceneObject("AIManager");
            finder = o.AddComponent<KorvexFinderPool>();
            ai = o.AddComponent<KorvexAIFinderPool>();
            for (int i = 0; i < enemies; i++) list[i] = new SceneObject("Enemy" + i) { Tag = "Enemy" };
        });
        w.Step();
        return (finder!, ai!, list);
    }

    private static SceneObject Enemy(string name) => new(name) { Tag = "Enemy" };

    [Fact]
    public void FindTargetTag_RegistersOnFirstRequest_ThenReturnsListOfThatMoment()
    {
        using var w = new TestWorld();
        var (finder, _, enemies) = Build(w);

        // Null here still has an effect: the tag is now registered and its list filled. That is
        // why Late, created on the next line, is missing from the collector's first list.
        Assert.Null(finder.FindTargetTag("Enemy"));
        var late = Enemy("Late");
        var collector = finder.FindTargetTag("Enemy")!;

        Assert.Equal(enemies, collector.Targets);
        Assert.True(collector.IsActive);
        // The pending request is served in this step: the list is refilled, which brings Late in,
        // and IsActive drops until someone asks again.
        w.Step();
        Assert.False(collector.IsActive);
        Assert.Contains(late, collector.Targets);
    }

    [Fact]
    public void Refresh_LeavesListAlone_UntilTagIsRequestedAgain()
    {
        using var w = new TestWorld();
        var (finder, _, enemies) = Build(w);
        finder.FindTargetTag("Enemy");
        var collector = finder.FindTargetTag("Enemy")!;
        // Uses up the request made above, so the changes that follow happen while the tag is
        // unrequested.
        w.Step();

        var late = Enemy("Late");
        World.Destroy(enemies[0]);
        w.Step(3);

        // unrequested: the destroyed one stays (users skip it) and the new one is unseen
        Assert.Contains(enemies[0], collector.Targets);
        Assert.DoesNotContain(late, collector.Targets);
        finder.FindTargetTag("Enemy");
        w.Step();
        Assert.Equal(new[] { enemies[1], late }, collector.Targets);
    }

    [Fact]
    public void Refresh_CountsEachRequestedTagOnce_HoweverManyAsked()
    {
        using var w = new TestWorld();
        var (finder, _, _) = Build(w);
        foreach (var tag in new[] { "Enemy", "Ship", "Turret" }) finder.FindTargetTag(tag);
        // Serves the three registering requests, so the count below starts from a frame of its
        // own.
        w.Step();

        for (int i = 0; i < 5; i++) finder.FindTargetTag("Enemy");
        finder.FindTargetTag("Ship");
        w.Step();
        // Five requests for "Enemy" and one for "Ship" make 2, not 6.
        Assert.Equal(2, finder.TargetTypeCount);

        finder.FindTargetTag("Turret");
        w.Step();
        // Only "Turret" was asked for in this frame, yet 2 is expected rather than 1 or 3. The
        // value is therefore neither the number of tags in the latest frame nor a running total.
        Assert.Equal(2, finder.TargetTypeCount);
    }

    [Fact]
    public void ClearTarget_ForgetsEveryTag_SoNextRequestRegistersAgain()
    {
        using var w = new TestWorld();
        var (finder, _, _) = Build(w);
        finder.FindTargetTag("Enemy");
        Assert.NotNull(finder.FindTargetTag("Enemy"));

        finder.ClearTarget();

        // Null is the sign of a first registration, so getting it again shows that the earlier
        // entry is gone.
        Assert.Null(finder.FindTargetTag("Enemy"));
        Assert.NotNull(finder.FindTargetTag("Enemy"));
    }

    [Fact]
    public void AiRegistry_PublishesItself_BeforeItsFirstFrame_AndReadsAbsentOnceDestroyed()
    {
        using var w = new TestWorld();
        var (_, ai, _) = Build(w);
        Assert.Same(ai, Aerodyx.AIPool);

        World.Destroy(ai.SceneObject);
        // Destruction takes effect at the end of the frame, so the static reference is read only
        // after a step.
        w.Step();

        Assert.Null(Aerodyx.AIPool);
    }

    [Fact]
    public void Refill_NeverChangesAnArrayHandedOut_AndReusesRetiredOnes()
    {
        using var w = new TestWorld();
        var (finder, _, enemies) = Build(w, enemies: 3);
        finder.FindTargetTag("Enemy");
        var collector = finder.FindTargetTag("Enemy")!;
        w.Step();
        var held = collector.Targets;
        // A separate copy is needed because held is the registry's own array; comparing the two
        // later reveals any write into it.
        var snapshot = (SceneObject[])held.Clone();
        var seen = new HashSet<SceneObject[]>(ReferenceEqualityComparer.Instance) { held };

        // In frame 0, Enemy0 is switched off and Stand0 added, so the list holds Enemy1, Enemy2
        // and Stand0. Afterwards Stand0 goes off and Enemy0 returns, which keeps the length at 3
        // for frame 1.
        for (int frame = 0; frame < 8; frame++)
        {
            // the count stays at 3 while the members change every frame
            enemies[frame % 3].SetActive(false);
            var stand = Enemy("Stand" + frame);
            finder.FindTargetTag("Enemy");
            w.Step();
            Assert.NotSame(held, collector.Targets);
            Assert.Equal(snapshot, held);
            Assert.Contains(stand, collector.Targets);
            stand.SetActive(false);
            enemies[frame % 3].SetActive(true);
            held = collector.Targets;
            snapshot = (SceneObject[])held.Clone();
            seen.Add(held);
        }

        // Nine lists are observed, the first one and eight refills, so at most three distinct
        // arrays means that retired ones come back into use.
        Assert.True(seen.Count <= 3, $"{seen.Count} arrays for one list of steady length");
    }

    [Fact]
    public void Refill_AllocatesNothing_WhenListIsUnchangedOrKeepsItsLength()
    {
        using var w = new TestWorld();
        var (finder, _, enemies) = Build(w, enemies: 4);
        finder.FindTargetTag("Enemy");
        var collector = finder.FindTargetTag("Enemy")!;
        long bytes = 0;
        for (int i = 0; i < 28; i++)
        {
            // alternate between two lists of the same length, and the same list twice
            enemies[0].SetActive(i % 4 < 2);
            enemies[1].SetActive(i % 4 >= 2);
            w.Step();
            // Only the refill is measured; the world step and the creation of the delegate fall
            // outside.
            long spent = Allocations.Measure(() => collector.SetTarget("Enemy"));
            // the first rounds size the two arrays
            if (i >= 8) bytes += spent;
        }

        Assert.Equal(0, bytes);
        Assert.Equal(3, collector.Targets.Length);
    }

    [Fact]
    public void Refill_AllocatesNothing_AsTargetsDieOneByOne_AndNeverChangesAHeldArray()
    {
        using var w = new TestWorld();
        var (finder, _, enemies) = Build(w, enemies: 12);
        finder.FindTargetTag("Enemy");
        var collector = finder.FindTargetTag("Enemy")!;
        w.Step();
        Assert.Equal(12, collector.Targets.Length);

        long bytes = 0;
        // The length falls from 11 to 1 with no warm-up rounds left out, so the first refill of
        // every new length must also be free of allocation.
        for (int dead = 1; dead < 12; dead++)
        {
            var held = collector.Targets;
            var snapshot = (SceneObject[])held.Clone();
            enemies[dead - 1].SetActive(false);
            bytes += Allocations.Measure(() => collector.SetTarget("Enemy"));
            Assert.Equal(snapshot, held);
            // The range drops the dead from the front: with dead at 3, enemies 3 to 11 remain,
            // nine in all and in their old order.
            Assert.Equal(enemies[dead..], collector.Targets);
            w.Step();
        }

        Assert.Equal(0, bytes);
    }
}
