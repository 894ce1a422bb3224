/*
 * Tests KorvexFlightOnHit through real contacts: a body falls or rests on a slab whose tag decides
 * between damage, nothing and landing. BuildFaller puts the reaction on a child collider and the
 * hit points on the root, so damage has to travel up from one to the other. Apart from being
 * lifted once, the bodies are moved by the simulation alone, and the tests read hit points, sounds
 * and IsLanding after stepping. Step counts must leave enough time for the fall.
 */
using System.Numerics;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Flight;

public sealed class FlightOnHitTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly AudioClip thud = new("Thud", new short[441]);

    public void Dispose() => world.Dispose();

    /// <summary>A falling box whose collider sits on a child with the contact reaction; the hit points live on the root.</summary>
    private (KorvexDamageManager Holder, SceneObject Root) BuildFaller(string groundTag, int hp, bool listAirport = false)
    {
        KorvexDamageManager holder = null!;
        world.Build(_ =>
        {
            Jets.Slab(groundTag);
            var root = new SceneObject("Faller");
            // The box is 1 high, so its underside starts 0.7 above a ground at height 0. That fall
            // takes about 0.38 s, or 19 steps of 0.02 s, well within the 30 steps the shortest
            // tests allow.
            root.Transform.Position = new Vector3(7, 1.2f, -3);
            // Without rotation the box lands flat and doesn't rock, which could end and restart
            // the contact and count as a second hit.
            root.AddComponent<RigidBody>().FreezeRotation = true;
            holder = root.AddComponent<KorvexDamageManager>();
            holder.HP = hp;
            var hull = root.CreateChild("Hull");
            hull.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            var onHit = hull.AddComponent<KorvexFlightOnHit>();
            onHit.SoundOnHit.Add(thud);
            // Listing "Airport" as damaging must not override its exemption, which the row with
            // 300 hit points left confirms.
            if (listAirport) onHit.Tag.Add("Airport");
        });
        return (holder, holder.SceneObject);
    }

    // columns: tag of the ground, "Airport" also listed as damaging, HP after resting on it, impact sounds
    [Theory]
    [InlineData("Scene", false, 200, 1)]
    [InlineData("Airport", true, 300, 0)]
    [InlineData("Airport", false, 300, 0)]
    [InlineData("Untagged", false, 300, 0)]
    public void Contact_DamagesOnceOnBegin_AndNeverOnAnAirport(string tag, bool listAirport, int hp, int sounds)
    {
        var (holder, _) = BuildFaller(tag, 300, listAirport);
        // Most of these steps are spent at rest on the slab. Damage on every step would drain far
        // more than the single 100 that takes 300 to 200.
        world.Step(100);
        Assert.Equal(hp, holder.HP);
        Assert.Equal(sounds, Audio.Played.CountOf(thud));
        // the impact is heard where the aircraft touched down
        for (int i = 0; i < Audio.Played.Count; i++)
            if (Audio.Played[i].Clip == thud)
                Assert.True(Vector3.Distance(new Vector3(7, 0.5f, -3), Audio.Played[i].Position) < 0.5f, $"played at {Audio.Played[i].Position}");
    }

    [Fact]
    public void Contact_AfterLeavingAndTouchingAgain_DamagesAgain()
    {
        var (holder, root) = BuildFaller("Scene", 300);
        world.Step(30);
        Assert.Equal(200, holder.HP);
        // Lifting the box breaks the contact. The second fall of 2.5 takes about 0.71 s, or 36
        // steps, so 60 steps leave time for a new contact and another 100 of damage.
        root.Transform.Position = new Vector3(7, 3f, -3);
        root.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        world.Step(60);
        Assert.Equal(100, holder.HP);
    }

    [Fact]
    public void Contact_WithTheGround_KillsAFullHealthAircraft_WithOneDeath()
    {
        var (holder, root) = BuildFaller("Scene", 100);
        var deaths = root.AddComponent<DeathCounter>();
        // DeathCounter hears only deaths of "Enemy" and "Player" objects, so without this tag the
        // count would stay 0.
        root.Tag = "Enemy";
        world.Step(30);
        Assert.Equal(0, holder.HP);
        Assert.Equal(1, deaths.Deaths);
        Assert.False(root.Exists());
    }

    [Fact]
    public void RestingOnAnAirport_RaisesLandingEveryStep_AndRollsOut()
    {
        KorvexFlight jet = null!;
        world.Build(_ =>
        {
            var runway = Jets.Slab("Airport", size: 4000f);
            // Starting 500 units in from the end of a slab 4000 long leaves ample room: 60 steps
            // at 100 units a second are at most 120 units.
            jet = Jets.Jet("Jet", new Vector3(0, 0.8f, -1500), gravity: true);
            jet.HP = 100;
            var onHit = jet.SceneObject.AddComponent<KorvexFlightOnHit>();
            onHit.Tag.Add("Airport");
        });
        // Gives the jet time to settle, so that the count below starts with the contact
        // established.
        world.Step(10);
        int landed = 0;
        for (int i = 0; i < 50; i++)
        {
            world.Step();
            if (jet.IsLanding) landed++;
            Assert.Equal(jet.MoveSpeed, jet.VelocitySpeed, 0.5f);
        }
        // A single step without the flag fails this, so landing must hold for as long as the
        // contact lasts and not only when it begins.
        Assert.Equal(50, landed);
        Assert.Equal(100, jet.HP);
        Assert.True(jet.MoveSpeed < 50f, "rolling out: the throttle part decays on the ground");
        Assert.InRange(jet.Transform.Position.Y, 0.5f, 1.2f);
    }
}
