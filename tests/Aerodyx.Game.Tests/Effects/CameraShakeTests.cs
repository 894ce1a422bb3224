/*
 * Checks how a shake request moves a camera. CameraEffects.Shake hands a power and a source
 * position to the scene's shaker, and the effect on the camera turns them into an offset from its
 * rest position that weakens with distance and fades with time. Build places the camera and runs
 * one frame, so the rest position is settled before a test shakes or moves anything. PeakOffset
 * then steps the world itself and records the largest movement.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Game.Effects;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Effects;

public class CameraShakeTests
{
    /// <summary>
    /// Only y is set, so a shake must leave x and z at exactly the rest position.
    /// </summary>
    private static readonly Vector3 Power = new(0f, 5f, 0f);

    private static KorvexCameraEffect Build(TestWorld w, Vector3 cameraAt, bool withShaker = true, bool parented = false)
    {
        KorvexCameraEffect? effect = null;
        w.Build(_ =>
        {
            if (withShaker) new SceneObject("Shaker").AddComponent<KorvexCameraShaker>();
            // With a parent, cameraAt is a local position under a rig at the origin; without one,
            // it is the world position set on the next line.
            var camera = parented ? new SceneObject("Rig").CreateChild("Camera", cameraAt) : new SceneObject("Camera");
            if (!parented) camera.Transform.Position = cameraAt;
            effect = camera.AddComponent<KorvexCameraEffect>();
        });
        w.Step();
        return effect!;
    }

    /// <summary>The largest offset from <paramref name="rest"/> over the next <paramref name="seconds"/>, per axis.</summary>
    private static Vector3 PeakOffset(TestWorld w, Transform t, Vector3 rest, float seconds)
    {
        var peak = Vector3.Zero;
        // The cast drops a partial frame: 0.5 seconds at 0.02 per frame gives 25 steps.
        int frames = (int)(seconds / w.Dt);
        for (int i = 0; i < frames; i++)
        {
            w.Step();
            // The maximum is kept per axis, so the result may combine values from different
            // frames.
            peak = Vector3.Max(peak, Vector3.Abs(t.Position - rest));
        }
        return peak;
    }

    // distance from the camera to the shake's source, expected share of the full shake
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(25f, 0.75f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 0f)]
    [InlineData(180f, 0f)]
    public void Shake_WeakensLinearlyWithDistance_UpToMaxDistance(float distance, float share)
    {
        using var w = new TestWorld();
        var rest = new Vector3(10f, 20f, 30f);
        var effect = Build(w, rest);

        // The share is 1 - distance / 100: 25 away leaves 0.75, and 180 would give -0.8 but is
        // held at 0. The source is displaced along x while the camera still moves along y, so only
        // the distance matters.
        CameraEffects.Shake(Power, rest + new Vector3(distance, 0f, 0f));
        var peak = PeakOffset(w, effect.Transform, rest, 0.5f);

        // 5 × 0.2 = 1 unit at the source, shaved by the first frame's decay and the cosine's sampling
        Assert.InRange(peak.Y, share * 0.85f - 1e-4f, share * 1f + 1e-4f);
        Assert.Equal(0f, peak.X);
        Assert.Equal(0f, peak.Z);
    }

    [Fact]
    public void Shake_OscillatesAndFades_WithinAboutASecond()
    {
        using var w = new TestWorld();
        var effect = Build(w, Vector3.Zero);
        CameraEffects.Shake(Power, Vector3.Zero);

        int signChanges = 0;
        float last = 0f;
        for (int i = 0; i < 25; i++)
        {
            w.Step();
            float y = effect.Transform.Position.Y;
            if (y * last < 0f) signChanges++;
            // Samples of exactly 0 are skipped, so last keeps the previous nonzero sign and a
            // crossing that lands on 0 is still counted once.
            if (y != 0f) last = y;
        }
        w.RunSeconds(0.7f);

        // 12.7 swings a second give about 25 sign changes a second, sampled at 50 frames a second
        Assert.InRange(signChanges, 8, 25);
        Assert.True(MathF.Abs(effect.Transform.Position.Y) < 0.01f);
    }

    [Fact]
    public void NewRequest_ReplacesCurrentShake_EvenWhenWeaker()
    {
        using var w = new TestWorld();
        var effect = Build(w, Vector3.Zero);
        // Strong enough to swing the camera by up to 4 units, far above the limit checked below,
        // so any remainder of it would show.
        CameraEffects.Shake(Power * 4f, Vector3.Zero);
        w.Step(2);

        CameraEffects.Shake(Power * 0.1f, new Vector3(0f, 0f, 10f));
        var shaker = CameraEffects.Shaker!;
        var peak = PeakOffset(w, effect.Transform, Vector3.Zero, 0.5f);

        Assert.Equal(new Vector3(0f, 0f, 10f), shaker.PositionShaker);
        // The new request alone allows 0.5 × 0.2 × 0.9 = 0.09, where 0.9 is the share left at 10
        // of 100 units.
        Assert.True(peak.Y <= 0.5f * 0.2f * 0.9f + 1e-4f, $"peak {peak.Y}");
    }

    [Fact]
    public void Effect_PinsParentedObjectToItsLocalRest_AndMovesWithParent()
    {
        using var w = new TestWorld();
        var effect = Build(w, new Vector3(0f, 2f, -6f), parented: true);
        var rig = effect.Transform.Parent!;

        rig.Position = new Vector3(100f, 0f, 0f);
        // This displacement must be undone: the effect writes the local rest position back in the
        // next frame, even with no shake running. The parent's move is kept, which gives (100, 0,
        // 0) + (0, 2, -6) in the world.
        effect.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        w.Step();

        Assert.Equal(new Vector3(0f, 2f, -6f), effect.Transform.LocalPosition);
        Assert.Equal(new Vector3(100f, 2f, -6f), effect.Transform.Position);
    }

    [Fact]
    public void Effect_LeavesObjectAlone_WhenSceneHasNoShaker()
    {
        using var w = new TestWorld();
        var effect = Build(w, Vector3.Zero, withShaker: false);
        // With no shaker in the scene, the request must pass without an exception and without
        // effect.
        CameraEffects.Shake(Power, Vector3.Zero);

        // Where a shaker exists, the effect would pull the camera back to rest; here the moved
        // position must survive five frames.
        effect.Transform.Position = new Vector3(3f, 0f, 0f);
        w.Step(5);

        Assert.Null(CameraEffects.Shaker);
        Assert.Equal(new Vector3(3f, 0f, 0f), effect.Transform.Position);
    }
}
