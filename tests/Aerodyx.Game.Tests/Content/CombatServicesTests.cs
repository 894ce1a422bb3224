/*
 * Checks that a combat scene gets its shared services and that pooled blasts stay within bounds.
 * CombatServices.AddTo runs inside the scene build and a step follows, after which the static
 * entry points are read. Explosions are then taken from WeaponSystem.Pool, and their debris and
 * particles are followed over time. The last test covers a camera mount with no parent.
 */
using System.Numerics;
using Aerodyx.Content.Components;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Effects;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Content;

public class CombatServicesTests
{
    [Fact]
    public void CombatScene_PublishesEveryService_AndPooledExplosionScattersDebrisThatComesBack()
    {
        using var w = new TestWorld();
        var effects = EffectTemplates.Build();
        SceneObject? camera = null;
        w.Build(_ =>
        {
            // The camera hangs under a rig because the shake effect is added only when the mount
            // has a parent.
            camera = new SceneObject("Rig").CreateChild("Camera");
            CombatServices.AddTo(camera);
        });
        w.Step();

        Assert.NotNull(WeaponSystem.Pool);
        Assert.NotNull(WeaponSystem.Finder);
        Assert.Equal(CombatServices.AiManagerName, Aerodyx.AIPool!.SceneObject.Name);
        Assert.NotNull(CameraEffects.Shaker);
        Assert.NotNull(camera!.GetComponent<KorvexCameraEffect>());

        var blast = WeaponSystem.Pool!.Instantiate(effects.Explosion, new Vector3(0f, 50f, 0f), Quaternion.Identity)!;
        // Collected while the pieces are still flying, because FindAll leaves out inactive
        // objects. Matching on the prefab keeps the blast itself and other pooled objects out.
        var pieces = Array.FindAll(World.FindAll<KorvexObjectPool>(), p => Array.IndexOf(effects.DebrisVariants, p.Prefab) >= 0);
        Assert.Equal(8, pieces.Length);
        // Among the eight pieces every debris variant must turn up at least once.
        Assert.Equal(effects.DebrisVariants.Length, pieces.Select(p => p.Prefab).Distinct().Count());
        w.RunSeconds(4.1f);

        Assert.False(blast.ActiveSelf);
        Assert.All(pieces, p => Assert.False(p.Active));
    }

    // columns: effect, pieces thrown, most live particles allowed at once (the software renderer's budget)
    [Theory]
    [InlineData("Explosion", 8, 150)]
    [InlineData("DeathEffect", 14, 220)]
    public void Blast_StaysWithinParticleBudget_AndThrowsEveryPiece(string effect, int pieces, int budget)
    {
        using var w = new TestWorld();
        var effects = EffectTemplates.Build();
        w.Build(_ => CombatServices.AddTo(new SceneObject("Rig").CreateChild("Camera")));
        w.Step();
        var template = effect == "Explosion" ? effects.Explosion : effects.DeathEffect;
        WeaponSystem.Pool!.Instantiate(template, new Vector3(0f, 200f, 0f), Quaternion.Identity);

        // Counted before any step, so the pieces must be thrown within the Instantiate call
        // itself.
        Assert.Equal(pieces, World.FindAll<DebrisTumble>().Length);
        // The value -1 marks that no frame has been counted; 0 would not do, since an empty first
        // frame is a result the test must catch.
        int most = 0, firstFrame = -1;
        for (int frame = 0; frame < 240; frame++)
        {
            w.Step();
            int live = 0;
            foreach (var system in ParticleSystem.AllActive) live += system.ParticleCount;
            if (firstFrame < 0) firstFrame = live;
            most = Math.Max(most, live);
        }
        // The lower bound of 1 makes an effect that emits nothing fail too.
        Assert.InRange(most, 1, budget);
        // the flash, fireball and sparks are all out on the first frame
        Assert.True(firstFrame >= 20, $"only {firstFrame} particles on the first frame");
    }

    [Fact]
    public void AddTo_SkipsShake_WhenMountHasNoParent()
    {
        using var w = new TestWorld();
        SceneObject? camera = null;
        w.Build(_ =>
        {
            camera = new SceneObject("Camera");
            CombatServices.AddTo(camera);
        });

        // The missing parent costs the shake and leaves one warning in the log, but AddTo still
        // completes.
        Assert.Null(camera!.GetComponent<KorvexCameraEffect>());
        Assert.Equal(1, w.Log.Count(LogLevel.Warning));
    }
}
