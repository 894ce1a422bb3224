/*
 * Checks the prop behaviours (a one-time push, damage decorations, a healing volume, a steady spin
 * and key-driven movement) by stepping a small simulated world and comparing the state it leaves.
 * A test opens its own TestWorld, makes its objects inside the Build callback, sets what the case
 * varies, steps a counted number of times and then reads transforms, velocities, hit points or
 * active flags. The objects reach the assertions through captured locals, which hold null until
 * Build has run its callback. Expected values follow from rate times step count times step length,
 * so changing a step count or step length means recomputing them.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Props;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Props;

public class KorvexPropsTests
{
    /// <summary>
    /// The push comes back with its force still unset: callers set Force, and where needed
    /// RandomForce or TurqueForce, after this returns and before the first Step, as the push is
    /// applied once and later changes would come too late.
    /// </summary>
    private static (SceneObject crate, KorvexAddForce push) BuildCrate(TestWorld w, bool withBody = true)
    {
        SceneObject crate = null!;
        KorvexAddForce push = null!;
        w.Build(_ =>
        {
            crate = new SceneObject("Crate");
            crate.AddComponent<BoxCollider>();
            if (withBody)
            {
                var body = crate.AddComponent<RigidBody>();
                // With gravity off, the push is the only thing that can give the crate a velocity,
                // so the tests can compare it with force times time over mass.
                body.UseGravity = false;
                body.Mass = 2f;
                body.AngularDrag = 0f;
            }
            push = crate.AddComponent<KorvexAddForce>();
        });
        return (crate, push);
    }

    [Theory]
    // seed for the draw
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void AddForce_RandomPushStaysOnBoundedAxes_AndIsStored(int seed)
    {
        using var w = new TestWorld(seed);
        var (crate, push) = BuildCrate(w);
        push.Force = new Vector3(0, 10, 0);
        // With RandomForce on, each component of Force is the bound of a draw. For (0, 10, 0), X
        // and Z can only come out as 0, while Y lands between -10 and 10, and the drawn vector
        // replaces Force.
        push.RandomForce = true;
        w.Step();

        Assert.Equal((0f, 0f), (push.Force.X, push.Force.Z));
        Assert.InRange(push.Force.Y, -10f, 10f);
        // The range check alone would also pass for an untouched Force of 10; a value off both
        // bounds shows that a draw took place and was written back.
        Assert.NotEqual(10f, MathF.Abs(push.Force.Y));
        // a force over one 0.02 s step on a 2 kg body
        var v = crate.GetComponent<RigidBody>()!.Velocity;
        // The expectation uses the stored Force, so it also ties the force applied to the one
        // kept: a drawn Y of 4 must give 4 * 0.02 / 2 = 0.04.
        Assert.Equal(new Vector3(0, push.Force.Y * 0.02f / 2f, 0), v);
    }

    [Fact]
    public void AddForce_PushesAndSpinsOnce_WithFixedValues()
    {
        using var w = new TestWorld();
        var (crate, push) = BuildCrate(w);
        push.Force = new Vector3(0, 0, 500);
        push.TurqueForce = new Vector3(0, 3, 0);
        w.Step(5);

        var body = crate.GetComponent<RigidBody>()!;
        // One push gives 500 * 0.02 / 2 = 5. Had it been repeated in each of the five steps the
        // speed would be 25, so this value is what proves "once".
        Assert.Equal(5f, body.Velocity.Z, 0.001f);
        // Only the direction of the spin is checked, because its size also depends on the crate's
        // inertia.
        Assert.True(body.AngularVelocity.Y > 0f);
        Assert.Equal(0f, body.AngularVelocity.X, 0.0001f);
        Assert.Equal(new Vector3(0, 0, 500), push.Force);
    }

    [Fact]
    public void AddForce_DoesNothing_WithoutRigidBody()
    {
        using var w = new TestWorld();
        var (crate, push) = BuildCrate(w, withBody: false);
        push.Force = new Vector3(0, 10, 0);
        push.RandomForce = true;
        w.Step(3);
        // RandomForce is on here, so an unchanged Force shows that without a body even the draw is
        // skipped.
        Assert.Equal(new Vector3(0, 10, 0), push.Force);
        Assert.Equal(Vector3.Zero, crate.Transform.Position);
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Thresholds and decorations pair up by index: 50 with smoke, 20 with fire. Hit points below a
    /// threshold show its decoration, above it they hide it, and at exactly the threshold it keeps
    /// the state it had. At 30, smoke is shown (30 &lt; 50) and fire hidden (30 &gt; 20); at 50,
    /// smoke stays as it was, which is why 50 and 20 each appear with both earlier states.
    /// </summary>
    [Theory]
    // hit points, smoke shown before, fire shown before, smoke shown after, fire shown after (thresholds 50 and 20)
    [InlineData(60, true, true, false, false)]
    [InlineData(30, false, true, true, false)]
    [InlineData(10, false, false, true, true)]
    [InlineData(50, true, true, true, false)]
    [InlineData(50, false, false, false, false)]
    [InlineData(20, false, true, true, true)]
    [InlineData(20, false, false, true, false)]
    public void DamageDecay_ShowsDecorationsBelowThresholds(int hp, bool smokeBefore, bool fireBefore, bool smokeAfter, bool fireAfter)
    {
        using var w = new TestWorld();
        SceneObject smoke = null!, fire = null!;
        KorvexDamageManager holder = null!;
        w.Build(_ =>
        {
            var wreck = new SceneObject("Wreck");
            holder = wreck.AddComponent<KorvexDamageManager>();
            smoke = wreck.CreateChild("Smoke");
            fire = wreck.CreateChild("Fire");
            var decay = wreck.AddComponent<KorvexDamageDecay>();
            decay.DamageLowerThan = new[] { 50, 20 };
            decay.DecayObject = new SceneObject?[] { smoke, fire };
        });
        // The earlier states and the hit points are set before the only step, so the decay meets
        // them together.
        smoke.SetActive(smokeBefore);
        fire.SetActive(fireBefore);
        holder.HP = hp;
        w.Step();
        Assert.Equal((smokeAfter, fireAfter), (smoke.ActiveSelf, fire.ActiveSelf));
    }

    /// <summary>
    /// With 5 hit points against thresholds of 50, any pair that was applied would show the smoke.
    /// The (2, 1) row therefore proves that a length mismatch stops even the first pair, which both
    /// arrays do have.
    /// </summary>
    [Theory]
    // thresholds given, decorations given: mismatched or empty arrays change nothing
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void DamageDecay_DoesNothing_WithMismatchedArrays(int thresholds, int decorations)
    {
        using var w = new TestWorld();
        SceneObject smoke = null!;
        w.Build(_ =>
        {
            var wreck = new SceneObject("Wreck");
            wreck.AddComponent<KorvexDamageManager>().HP = 5;
            smoke = wreck.CreateChild("Smoke");
            smoke.SetActive(false);
            var decay = wreck.AddComponent<KorvexDamageDecay>();
            decay.DamageLowerThan = new int[thresholds];
            Array.Fill(decay.DamageLowerThan, 50);
            decay.DecayObject = decorations == 0 ? Array.Empty<SceneObject?>() : new SceneObject?[] { smoke };
        });
        w.Step(2);
        Assert.False(smoke.ActiveSelf);
    }

    /// <summary>
    /// An entry adds 100 hit points and totalHP of 300 does not cap it: 250 becomes 350 after one
    /// entry and 450 after two.
    /// </summary>
    [Theory]
    // hit points at the start, entries into the volume, holder on the collider's own object (else on its parent), hit points expected
    [InlineData(250, 1, true, 350)]
    [InlineData(250, 2, true, 450)]
    [InlineData(250, 1, false, 250)]
    public void HealActive_AddsHitPointsPerEntry_Uncapped(int hp, int entries, bool holderOnCollider, int expected)
    {
        using var w = new TestWorld();
        SceneObject jet = null!;
        KorvexDamageManager holder = null!;
        w.Build(_ =>
        {
            var zone = new SceneObject("HealZone");
            zone.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 10);
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            zone.AddComponent<KorvexHealActive>();

            jet = new SceneObject("Jet");
            jet.Transform.Position = new Vector3(0, 0, 50);
            jet.AddComponent<RigidBody>().UseGravity = false;
            // In the parent case the collider sits on a child while the holder stays on the jet.
            // No healing is expected there, so the volume looks for the holder on the object that
            // carries the collider and not further up.
            var hull = holderOnCollider ? jet : jet.CreateChild("Hull");
            hull.AddComponent<SphereCollider>().Radius = 1f;
            holder = jet.AddComponent<KorvexDamageManager>();
            holder.HP = hp;
            holder.totalHP = 300;
        });
        // The zone reaches 5 units from the origin, so the jet is outside at z = 50 and inside at
        // zero. Three steps inside still add only 100, which shows that healing goes by entry and
        // not by step. The two steps at the head of each pass let the exit register before the
        // next entry.
        for (int i = 0; i < entries; i++)
        {
            w.Step(2);
            jet.Transform.Position = Vector3.Zero;
            w.Step(3);
            jet.Transform.Position = new Vector3(0, 0, 50);
        }
        w.Step(2);
        Assert.Equal(expected, holder.HP);
    }

    /// <summary>
    /// The expected turn is rate * steps * 0.02: 360 * 25 * 0.02 = 180 degrees, and 45 * 20 * 0.02
    /// = 18. The rows with a starting heading tell a turn about the object's own axes from one
    /// about the world's.
    /// </summary>
    [Theory]
    // rate about own x, y, z in degrees per second; starting heading; physics steps of 0.02 s; expected own-axes turn
    [InlineData(0f, 0f, 360f, 0f, 25, 0f, 0f, 180f)]
    [InlineData(0f, 0f, 360f, 0f, 50, 0f, 0f, 360f)]
    [InlineData(0f, 0f, 360f, 90f, 10, 0f, 0f, 72f)]
    [InlineData(0f, 90f, 0f, 30f, 50, 0f, 90f, 0f)]
    [InlineData(45f, 0f, 0f, 30f, 20, 18f, 0f, 0f)]
    public void Wheel_TurnsAboutOwnAxes_AtRate(float ax, float ay, float az, float heading, int steps, float ex, float ey, float ez)
    {
        using var w = new TestWorld();
        SceneObject dish = null!;
        w.Build(_ =>
        {
            dish = new SceneObject("Dish");
            dish.Transform.Rotation = Rotations.Euler(0, heading, 0);
            dish.AddComponent<KorvexWheel>().Axis = new Vector3(ax, ay, az);
        });
        w.Step(steps);
        // one turn per step about the own axes equals the whole turn about them (a single axis)
        var expected = Rotations.Euler(0, heading, 0) * Rotations.Euler(ex, ey, ez);
        // A quaternion and its negative describe the same rotation, and a full turn can end on
        // either sign, so the absolute value of the dot product is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, dish.Transform.Rotation)) > 0.99999f,
            $"rotation {Rotations.EulerAngles(dish.Transform.Rotation)}");
    }

    /// <summary>
    /// Each held key moves one unit per frame: W and S along +Z and -Z, A and D along +X and -X, Q
    /// and E along +Y and -Y. Opposite keys cancel, so E, W and S over 5 frames leave only -5 on Y.
    /// </summary>
    [Theory]
    // keys held, frames, expected displacement x, y, z
    [InlineData(new[] { Key.W, Key.A }, 10, 10f, 0f, 10f)]
    [InlineData(new[] { Key.S, Key.D }, 4, -4f, 0f, -4f)]
    [InlineData(new[] { Key.Q }, 3, 0f, 3f, 0f)]
    [InlineData(new[] { Key.E, Key.W, Key.S }, 5, 0f, -5f, 0f)]
    public void BasicController_MovesOneUnitPerFramePerKey(Key[] keys, int frames, float x, float y, float z)
    {
        // Ten frames of 0.05 s are half a second, yet the box is expected to move 10 units: the
        // movement counts frames and does not scale with the frame time.
        using var w = new TestWorld(dt: 0.05f);
        SceneObject box = null!;
        w.Build(_ =>
        {
            box = new SceneObject("Box");
            box.Transform.Position = new Vector3(1, 2, 3);
            box.AddComponent<KorvexBasicController>();
        });
        foreach (var k in keys) w.Input.Press(k);
        w.Step(frames);
        Assert.Equal(new Vector3(1 + x, 2 + y, 3 + z), box.Transform.Position);
    }
}
