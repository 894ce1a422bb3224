/*
 * Checks ray and sphere queries against colliders whose positions are known, so expected hits can
 * be worked out by hand. Three of the tests share one row of boxes, which a helper builds in the
 * test's own world before any query runs. The last test instead compares two forms of the same
 * terrain, a height field and a mesh, by sending matching rays at both. xUnit makes a new instance
 * of the class for each test, so a collider changed in one test is not seen by another.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Physics;

using Physics = Aerodyx.Engine.Physics.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Unit boxes centered at x = 5, 10, 15 and a trigger at x = 7.</summary>
    private Collider[] BuildRow()
    {
        var row = new Collider[3];
        world.Build(_ =>
        {
            // Index order is also order along +X, which the sorted-hits check relies on. Unit size
            // puts the near faces at 4.5, 9.5 and 14.5.
            for (int i = 0; i < 3; i++) row[i] = Scenes.StaticBox("Box" + i, new Vector3(5 * (i + 1), 0, 0), Vector3.One).GetComponent<BoxCollider>()!;
            Scenes.StaticBox("Trigger", new Vector3(7, 0, 0), Vector3.One).GetComponent<BoxCollider>()!.IsTrigger = true;
        });
        return row;
    }

    [Fact]
    public void Raycast_GivesTheFirstHit_AndRaycastAll_EveryHitSortedByDistance()
    {
        var row = BuildRow();
        // The direction is 3 long, yet the distance must come out as 4.5 and not 1.5: it is
        // measured in world units.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(3, 0, 0), out var hit));
        Assert.Same(row[0], hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(4.5f, 0, 0), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitX, hit.Normal, new Vector3Comparer(1e-3f));

        var all = new List<RaycastHit>();
        Assert.Equal(3, Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, all));
        Assert.Equal(row, all.Select(h => h.Collider));
        Assert.Equal(new[] { 4.5f, 9.5f, 14.5f }, all.Select(h => MathF.Round(h.Distance, 3)));
        // A length of 12 passes the face at 9.5 but not the one at 14.5. The list is reused, so
        // the count must not include the earlier three hits.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 12f, all));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4f));
    }

    [Fact]
    public void Raycast_SkipsIgnoreRaycastColliders_Triggers_AndTheShapeAroundItsOrigin()
    {
        var row = BuildRow();
        row[0].IgnoreRaycast = true;
        // The trigger spans x = 6.5 to 7.5, before the second box, so reaching that box means both
        // were passed over.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(row[1], hit.Collider);
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitX).Length);

        // from inside the second box: the third is the first hit
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitX, out hit));
        Assert.Same(row[2], hit.Collider);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void OverlapSphere_FindsExactlyTheCollidersItTouches()
    {
        var row = BuildRow();
        var found = new List<Collider>();
        // reaches x = 10.2: the first box, the trigger and the second box's face at 9.5
        Assert.Equal(3, Physics.OverlapSphere(new Vector3(5.2f, 0, 0), 5f, found));
        Assert.Contains(row[0], found);
        Assert.Contains(row[1], found);
        Assert.DoesNotContain(row[2], found);
        // the first box's nearest corner (4.5, 0.5, 0.5) is √3 ≈ 1.73 from the center
        Assert.Empty(Physics.OverlapSphere(new Vector3(3.5f, 1.5f, 1.5f), 1.5f));
        // At radius 1.5 the sphere's bounding box reaches x = 5 and overlaps the first box, so
        // only an exact test finds nothing; 1.8 exceeds 1.73.
        Assert.Single(Physics.OverlapSphere(new Vector3(3.5f, 1.5f, 1.5f), 1.8f));
    }

    [Fact]
    public void HeightFieldRay_MatchesTheRayAgainstItsTriangles()
    {
        // the same hills twice: as a height field, and as an engine mesh 1000 units to the side
        var field = Scenes.Hills(32);
        // Rays start within 70 of the center and run 200 at most, so neither set can reach the
        // other's terrain.
        var offset = new Vector3(1000, 0, 0);
        MeshCollider fromField = null!, fromMesh = null!;
        world.Build(_ =>
        {
            fromField = new SceneObject("Field").AddComponent<MeshCollider>();
            fromField.HeightField = field;
            var o = new SceneObject("Mesh");
            o.Transform.Position = offset;
            fromMesh = o.AddComponent<MeshCollider>();
            fromMesh.Mesh = Scenes.MeshOf(field);
        });
        var rng = new Random(20261222);
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            var origin = new Vector3(rng.NextSingle() * 140 - 70, 3 + rng.NextSingle() * 40, rng.NextSingle() * 140 - 70);
            // Y runs from -1.1 to 0.1, so nearly all rays slope downward.
            var dir = new Vector3(rng.NextSingle() * 2 - 1, -rng.NextSingle() * 1.2f + 0.1f, rng.NextSingle() * 2 - 1);
            bool a = Physics.Raycast(origin, dir, out var ha, 200f);
            bool b = Physics.Raycast(origin + offset, dir, out var hb, 200f);
            Assert.True(a == b, $"ray {i} from {origin} along {dir}: field {a}, mesh {b}");
            if (!a) continue;
            hits++;
            Assert.Same(fromField, ha.Collider);
            Assert.Same(fromMesh, hb.Collider);
            Assert.True(MathF.Abs(ha.Distance - hb.Distance) < 2e-3f, $"ray {i}: {ha.Distance} vs {hb.Distance}");
            Assert.Equal(ha.Normal, hb.Normal, new Vector3Comparer(1e-3f));
        }
        // At least half must hit, or agreement could come mostly from shared misses.
        Assert.InRange(hits, 200, 400);
        Assert.Equal(field.SampleHeight(10, 10), fromField.SampleHeight(10, 10));
    }
}
