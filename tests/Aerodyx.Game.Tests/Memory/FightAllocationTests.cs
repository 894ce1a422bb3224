using System.Numerics;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Memory;

/// <summary>
/// A warm fight allocates nothing per frame: two teams of AI jets and their turrets over a hilly island, the
/// projectile pools given ready copies, flown until the pools and every list of the physics world have grown to
/// the fight's size, then measured over seconds of shooting, hits and deaths.
/// </summary>
public sealed class FightAllocationTests
{
    /// <summary>The second team's tag; the first team is tagged like the game's enemies.</summary>
    private const string AllyTag = "Ally";
    private const int JetsPerTeam = 8, TurretsPerTeam = 3;

    private static HeightField Island() =>
        HeightField.FromFunction(60, 60, 40f, new Vector3(-1200, 0, -1200), (x, z) =>
        {
            float r = new Vector2(x - 1200, z - 1200).Length();
            return r < 900f ? 30f + 25f * MathF.Sin(x * 0.01f) * MathF.Cos(z * 0.013f) : -30f;
        });

    /// <summary>Ready copies of every projectile the template's launchers fire.</summary>
    private static void WarmUp(SceneObject template, int rounds)
    {
        foreach (var launcher in template.GetComponentsInChildren<KorvexWeaponLauncher>(includeInactive: true))
            if (launcher.Missile?.GetComponent<KorvexObjectPool>() is { } pool) pool.WarmUpCount += rounds;
    }

    private static void BuildFight(List<KorvexAIController> pilots)
    {
        var field = Island();
        new SceneObject("Terrain") { Tag = Tags.Scene }.AddComponent<MeshCollider>().HeightField = field;
        EnemyTemplates.AddSceneServices();
        EnemyTemplates.AddBattleCenter(new Vector3(0, 250, 0));
        var models = EnemyTemplates.JetModels();
        for (int team = 0; team < 2; team++)
        {
            string tag = team == 0 ? Tags.Enemy : AllyTag, foe = team == 0 ? AllyTag : Tags.Enemy;
            float side = team == 0 ? -1f : 1f;
            for (int i = 0; i < JetsPerTeam; i++)
            {
                var template = EnemyTemplates.EnemyJet(models[i % models.Length], tag, [foe]);
                WarmUp(template, 2);
                // the teams start on opposite sides, facing each other
                var position = new Vector3(i * 120f - 420f, 280f + i % 3 * 40f, side * 500f);
                var jet = World.Copy(template, position, Rotations.LookRotation(new Vector3(0, 0, -side), Vector3.UnitY));
                pilots.Add(jet.GetComponent<KorvexAIController>()!);
            }
            var turret = EnemyTemplates.Turret([foe]);
            WarmUp(turret, TurretsPerTeam * 6);
            for (int i = 0; i < TurretsPerTeam; i++)
            {
                float x = i * 250f - 250f, z = side * 300f;
                World.Copy(turret, new Vector3(x, field.SampleHeight(x, z), z), Quaternion.Identity);
            }
        }
    }

    private static float TotalHp()
    {
        float hp = 0;
        foreach (var d in World.FindAll<KorvexDamageManager>()) hp += d.HP;
        return hp;
    }

    [Fact]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A failure on the worker is handed to the test's thread, where it fails the test instead of the test host.")]
    public void WarmFight_AllocatesNothingPerFrame_WithItsWorldMadeOnAnotherThread()
    {
        using var w = new TestWorld(seed: 5, dt: 1f / 60f);
        var pilots = new List<KorvexAIController>();
        // as the windowed start does: the scene and its physics world are made on a worker, the frames run here
        Exception? failed = null;
        var worker = new Thread(() =>
        {
            try
            {
                w.Build(_ => BuildFight(pilots));
                Physics.RegisterPending();
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        worker.Start();
        worker.Join();
        if (failed != null) throw new InvalidOperationException("building the fight failed", failed);

        w.RunSeconds(20f);
        float hpBefore = TotalHp();
        // frame by frame, so a failure names the frames that allocated
        int firstFrame = Time.FrameCount + 1;
        var perFrame = new CallFigures[(int)MathF.Ceiling(5f / w.Dt - 1e-4f)];
        long bytes = Allocations.MeasureEach(() => w.Step(), perFrame);
        float hpAfter = TotalHp();

        // a fight was measured, not a lull: the teams hit each other in those seconds
        Assert.True(hpAfter < hpBefore, $"no damage dealt while measuring ({hpBefore} HP before and after)");
        Assert.Contains(pilots, p => p.Exists() && p.AIstate == AIState.Attacking);
        Assert.True(bytes == 0, $"{bytes} bytes allocated in the warm fight: {Allocations.Allocating(perFrame, firstFrame)}");
    }
}
