/*
 * Drives one jet pilot through its states: patrol, attack, turn away, and idle on the way back to
 * the battle center. Scenes come from AiScenes, whose jet has no rigid body and so stays where a
 * test puts it; distances and angles therefore change only when the test moves something. The
 * counting launchers turn each shot into a number, free of cadence and ammunition. A few opening
 * frames let the registry learn the tag and the pilot lock on, and only then do the tests measure.
 * Steering is read from the flight component, through PositionTarget, FollowTarget and the speeds.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Game.Ai;
using Aerodyx.Testing;
using static Aerodyx.Game.Tests.Ai.AiScenes;

namespace Aerodyx.Game.Tests.Ai;

public class KorvexAIControllerTests
{
    /// <summary>
    /// The comparison is with the whole logged text, so this has to match the pilot's message
    /// letter for letter.
    /// </summary>
    private const string NoRegistry =
        "Need AIManager placed in this scene, please go to Aerodyx/Prefabs/Game/AIManager and placing AIManager prefab to the scene";

    // columns: TimeToLock, seconds run, picked by then
    [Theory]
    [InlineData(3f, 2.9f, false)]
    [InlineData(3f, 3.1f, true)]
    [InlineData(0f, 0.1f, true)]
    public void Pilot_PicksTarget_OnlyAfterTimeToLock(float timeToLock, float seconds, bool picked)
    {
        using var w = new TestWorld();
        KorvexAIController pilot = null!;
        SceneObject target = null!;
        w.Build(_ =>
        {
            AddRegistry();
            target = AddTarget(new Vector3(0, 0, 250));
            pilot = AddJet();
            pilot.TimeToLock = timeToLock;
        });
        // The lock time is bracketed by 0.1 s on each side: at 2.9 s the pilot still patrols, at
        // 3.1 s it attacks.
        w.RunSeconds(seconds);
        Assert.Equal(picked ? target : null, pilot.Target);
        Assert.Equal(picked ? AIState.Attacking : AIState.Patrol, pilot.AIstate);
        Assert.Equal(picked, pilot.Flight().FollowTarget);
    }

    // columns: DistanceLock, index of the target picked (the first listed is the farther one), or -1 for none
    [Theory]
    [InlineData(float.MaxValue, 0)]
    [InlineData(200f, 1)]
    [InlineData(100f, -1)]
    public void Pilot_PicksFirstListedTargetWithinDistanceLock(float distanceLock, int picked)
    {
        using var w = new TestWorld();
        KorvexAIController pilot = null!;
        var targets = new SceneObject[2];
        w.Build(_ =>
        {
            AddRegistry();
            targets[0] = AddTarget(new Vector3(0, 0, 280));
            targets[1] = AddTarget(new Vector3(30, 0, 150));
            pilot = AddJet();
            pilot.DistanceLock = distanceLock;
        });
        w.Step(3);
        // From the jet at the origin the targets are 280 and about 153 away. No limit takes the
        // first listed although it is farther, 200 rules that one out, and 100 rules out both.
        Assert.Equal(picked < 0 ? null : targets[picked], pilot.Target);
    }

    [Fact]
    public void Pilot_WithTargetFromSceneData_NeverPicksAnotherButFiresAtEveryTargetInItsCone()
    {
        using var w = new TestWorld();
        KorvexAIController pilot = null!;
        SceneObject given = null!;
        w.Build(_ =>
        {
            AddRegistry();
            // The tag "Marker" is not among the pilot's target tags, so a search could not have
            // found this object; it also lies 2000 behind the jet, far from the enemy ahead.
            given = AddTarget(new Vector3(0, 0, -2000), "Marker");
            AddTarget(new Vector3(0, 0, 250));
            pilot = AddJet();
            pilot.Target = given;
        });
        w.Step(50);
        Assert.Same(given, pilot.Target);
        Assert.Equal(AIState.Patrol, pilot.AIstate);
        // Shots are summed over both launchers. More than 30 in 50 frames shows steady fire at the
        // enemy ahead, although the pilot stays in Patrol and keeps its given target.
        Assert.True(pilot.Shots() > 30);
    }

    // columns: distance, degrees off the nose, AttackRate, lowest and highest share of frames with a shot,
    // whether the weapon index is drawn again while attacking, whether the pilot speeds up
    [Theory]
    [InlineData(250f, 0f, 80, 0.75f, 0.87f, false, false)]
    [InlineData(250f, 0f, -1, 0f, 0f, false, false)]
    [InlineData(250f, 0f, 99, 1f, 1f, false, false)]
    [InlineData(350f, 0f, 80, 0f, 0f, false, true)]
    [InlineData(250f, 70f, 80, 0f, 0f, true, false)]
    public void Pilot_FiresByChanceInsideConeAndRange_AndRedrawsWeaponOutsideCone(
        float distance, float degrees, int attackRate, float minShare, float maxShare, bool redraws, bool speedsUp)
    {
        const int Frames = 400;
        using var w = new TestWorld();
        KorvexAIController pilot = null!;
        w.Build(_ =>
        {
            AddRegistry();
            AddTarget(OffNose(distance, degrees));
            pilot = AddJet();
            pilot.AttackRate = attackRate;
        });
        // Two frames bring the lock; the shot count taken afterwards keeps earlier shots out of
        // the share.
        w.Step(2);
        Assert.Equal(AIState.Attacking, pilot.AIstate);
        int before = pilot.Shots();
        var seen = new HashSet<int>();
        for (int i = 0; i < Frames; i++)
        {
            w.Step();
            seen.Add(pilot.WeaponSelected);
        }
        float share = (pilot.Shots() - before) / (float)Frames;
        // For a chance of 0.81, the middle of the band for rate 80, the spread over 400 draws is
        // about 0.02, so 0.75 to 0.87 leaves three times that on each side. Rates -1 and 99 are
        // the ends where no frame and every frame fires, hence their exact bounds.
        Assert.InRange(share, minShare, maxShare);
        Assert.Equal(AIState.Attacking, pilot.AIstate);
        // More than one index seen means the weapon was drawn again. Inside the cone the index
        // stays as it was, even at 350, where the target is out of range.
        Assert.Equal(redraws, seen.Count > 1);
        // The jet has two launchers, so 0 and 1 are the valid indices.
        Assert.All(seen, index => Assert.InRange(index, 0, 1));
        var flight = pilot.Flight();
        Assert.Equal(speedsUp ? 1f : 0f, flight.speedDelta);
        // At 350 the pilot closes in by flying faster than its cruise Speed; the margin of 1 keeps
        // rounding from passing as a speed-up.
        Assert.Equal(speedsUp, flight.MoveSpeed > flight.Speed + 1f);
    }

    // columns: start distance and degrees off the nose, degrees after the switch, seconds before the switch,
    // seconds from the lock to the turn-away
    [Theory]
    [InlineData(250f, 70f, 70f, 0f, 10f)]
    [InlineData(250f, 0f, 70f, 1f, 5f)]
    [InlineData(90f, 0f, 0f, 0f, 0f)]
    public void Pilot_TurnsAwayAfterAttackRun_AndAttacksSameTargetAgainAfter7s(
        float distance, float degrees, float laterDegrees, float switchAfter, float turnAfter)
    {
        using var w = new TestWorld();
        KorvexAIController pilot = null!;
        SceneObject target = null!;
        w.Build(_ =>
        {
            AddRegistry();
            target = AddTarget(OffNose(distance, degrees));
            pilot = AddJet();
        });
        w.Step(2);
        Assert.Same(target, pilot.Target);
        float lockTime = Time.Now;
        w.RunSeconds(switchAfter);
        // Moving the target sets the case. Off the nose from the start, the run lasts 10 s; 1 s
        // ahead and then off the nose, it ends 5 s after the lock; at distance 90 the pilot turns
        // away at once.
        target.Transform.Position = OffNose(distance, laterDegrees);

        Assert.True(w.RunUntil(() => pilot.AIstate == AIState.TurnPosition, turnAfter + 1f));
        // The time counts from the lock and not from the switch; 0.03 s allows for the end falling
        // between frames.
        Assert.InRange(Time.Now - lockTime, turnAfter, turnAfter + 0.03f);
        Assert.InRange(pilot.DirectionTurn.X, -1f, 1f);

        // the steering point runs ahead and climbs by half the cruise speed every frame
        float y = pilot.Flight().PositionTarget.Y;
        w.Step();
        Assert.Equal(y + 0.5f * pilot.Flight().Speed, pilot.Flight().PositionTarget.Y, 3);

        // StateTime holds the clock time at which the turn began, so the 7 s are measured from the
        // pilot's own stamp.
        float turnTime = pilot.StateTime;
        // Back ahead at 250, the target can be attacked again, so the wait that follows is due to
        // the time in the turn and not to the target's place.
        target.Transform.Position = new Vector3(0, 0, 250);
        Assert.True(w.RunUntil(() => pilot.AIstate == AIState.Attacking, 8f));
        Assert.InRange(Time.Now - turnTime, 7f, 7.03f);
        Assert.Same(target, pilot.Target);
    }

    [Fact]
    public void Pilot_ReturnsToPatrol_WhenTargetIsGone()
    {
        using var w = new TestWorld();
        KorvexAIController pilot = null!;
        SceneObject target = null!;
        w.Build(_ =>
        {
            AddRegistry();
            target = AddTarget(new Vector3(0, 0, 250));
            pilot = AddJet();
        });
        w.Step(2);
        Assert.Equal(AIState.Attacking, pilot.AIstate);
        World.Destroy(target);
        // The pilot gets two frames to notice the loss and leave the attack.
        w.Step(2);
        Assert.Equal(AIState.Patrol, pilot.AIstate);
    }

    // columns: distance from the battle center while attacking, state after one frame
    [Theory]
    [InlineData(999f, AIState.Attacking)]
    [InlineData(1001f, AIState.Idle)]
    public void Pilot_Leash_SendsItBackToCenter_ThenPatrolWithin1000OfSteeringPoint(float fromCenter, AIState state)
    {
        using var w = new TestWorld();
        KorvexAIController pilot = null!;
        KorvexBattleCenter center = null!;
        var centerPosition = new Vector3(0, 0, -500);
        w.Build(_ =>
        {
            AddRegistry();
            var c = new SceneObject("BattleCenter");
            c.Transform.Position = centerPosition;
            center = c.AddComponent<KorvexBattleCenter>();
            AddTarget(new Vector3(0, 0, 250));
            pilot = AddJet();
        });
        w.Step(2);
        // The test never assigns the center; the pilot finds it in the scene by itself.
        Assert.Same(center, pilot.CenterOfBattle);
        Assert.Equal(AIState.Attacking, pilot.AIstate);
        // The jet is set down behind the center, on the side away from the enemy: 999 puts it at z
        // = -1499, just inside the leash of 1000, and 1001 just outside.
        pilot.Transform.Position = centerPosition - new Vector3(0, 0, fromCenter);
        w.Step();
        Assert.Equal(centerPosition, pilot.BattlePosition);
        Assert.Equal(state, pilot.AIstate);
        // Inside the leash the attack goes on, so the way back has nothing to check.
        if (state != AIState.Idle) return;

        Assert.Null(pilot.Target);
        Assert.Equal(centerPosition, pilot.Flight().PositionTarget);
        w.Step(5);
        // The jet does not move by itself and is still 1001 from the steering point, so it must
        // stay Idle until the test carries it within 1000.
        Assert.Equal(AIState.Idle, pilot.AIstate);
        pilot.Transform.Position = centerPosition - new Vector3(0, 0, 999);
        w.Step();
        Assert.Equal(AIState.Patrol, pilot.AIstate);
    }

    // columns: FixedFloor, a target below the center's height, the steering point's height after the frames
    [Theory]
    [InlineData(true, false, 100f)]
    [InlineData(false, false, 0f)]
    [InlineData(true, true, 50f)]
    public void Pilot_FloorClamp_HoldsSteeringPointAtCenterHeight_ExceptWhileAttacking(bool fixedFloor, bool withTarget, float height)
    {
        using var w = new TestWorld();
        KorvexAIController pilot = null!;
        w.Build(_ =>
        {
            AddRegistry();
            var c = new SceneObject("BattleCenter");
            c.Transform.Position = new Vector3(0, 100, 0);
            c.AddComponent<KorvexBattleCenter>().FixedFloor = fixedFloor;
            // "Bystander" is not a tag the pilot looks for, so in those cases it stays on patrol
            // with the same objects in the scene.
            AddTarget(new Vector3(0, 50, 250), withTarget ? "Enemy" : "Bystander");
            pilot = AddJet(new Vector3(0, 100, 0));
        });
        w.Step(4);
        Assert.Equal(withTarget ? AIState.Attacking : AIState.Patrol, pilot.AIstate);
        // On patrol the clamp lifts the steering point to the center's 100, and without FixedFloor
        // it stays at 0. In attack it follows the target down to 50, below the center.
        Assert.Equal(height, pilot.Flight().PositionTarget.Y, 3);
    }

    // columns: blocking box center and size, expected steering direction (all zero: no avoidance)
    [Theory]
    [InlineData(0f, 0f, 50f, 400f, 400f, 2f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 60f, 10f, 10f, 2f, 0f, 1f, 1f)]
    [InlineData(0f, 50f, 60f, 10f, 10f, 2f, 0f, -1f, 1f)]
    [InlineData(0f, 0f, 50f, 10f, 400f, 2f, 1f, 0f, 1f)]
    [InlineData(0f, 0f, 500f, 10f, 10f, 2f, 0f, 0f, 0f)]
    public void Pilot_Probes_SteerTowardFirstFreeProbe_OrTurnAboutWhenAllBlocked(
        float bx, float by, float bz, float sx, float sy, float sz, float dx, float dy, float dz)
    {
        using var w = new TestWorld();
        KorvexAIController pilot = null!;
        w.Build(_ =>
        {
            AddRegistry();
            var box = new SceneObject("Rock");
            box.Transform.Position = new Vector3(bx, by, bz);
            box.AddComponent<BoxCollider>().Size = new Vector3(sx, sy, sz);
            pilot = AddJet(avoidance: true);
        });
        // The scene has no target, so a steering point after this one frame can come only from the
        // probes.
        w.Step();
        var direction = new Vector3(dx, dy, dz);
        bool avoids = direction != Vector3.Zero;
        // The length is AvoidChackDistance whichever way the jet turns: (0, 1, 1) becomes about
        // (0, 0.707, 0.707) times that distance. Zero is kept apart because normalizing it would
        // give NaN. It belongs to the box 500 ahead, which is too far off to matter.
        var expected = avoids ? Vector3.Normalize(direction) * pilot.AvoidChackDistance : Vector3.Zero;
        var actual = pilot.Flight().PositionTarget;
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"steering point {actual}, expected {expected}");
        Assert.Equal(avoids, pilot.Flight().FollowTarget);
    }

    [Fact]
    public void Pilot_WithoutRegistry_LogsEveryPatrolFrameAndSkipsAvoidance()
    {
        using var w = new TestWorld();
        KorvexAIController pilot = null!;
        w.Build(_ =>
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(0, 0, 50);
            // The same wall makes a pilot with a registry turn about, so a steering point left at
            // zero shows that the probes were skipped.
            wall.AddComponent<BoxCollider>().Size = new Vector3(400, 400, 2);
            pilot = AddJet(avoidance: true);
        });
        w.Step(3);
        Assert.True(w.Log.Contains(LogLevel.Error, NoRegistry));
        Assert.Equal(3, w.Log.Count(LogLevel.Error));
        Assert.False(pilot.Flight().FollowTarget);
        Assert.Equal(Vector3.Zero, pilot.Flight().PositionTarget);
    }
}
