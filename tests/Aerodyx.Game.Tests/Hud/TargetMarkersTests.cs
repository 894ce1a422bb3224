using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Hud;
using Aerodyx.Game.Tests.Weapons;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Hud;

public class TargetMarkersTests
{
    [Fact]
    public void Markers_DrawNoDiamond_OnATargetTheIndicatorFrames()
    {
        using var world = new TestWorld();
        HudFixture.Build(world, _ => HudFixture.Enemy("Ahead", new Vector3(0f, 0f, 400f)));
        world.Step(2);
        Assert.Equal(1, HudFixture.CountDraws(HudFixture.Frame, out _));
        Assert.Equal(0, HudFixture.CountDraws(HudFixture.Diamond, out _));
        Assert.True(HudFixture.Labelled("400 m"), "the distance beside the frame");
    }

    // columns: where the enemy is, the jet's yaw away from the camera's view (degrees)
    [Theory]
    [InlineData(0f, 0f, 2500f, 0f)]     // straight ahead, past the indicator's range
    [InlineData(30f, 0f, 300f, 60f)]    // near and on screen, but the jet's nose points elsewhere
    public void Markers_DrawADiamond_OnAnOnScreenTargetLeftUnframed(float x, float y, float z, float jetYaw)
    {
        using var world = new TestWorld();
        var f = HudFixture.Build(world, _ => HudFixture.Enemy("Bandit", new Vector3(x, y, z)), jetYaw);
        world.Step(2);
        Assert.Equal(0, HudFixture.CountDraws(HudFixture.Frame, out _));
        Assert.Equal(1, HudFixture.CountDraws(HudFixture.Diamond, out var at));
        Vector3 s = f.Camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.True(Vector2.Distance(at, new Vector2(s.X, Screen.Height - s.Y)) < 1f, $"diamond at {at}, target at {s}");
    }

    // columns: where the enemy is; which screen edge the arrow sits by (-1 left, 1 right; 0 either), and top/bottom
    [Theory]
    [InlineData(-600f, 0f, -300f, -1, 0)]   // behind on the left
    [InlineData(900f, 0f, 100f, 1, 0)]      // far out to the right
    [InlineData(0f, 800f, 100f, 0, -1)]     // overhead
    public void Markers_PointAtAnOffScreenTarget_FromTheScreensEdge(float x, float y, float z, int side, int vertical)
    {
        using var world = new TestWorld();
        var f = HudFixture.Build(world, _ => HudFixture.Enemy("Bandit", new Vector3(x, y, z)));
        world.Step(2);
        Assert.Equal(0, HudFixture.CountDraws(HudFixture.Diamond, out _));
        Assert.Equal(1, HudFixture.CountDraws(HudFixture.Arrow, out var at));
        float margin = f.Markers.EdgeMargin + 1f;
        bool nearAnEdge = at.X <= margin || at.X >= Screen.Width - margin || at.Y <= margin || at.Y >= Screen.Height - margin;
        Assert.True(nearAnEdge, $"arrow at {at}");
        if (side < 0) Assert.True(at.X <= margin, $"arrow at {at}");
        if (side > 0) Assert.True(at.X >= Screen.Width - margin, $"arrow at {at}");
        if (vertical < 0) Assert.True(at.Y <= margin, $"arrow at {at}");
    }

    [Fact]
    public void Markers_DrawOneArrow_ForAGroupOffScreenInOneDirection()
    {
        using var world = new TestWorld();
        HudFixture.Build(world, _ =>
        {
            for (int i = 0; i < 4; i++) HudFixture.Enemy("Parked " + i, new Vector3(-40f, -30f, -300f - 30f * i));
            HudFixture.Enemy("Right", new Vector3(900f, 0f, 100f));
        });
        world.Step(2);
        Assert.Equal(2, HudFixture.CountDraws(HudFixture.Arrow, out _));
    }

