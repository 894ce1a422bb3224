using System.Numerics;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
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
        w.Build(scene =>
        {
            camera = new SceneObject("Rig").CreateChild("Camera");
            CombatServices.AddTo(scene, camera);
        });
        w.Step();

        Assert.NotNull(WeaponSystem.Pool);
        Assert.NotNull(WeaponSystem.Finder);
        Assert.Equal(CombatServices.AiManagerName, Aerodyx.AIPool!.SceneObject.Name);
        Assert.NotNull(CameraEffects.Shaker);
        Assert.NotNull(camera!.GetComponent<KorvexCameraEffect>());

        var blast = WeaponSystem.Pool!.Instantiate(effects.Explosion, new Vector3(0f, 50f, 0f), Quaternion.Identity)!;
        var pieces = Array.FindAll(World.FindAll<KorvexObjectPool>(), p => p.Prefab == effects.Debris);
        Assert.Equal(8, pieces.Length);
        w.RunSeconds(4.1f);

        Assert.False(blast.ActiveSelf);
        Assert.All(pieces, p => Assert.False(p.Active));
    }

    [Fact]
    public void AddTo_SkipsShake_WhenMountHasNoParent()
    {
        using var w = new TestWorld();
        SceneObject? camera = null;
        w.Build(scene =>
        {
            camera = new SceneObject("Camera");
            CombatServices.AddTo(scene, camera);
        });

        Assert.Null(camera!.GetComponent<KorvexCameraEffect>());
        Assert.Equal(1, w.Log.Count(LogLevel.Warning));
    }
}
