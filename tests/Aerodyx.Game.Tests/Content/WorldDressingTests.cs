/*
 * Runs small scenes in a TestWorld to check the visual aids around the aircraft: ground shadows,
 * the repair zone's ring and label, cloud placement and shrinking debris. Most tests follow one
 * pattern: create objects inside world.Build, step the world so that components update, then read
 * their state or the GUI commands they issued. Changes made to a transform count after a further
 * step. The cloud test needs no world, as Scatter computes its puffs directly from a seed.
 */
using System.Numerics;
using Aerodyx.Content.Components;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Scenes;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Content;

/// <summary>The pieces that make the world read: shadows under low aircraft, the repair zone's marks, clouds, fading debris.</summary>
public sealed class WorldDressingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so no
    /// scene carries over from one case to the next.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Lays a wide slab whose upper face is at the given height: the box is 2 thick and centred 1
    /// below it. The tag decides whether a shadow may fall on it.
    /// </summary>
    private static SceneObject Ground(string tag, float top = 0f)
    {
        var o = new SceneObject("Ground " + tag) { Tag = tag };
        o.Transform.Position = new Vector3(0, top - 1f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(2000f, 2f, 2000f);
        return o;
    }

    // columns: tag of what lies below, height above it, shadow expected
    [Theory]
    [InlineData(Tags.Scene, 5f, true)]
    [InlineData(Tags.Airport, 40f, true)]
    [InlineData(Tags.Scene, 200f, false)]
    [InlineData(Tags.Enemy, 5f, false)]
    public void BlobShadow_LiesOnTheGroundBelowALowAircraft_DarkerTheLower(string below, float height, bool shadow)
    {
        BlobShadow low = null!;
        world.Build(_ =>
        {
            Ground(below, top: 10f);
            var jet = new SceneObject("Jet");
            // The height counts from the slab's top at 10. Of the cases without a shadow, 200 is
            // beyond MaxHeight, while the enemy's slab is near enough but isn't ground.
            jet.Transform.Position = new Vector3(30f, 10f + height, -20f);
            low = jet.AddComponent<BlobShadow>();
            low.MaxHeight = 150f;
        });
        world.Step();
        Assert.Equal(shadow, low.Strength > 0f);
        if (!shadow) return;
        // The slab is flat, so the point is straight below the jet at the slab's top and the
        // normal points up.
        Assert.Equal(new Vector3(30f, 10f, -20f), low.GroundPoint);
        Assert.Equal(Vector3.UnitY, low.GroundNormal);
        // Kept before the jet is raised. The shaded cases go from 5 to 35 and from 40 to 70, still
        // under MaxHeight, so this compares fading and not loss of the ground.
        float at = low.Strength;
        low.Transform.Position += new Vector3(0f, 30f, 0f);
        world.Step();
        Assert.True(low.Strength < at, $"higher up the shadow fades: {low.Strength} against {at}");
    }

    [Fact]
    public void BlobShadow_OverHillsARunwayAndOtherAircraft_ReadsWhatTheRayDownMeets()
    {
        // aircraft all around the reach of the ray: over hills, a raised runway, and other aircraft below some
        var hills = HeightField.FromFunction(40, 40, 10f, new Vector3(-200f, 0f, -200f),
            (x, z) => 30f + 25f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.03f));
        var shadows = new List<BlobShadow>();
        // The fixed seed gives the same 300 positions on each run, so a failure can be repeated.
        var rng = new Random(20261224);
        world.Build(_ =>
        {
            var land = new SceneObject("Hills") { Tag = Tags.Scene };
            land.AddComponent<MeshCollider>().HeightField = hills;
            var runway = new SceneObject("Runway") { Tag = Tags.Airport };
            runway.Transform.Position = new Vector3(100f, 5f, 0f);
            runway.AddComponent<BoxCollider>().Size = new Vector3(30f, 2f, 200f);
            for (int i = 0; i < 300; i++)
            {
                var jet = new SceneObject("Jet" + i) { Tag = Tags.Enemy };
                float x = rng.NextSingle() * 380f - 190f, z = rng.NextSingle() * 380f - 190f;
                // Jets start between 20 and 240 up, over hills between 5 and 55. With a reach of
                // 120, some find ground and others are too high.
                jet.Transform.Position = new Vector3(x, 20f + rng.NextSingle() * 220f, z);
                // Every third jet gets a collider, so a ray from a jet above can meet an aircraft
                // before the ground.
                if (i % 3 == 0) jet.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 8f);
                var shadow = jet.AddComponent<BlobShadow>();
                shadow.MaxHeight = 120f;
                shadows.Add(shadow);
            }
        });
        world.Step();
        int shaded = 0, bare = 0;
        foreach (var s in shadows)
        {
            var from = s.Transform.Position;
            // The reference answer: the nearest hit has to be ground. The or belongs to the
            // pattern, so the ray must hit for either tag, and an aircraft in between means no
            // shadow even with land further down.
            bool ground = Physics.Raycast(from, -Vector3.UnitY, out var hit, s.MaxHeight) && hit.Collider.SceneObject.Tag is Tags.Scene or Tags.Airport;
            Assert.True(ground == s.Strength > 0f, $"{s.SceneObject.Name} at {from}: ray says {(ground ? hit.Collider.Name : "no ground")}, shadow {s.Strength}");
            if (!ground) { bare++; continue; }
            shaded++;
            Assert.Equal(hit.Point, s.GroundPoint);
        }
        // Guards against a scene where nearly all jets fall on one side, which would leave the
        // other outcome hardly tested.
        Assert.True(shaded > 30 && bare > 30, $"{shaded} shaded, {bare} bare");
    }

    [Fact]
    public void RepairZone_LaysItsRingOnTheGroundBelow_AndLabelsItselfOnlyWhenAhead()
    {
        SceneObject zone = null!;
        SceneObject eye = null!;
        world.Build(_ =>
        {
            Ground(Tags.Scene, top: 12f);
            zone = PropTemplates.CreateHealVolume(new Vector3(0f, 150f, 500f), size: 60f, hpFill: 50);
            // The eye stays at the origin without rotation, and the zone at z = 500 is ahead of
            // it.
            eye = new SceneObject("Eye") { Tag = Camera.MainCameraTag };
            eye.AddComponent<Camera>().Far = 9000f;
        });
        world.Step();
        var marker = zone.GetComponent<RepairZoneMarker>()!;
        var ring = marker.GroundRing!.Transform.Position;
        Assert.Equal(0f, ring.X, 3);
        Assert.Equal(500f, ring.Z, 3);
        // The ring lies 0.3 above the slab's top at 12, although the zone itself hangs at 150.
        Assert.Equal(12.3f, ring.Y, 2);
        Assert.True(Labelled(), "the zone straight ahead is labelled");

        // turned away, then too far off: no label
        eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        world.Step();
        Assert.False(Labelled());
        eye.Transform.Rotation = Quaternion.Identity;
        // Level with the zone and facing it again, but 500 further away than the label's range, so
        // distance alone must hide the label.
        eye.Transform.Position = new Vector3(0f, 150f, 500f - marker.LabelRange - 500f);
        world.Step();
        Assert.False(Labelled());
    }

    /// <summary>
    /// Looks through the GUI commands for the marker's text, so it answers for the latest step and
    /// has to be called after one.
    /// </summary>
    private static bool Labelled()
    {
        foreach (var c in World.Gui.Commands)
            if (c.Kind == GuiCommandKind.Label && c.Text == RepairZoneMarker.Label) return true;
        return false;
    }

    [Fact]
    public void CloudScatter_SameSeedSameSky_PuffsInTheirDiscAndBand()
    {
        var center = new Vector2(1000f, -500f);
        var a = CloudLayer.Scatter(7, center, 5000f, 20, 700f, 150f, 300f);
        var b = CloudLayer.Scatter(7, center, 5000f, 20, 700f, 150f, 300f);
        var other = CloudLayer.Scatter(8, center, 5000f, 20, 700f, 150f, 300f);
        Assert.Equal(a, b);
        Assert.NotEqual(a, other);
        // 20 clouds of 5 to 9 puffs each make 100 to 180 puffs.
        Assert.InRange(a.Length, 20 * 5, 20 * 9);
        foreach (var p in a)
        {
            // Clouds are spread over the disc, but their puffs may reach past its rim by up to
            // 300, the largest cloud size.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), center) < 5000f + 300f, $"puff {p} strays off the disc");
            // flat-bottomed heaps: nothing far below the layer, tops piled up to a cloud's size above it
            Assert.InRange(p.Y, 700f - 40f, 700f + 30f + 300f * 0.6f);
            // The lower limit is 150 * 0.55 * 0.7 = 57.75.
            Assert.InRange(p.W, 150f * 0.55f * 0.7f, 300f);
        }
    }

    [Fact]
    public void Debris_ShrinksAwayAtTheEndOfItsFlight_AndIsFullSizeWhenReused()
    {
        DebrisTumble piece = null!;
        world.Build(_ =>
        {
            var o = new SceneObject("Shard");
            piece = o.AddComponent<DebrisTumble>();
            piece.ShrinkAfter = 1f;
            piece.ShrinkSeconds = 1f;
        });
        // the thrower sizes the piece once it is out
        piece.Transform.LocalScale = new Vector3(3f);
        // At 0.9 s the shrinking, due from 1 s, hasn't begun, so the scale set after the build
        // must be untouched.
        world.RunSeconds(0.9f);
        Assert.Equal(3f, piece.Transform.LocalScale.X, 3);
        world.RunSeconds(0.6f);
        // At 1.5 s the piece is halfway through its one second of shrinking; the wide range
        // doesn't tie the test to one curve.
        Assert.InRange(piece.Transform.LocalScale.X, 0.5f, 2.5f);
        world.RunSeconds(0.6f);
        // At 2.1 s the shrinking has run its full course.
        Assert.True(piece.Transform.LocalScale.X < 0.1f, $"still {piece.Transform.LocalScale.X}");

        // Switching the piece off must give back its full size at once, before it is used again.
        piece.SceneObject.SetActive(false);
        Assert.Equal(3f, piece.Transform.LocalScale.X, 3);
        piece.SceneObject.SetActive(true);
        world.RunSeconds(0.5f);
        // Had the old time been kept, the piece would be past 2 s and tiny; full size after 0.5 s
        // shows that its clock started anew.
        Assert.Equal(3f, piece.Transform.LocalScale.X, 3);
    }
}
