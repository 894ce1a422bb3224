/*
 * Checks how a gun mount finds, follows and fires at targets. Its first searching frame registers
 * the tags with the registry, the next one chooses, and the one after that starts to turn and
 * fire, so the number of steps in each test picks the stage it looks at. The mount stands at the
 * origin facing +z and its launcher only counts, so angle, range and time alone decide the result.
 * Every test but the last adds the registry, without which no target is found.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Game.Ai;
using Aerodyx.Testing;
using static Aerodyx.Game.Tests.Ai.AiScenes;

namespace Aerodyx.Game.Tests.Ai;

public class KorvexAILookTests
{
    [Fact]
    public void Gunner_FirstSearchOnlyRegistersTag_NextOneChooses()
    {
        using var w = new TestWorld();
        KorvexAILook gunner = null!;
        SceneObject target = null!;
        w.Build(_ =>
        {
            AddRegistry();
            target = AddTarget(new Vector3(0, 0, 500));
            gunner = AddGunner();
        });
        w.Step();
        Assert.Null(gunner.CurrentTarget);
        w.Step();
        Assert.Same(target, gunner.CurrentTarget);
        // the frame of the choice neither turns nor fires
        Assert.Equal(0, gunner.Shots());
    }

    // columns: degrees off the mount's axis, distance, weapon present, fired on the first aiming frame
    [Theory]
    [InlineData(20f, 2000f, true, true)]
    [InlineData(30f, 2000f, true, false)]
    [InlineData(0f, 3500f, true, false)]
    [InlineData(0f, 2999f, true, true)]
    [InlineData(0f, 500f, false, false)]
    public void Gunner_Fires_OnlyInsideConeAndRange(float degrees, float distance, bool withWeapon, bool fires)
    {
        using var w = new TestWorld();
        KorvexAILook gunner = null!;
        w.Build(_ =>
        {
            AddRegistry();
            AddTarget(OffNose(distance, degrees));
            gunner = AddGunner(withWeapon);
        });
        // The third frame is the first that aims, so the shot count can be 0 or 1 at most.
        w.Step(3);
        // The cone ends at about 25.8° and the range at 3000. One frame turns the mount by a tenth
        // of the angle, from 20° to 18° or from 30° to 27°, so neither case crosses the edge
        // whether the angle is taken before or after the turn.
        Assert.Equal(fires ? 1 : 0, gunner.Shots());
    }

    [Fact]
    public void Gunner_FacingAway_ClosesATenthOfTheTurnPerFrameBeforeFiring()
    {
        using var w = new TestWorld();
        KorvexAILook gunner = null!;
        w.Build(_ =>
        {
            AddRegistry();
            AddTarget(OffNose(1000f, 90f));
            gunner = AddGunner();
        });
        w.Step(2);
        // The rotation the mount is heading for; the angle left to it is what shrinks from frame
        // to frame.
        var goal = Rotations.LookRotation(OffNose(1f, 90f), Vector3.UnitY);
        int firstShot = 0;
        float previous = Rotations.Angle(gunner.Transform.Rotation, goal);
        // The loop ends at the first shot. If none comes in 30 frames, firstShot stays 0 and fails
        // the range check after the loop.
        for (int frame = 1; frame <= 30 && firstShot == 0; frame++)
        {
            w.Step();
            float angle = Rotations.Angle(gunner.Transform.Rotation, goal);
            Assert.InRange(angle, previous * 0.85f, previous * 0.95f);
            previous = angle;
            if (gunner.Shots() > 0) firstShot = frame;
        }
        // 90° shrinks by about a tenth a frame: under 25.8° takes a dozen frames
        Assert.InRange(firstShot, 10, 14);
    }

    [Fact]
    public void Gunner_ChoosesNearestOfLastTagWithEntries_EvenWhenEarlierTagIsNearer()
    {
        using var w = new TestWorld();
        KorvexAILook gunner = null!;
        SceneObject nearEnemy = null!;
        w.Build(_ =>
        {
            AddRegistry();
            AddTarget(new Vector3(0, 0, 100), "Player");
            AddTarget(new Vector3(0, 0, 500));
            nearEnemy = AddTarget(new Vector3(0, 0, 300));
            AddTarget(new Vector3(0, 0, 800));
            gunner = AddGunner(tags: new[] { "Player", "Enemy", "Ship" });
        });
        w.Step(2);
        // "Ship" has no objects, so "Enemy" is the last tag with entries. Its nearest is the one
        // at 300, chosen over 500 and 800 and also over the player at 100.
        Assert.Same(nearEnemy, gunner.CurrentTarget);
    }

    [Fact]
    public void Gunner_KeepsTargetFor3s_ThenChoosesNearestAgain()
    {
        using var w = new TestWorld();
        KorvexAILook gunner = null!;
        SceneObject first = null!, second = null!;
        w.Build(_ =>
        {
            AddRegistry();
            first = AddTarget(new Vector3(0, 0, 300));
            second = AddTarget(new Vector3(0, 0, 600));
            gunner = AddGunner();
        });
        w.Step(2);
        Assert.Same(first, gunner.CurrentTarget);
        // From here on the second target is the nearer one, 100 against 300, so keeping the first
        // can only be due to the hold time.
        second.Transform.Position = new Vector3(0, 0, 100);
        w.RunSeconds(2.9f);
        Assert.Same(first, gunner.CurrentTarget);
        // This brings the time since the choice to 3.1 s, just past the hold.
        w.RunSeconds(0.2f);
        Assert.Same(second, gunner.CurrentTarget);
    }

    [Fact]
    public void Gunner_DropsDestroyedTarget_AndChoosesAnotherNextFrame()
    {
        using var w = new TestWorld();
        KorvexAILook gunner = null!;
        SceneObject first = null!, second = null!;
        w.Build(_ =>
        {
            AddRegistry();
            first = AddTarget(new Vector3(0, 0, 300));
            second = AddTarget(new Vector3(0, 0, 600));
            gunner = AddGunner();
        });
        w.Step(2);
        World.Destroy(first);
        // One frame drops the destroyed target and the next chooses, well before the 3 s hold
        // would have run out.
        w.Step(2);
        Assert.Same(second, gunner.CurrentTarget);
    }

    // columns: seed, RandomDelay
    [Theory]
    [InlineData(1, 5f)]
    [InlineData(2, 5f)]
    [InlineData(3, 0f)]
    public void Gunner_StaysDormantUntilRandomStartDelay(int seed, float randomDelay)
    {
        // The seed sets the world's random draws, so each case repeats with the same delay.
        using var w = new TestWorld(seed);
        KorvexAILook gunner = null!;
        SceneObject target = null!;
        w.Build(_ =>
        {
            AddRegistry();
            target = AddTarget(new Vector3(0, 0, 500));
            gunner = AddGunner(randomDelay: randomDelay);
        });
        w.Step();
        // The delay is drawn by the end of the first frame and must be read after it. With
        // RandomDelay 0 it can only be 0.
        float delay = gunner.Delay;
        Assert.InRange(delay, 0f, randomDelay);
        Assert.True(w.RunUntil(() => gunner.CurrentTarget != null, randomDelay + 1f));
        // dormant until the delay, then one frame to register the tag and one to choose
        Assert.InRange(Time.Now, delay, delay + 3 * w.Dt + 1e-4f);
        Assert.Same(target, gunner.CurrentTarget);
    }

    [Fact]
    public void Gunner_WithoutRegistry_LogsEverySearchingFrameAndNeverAims()
    {
        using var w = new TestWorld();
        KorvexAILook gunner = null!;
        w.Build(_ =>
        {
            AddTarget(new Vector3(0, 0, 500));
            gunner = AddGunner();
        });
        w.Step(4);
        // One error per frame: a failed search does not stop the gunner from searching again.
        Assert.Equal(4, w.Log.Count(LogLevel.Error));
        Assert.Null(gunner.CurrentTarget);
    }
}