    [Fact]
    public void Markers_PointOnlyAtTheNearestOffScreenTargets()
    {
        using var world = new TestWorld();
        var f = HudFixture.Build(world, _ =>
        {
            // spread round the view, so no two arrows share a spot
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6f;
                HudFixture.Enemy("Around " + i, new Vector3(MathF.Cos(a) * (500f + 100f * i), MathF.Sin(a) * (500f + 100f * i), -200f));
            }
        });
        f.Markers.MaxArrows = 3;
        world.Step(2);
        Assert.Equal(3, HudFixture.CountDraws(HudFixture.Arrow, out _));
    }

    /// <summary>The distance labels of the latest GUI pass (every label in these fixtures is one).</summary>
    private static List<Rect> DistanceLabels()
    {
        var labels = new List<Rect>();
        foreach (var c in World.Gui.Commands)
            if (c.Kind == GuiCommandKind.Label && c.Text != null && (c.Text.EndsWith(" m", StringComparison.Ordinal) || c.Text.EndsWith(" km", StringComparison.Ordinal)))
                labels.Add(c.Rect);
        return labels;
    }

    private static void AssertApart(List<Rect> labels, int expected, string when)
    {
        Assert.Equal(expected, labels.Count);
        for (int i = 0; i < labels.Count; i++)
        {
            var a = labels[i];
            Assert.True(a.X >= 0f && a.XMax <= Screen.Width && a.Y >= 0f && a.YMax <= Screen.Height, $"label {a} off the screen {when}");
            for (int j = i + 1; j < labels.Count; j++)
                Assert.False(HudLayout.Overlap(a, labels[j]), $"labels {a} and {labels[j]} overlap {when}");
        }
    }

    /// <remarks>
    /// The camera sits 20 behind the jet, so at 400 out a world unit is about 1.5 GUI pixels: every pair here is a few
    /// pixels apart on screen, their frames overlapping, and each distance box (about 43 × 16) would land on the other's.
    /// </remarks>
    // columns: the second enemy's offset from the first (at 400 ahead, or by the right edge with x0, or just left of the
    // lower-right radar with x0 and y0), first enemy's x and y, with the flight range's HUD layout
    [Theory]
    [InlineData(10f, 0f, 0f, 0f, 0f, false)]        // side by side at one height
    [InlineData(3f, 4f, 30f, 0f, 0f, false)]        // one just above and a little farther
    [InlineData(-2f, -5f, -20f, 0f, 0f, false)]     // one just below and nearer
    [InlineData(0f, 0f, 0f, 0f, 0f, false)]         // one behind the other, at the same point on screen
    [InlineData(4f, -3f, 15f, 395f, 0f, false)]     // by the right edge, where the distances go on the marks' left
    [InlineData(6f, 3f, 10f, 262f, -135f, true)]    // on the range, where the reading side lies on the radar
    [InlineData(-3f, -4f, -20f, 262f, -135f, true)] // the same, one just below and nearer
    public void Markers_KeepTheDistancesOfNearbyMarksApart(float dx, float dy, float dz, float x0, float y0, bool range)
    {
        using var world = new TestWorld();
        var first = new Vector3(x0, y0, 400f);
        var f = HudFixture.Build(world, _ =>
        {
            HudFixture.Enemy("Lead", first);
            HudFixture.Enemy("Wing", first + new Vector3(dx, dy, dz));
        });
        if (range) f.Markers.Layout = HudLayout.Range;
        world.Step(2);
        var labels = DistanceLabels();
        AssertApart(labels, 2, "");
        if (!range) return;
        var radar = HudLayout.Radar.On(Screen.Width, Screen.Height);
        foreach (var label in labels)
            Assert.False(HudLayout.Range.Covers(label, Screen.Width, Screen.Height), $"label {label} on the range HUD's pieces");
        // the marks sit within a distance's width of the radar's left edge: beside them on their right would be on it
        var lead = f.Camera.WorldToScreenPoint(first);
        Assert.InRange(radar.X - lead.X, 0f, f.Markers.LabelGap + 24f + 5f * f.Markers.LabelCharWidth);
    }

    /// <remarks>
    /// The readout ("Lead 400m." straight ahead) starts 40 GUI pixels right of the locked mark, level with its center, while the mark's
    /// distance would sit 28 right of it, half a row higher: the two would share about ten pixels of height. A wing's
    /// mark just below and right of the lead would put its distance on the readout too; by the right edge the readout
    /// goes on the mark's left, as the distances do.
    /// </remarks>
    // columns: the lead's x (400 ahead), whether a wing flies, its offset from the lead, the flight range's HUD layout
    [Theory]
    [InlineData(0f, false, 0f, 0f, 0f, false)]      // the locked target alone near the sight
    [InlineData(0f, true, 12f, -6f, 10f, false)]     // a wing whose distance would land on the readout
    [InlineData(0f, true, 30f, 2f, 20f, false)]      // a wing further right, level with the readout
    [InlineData(390f, true, -10f, -6f, 30f, false)]  // by the right edge, the readout on the mark's left
    [InlineData(0f, true, 12f, -6f, 10f, true)]      // the first wing, with the range's layout
    public void Markers_KeepTheDistancesOffTheLockReadout_WhileItShows(float x0, bool wingFlies, float dx, float dy, float dz, bool range)
    {
        using var world = new TestWorld();
        SceneObject lead = null!, wing = null!;
        KorvexWeaponLauncher launcher = null!;
        var first = new Vector3(x0, 0f, 400f);
        var f = HudFixture.Build(world, hud =>
        {
            WeaponsFixture.Services();
            launcher = hud.Jet.CreateChild("Missiles").AddComponent<KorvexWeaponLauncher>();
            launcher.Seeker = true;
            launcher.DistanceLock = 2000f;
            launcher.AimDirection = 0.5f;
            launcher.TimeToLock = 0f;
            launcher.TargetLockedTexture = HudFixture.Frame;
            hud.Markers.Weapons = hud.Jet.AddComponent<KorvexWeaponController>();
            lead = HudFixture.Enemy("Lead", first);
            if (wingFlies) wing = HudFixture.Enemy("Wing", first + new Vector3(dx, dy, dz));
        });
        if (range) f.Markers.Layout = launcher.Layout = HudLayout.Range;
        world.Step(3);
        Assert.Same(lead, launcher.LockedTarget);

        // the readout as drawn: its text where the launcher says, on the side the lead's x calls for
        var text = Assert.Single(World.Gui.Commands.ToArray(), c => c.Kind == GuiCommandKind.Label && c.Text != null && c.Text.StartsWith("Lead ", StringComparison.Ordinal));
        Assert.True(launcher.LockReadout(World.Gui, out var readout));
        float markX = f.Camera.WorldToScreenPoint(first).X;
        Assert.Equal(x0 > 0f, readout.XMax < markX);
        Assert.Equal(text.Rect.Y, readout.Y);
        Assert.True(readout.X >= text.Rect.X - 0.01f && readout.XMax <= text.Rect.XMax + 0.01f, $"readout box {readout} outside its text's {text.Rect}");

        var labels = DistanceLabels();
        AssertApart(labels, wingFlies ? 2 : 1, "");
        foreach (var label in labels)
            Assert.False(HudLayout.Overlap(label, readout), $"distance {label} on the lock readout {readout}");
        Assert.True(f.Markers.LabelOf(lead, out _), "the locked target keeps its distance");
        if (wingFlies) Assert.True(f.Markers.LabelOf(wing, out _), "the wing keeps its distance");

        // with the launcher's HUD off the readout goes, and a lone lead's distance comes back beside its mark (a wing
        // that kept its place beside its own may keep its turn)
        launcher.ShowHUD = false;
        world.Step();
        Assert.False(launcher.LockReadout(World.Gui, out _));
        AssertApart(DistanceLabels(), wingFlies ? 2 : 1, "with the readout gone");
        Assert.True(f.Markers.LabelOf(lead, out var beside));
        if (!wingFlies) Assert.Equal(Screen.Height - f.Camera.WorldToScreenPoint(first).Y, beside.Center.Y, 0.5f);
    }

    [Fact]
    public void Markers_KeepTheDistancesOfAThreeShipVicApart_WithTheLeadsBesideIt()
    {
        using var world = new TestWorld();
        SceneObject lead = null!;
        var f = HudFixture.Build(world, _ =>
        {
            lead = HudFixture.Enemy("Lead", new Vector3(0f, 0f, 400f));
            HudFixture.Enemy("Left", new Vector3(-6f, 3f, 420f));
            HudFixture.Enemy("Right", new Vector3(6f, -3f, 420f));
        });
        world.Step(2);
        AssertApart(DistanceLabels(), 3, "");
        // the nearest keeps the spot beside its mark: level with it, on its right
        Assert.True(f.Markers.LabelOf(lead, out var box));
        Vector3 s = f.Camera.WorldToScreenPoint(lead.Transform.Position);
        Assert.Equal(Screen.Height - s.Y, box.Center.Y, 0.5f);
        Assert.True(box.X > s.X, $"lead's distance {box}, mark at x {s.X}");
    }

    /// <remarks>
    /// The wing jiggles about the spot where its distance would just clear the lead's (its row beside its mark about a
    /// pixel on the lead's distance, then a pixel off) and about the lead's range (half a metre nearer, then farther):
    /// without hold-off both distances would swap spots every frame.
    /// </remarks>
    [Fact]
    public void Markers_HoldEachDistancesSpot_WhileTwoMarksJiggleAtTheEdgeOfOverlapping()
    {
        using var world = new TestWorld();
        SceneObject lead = null!, wing = null!;
        var f = HudFixture.Build(world, _ =>
        {
            lead = HudFixture.Enemy("Lead", new Vector3(0f, 0f, 400f));
            wing = HudFixture.Enemy("Wing", new Vector3(8f, -10.8f, 399.8f));
        });
        world.Step(2);
        Rect? leadBox = null;
        float? wingRow = null;
        for (int frame = 0; frame < 40; frame++)
        {
            bool odd = frame % 2 == 1;
            wing.Transform.Position = new Vector3(8f, odd ? -10.3f : -11.3f, odd ? 399.6f : 400.4f);
            world.Step();
            AssertApart(DistanceLabels(), 2, $"on frame {frame}");
            Assert.True(f.Markers.LabelOf(lead, out var a), $"lead's distance on frame {frame}");
            Assert.True(f.Markers.LabelOf(wing, out var b), $"wing's distance on frame {frame}");
            leadBox ??= a;
            Assert.Equal(leadBox.Value, a);
            // the wing's distance moves with its mark, never from one spot beside it to another
            float row = b.Center.Y - (Screen.Height - f.Camera.WorldToScreenPoint(wing.Transform.Position).Y);
            wingRow ??= row;
            Assert.Equal(wingRow.Value, row, 0.01f);
        }
    }

    [Fact]
    public void Markers_PutADistanceBackBesideItsMark_OnceTheOtherMarkHasMovedWellClear()
    {
        using var world = new TestWorld();
        SceneObject wing = null!;
        var f = HudFixture.Build(world, _ =>
        {
            HudFixture.Enemy("Lead", new Vector3(0f, 0f, 400f));
            wing = HudFixture.Enemy("Wing", new Vector3(8f, -4f, 410f));
        });
        world.Step(2);
        Assert.True(f.Markers.LabelOf(wing, out var stacked));
        float RowOf(Rect box) => box.Center.Y - (Screen.Height - f.Camera.WorldToScreenPoint(wing.Transform.Position).Y);
        Assert.NotEqual(0f, RowOf(stacked), 0.01f);
        wing.Transform.Position = new Vector3(8f, -40f, 410f);
        world.Step();
        Assert.True(f.Markers.LabelOf(wing, out var beside));
        Assert.Equal(0f, RowOf(beside), 0.01f);
    }

    [Fact]
    public void Markers_PlaceDistances_WithoutAllocating_OnceWarm()
    {
        using var world = new TestWorld();
        HudFixture.Build(world, _ =>
        {
            for (int i = 0; i < 6; i++) HudFixture.Enemy("Pack " + i, new Vector3(i * 3f, (i % 2) * 4f, 400f + i * 7f));
        });
        world.Step(30);
        long bytes = Allocations.Measure(() => world.Step(30));
        Assert.Equal(0, bytes);
        // too tight a pack for every distance to find a spot: some are left out, none overlap
        var labels = DistanceLabels();
        Assert.InRange(labels.Count, 3, 5);
        AssertApart(labels, labels.Count, "");
    }
}
