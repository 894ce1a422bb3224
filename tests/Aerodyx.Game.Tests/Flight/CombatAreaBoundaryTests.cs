using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Overlay;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Flight;

public sealed class CombatAreaBoundaryTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>The player's jet at 100 m/s, level, heading <paramref name="heading"/> degrees from +z, and an area of radius 1,000 round the origin.</summary>
    private (KorvexFlight Jet, CombatAreaBoundary Edge) Build(Vector3 start, float heading)
    {
        KorvexFlight jet = null!;
        CombatAreaBoundary edge = null!;
        world.Build(_ =>
        {
            jet = Jets.Jet("Player", start, rotation: Rotations.Euler(0, heading, 0));
            jet.SceneObject.Tag = Tags.Player;
            jet.IAMPlayer = true;
            edge = new SceneObject("Combat Area").AddComponent<CombatAreaBoundary>();
            edge.Radius = 1000f;
            edge.Countdown = 3f;
            edge.TurnRate = 60f;
        });
        return (jet, edge);
    }

    private static float Heading(KorvexFlight jet) => Rotations.EulerAngles(jet.mainRot).Y;

    private static bool WarningShown()
    {
        foreach (var c in World.Gui.Commands)
            if (c.Kind == GuiCommandKind.Label && c.Text == CombatAreaBoundary.WarningText)
            {
                // drawn straight over the sky like the rest of the HUD's text, so with its dark rim
                Assert.True(c.HasOutline, "the warning has no rim");
                return true;
            }
        return false;
    }

    [Fact]
    public void FlyingOut_ShowsTheWarningAndCountdown_ThenTurnsTheJetBackInside()
    {
        var (jet, edge) = Build(new Vector3(0f, 500f, 800f), heading: 0f);
        world.RunSeconds(1f);
        Assert.Equal(BoundaryState.Inside, edge.State);
        Assert.False(WarningShown());

        // 200 m from the edge at 100 m/s: past it within about two seconds
        Assert.True(world.RunUntil(() => edge.State == BoundaryState.Warning, 3f));
        world.Step();
        Assert.True(WarningShown());
        Assert.Equal("Turning back in 3", edge.CountdownText);
        float headingWhenWarned = Heading(jet);
        world.RunSeconds(1.2f);
        Assert.Equal("Turning back in 2", edge.CountdownText);
        // the countdown does not steer: the heading is still the player's
        Assert.Equal(headingWhenWarned, Heading(jet), 1);

        Assert.True(world.RunUntil(() => edge.State == BoundaryState.TurningBack, 2.5f));
        world.RunSeconds(1f);
        float turned = MathF.Abs(Mathf.DeltaAngle(headingWhenWarned, Heading(jet)));
        Assert.InRange(turned, 40f, 75f);

        // round toward the center, then home: inside again with the warning gone
        Assert.True(world.RunUntil(() => edge.State == BoundaryState.Inside, 20f), $"still {edge.State} at {jet.Transform.Position}");
        Assert.True(edge.DistanceFromCenter(jet.Transform.Position) <= edge.Radius);
        var toCenter = Vector3.Normalize(-new Vector3(jet.Transform.Position.X, 0f, jet.Transform.Position.Z));
        var nose = Vector3.Normalize(new Vector3(jet.Transform.Forward.X, 0f, jet.Transform.Forward.Z));
        Assert.True(Vector3.Dot(nose, toCenter) > 0.9f, $"nose {nose} against home {toCenter}");
        world.Step();
        Assert.False(WarningShown());
        Assert.Equal("", edge.CountdownText);
    }

    [Fact]
    public void ComingBackBeforeTheCountdownEnds_ClearsTheWarning_WithoutTakingControl()
    {
        // just outside, already heading home
        var (jet, edge) = Build(new Vector3(0f, 500f, 1050f), heading: 180f);
        world.Step();
        Assert.Equal(BoundaryState.Warning, edge.State);
        Assert.True(world.RunUntil(() => edge.State == BoundaryState.Inside, 2f));
        world.RunSeconds(edge.Countdown + 1f);
        Assert.Equal(BoundaryState.Inside, edge.State);
        Assert.Equal(180f, Heading(jet), 1);
    }

    [Theory]
    [InlineData(0f, 500f, 1500f, 0f)]      // due north, flying on out
    [InlineData(-1400f, 300f, 0f, 45f)]    // west, flying north-east along the edge
    [InlineData(900f, 300f, -900f, 135f)]  // south-east, flying away
    public void TurnBack_PointsTheNoseAtTheCenter_FromAnySide(float x, float y, float z, float heading)
    {
        var (jet, edge) = Build(new Vector3(x, y, z), heading);
        edge.Countdown = 0.5f;
        Assert.True(world.RunUntil(() => edge.State == BoundaryState.TurningBack, 2f));
        float height = jet.Transform.Position.Y;
        Assert.True(world.RunUntil(() =>
        {
            var p = jet.Transform.Position;
            var home = Vector3.Normalize(new Vector3(-p.X, 0f, -p.Z));
            var nose = Vector3.Normalize(new Vector3(jet.Transform.Forward.X, 0f, jet.Transform.Forward.Z));
            return Vector3.Dot(nose, home) > 0.98f;
        }, 10f), $"never faced home from {jet.Transform.Position}, heading {Heading(jet)}");
        // the turn changes the heading only: no climb or dive was forced
        Assert.InRange(jet.Transform.Position.Y, height - 60f, height + 60f);
    }
}
