using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Sound;
using Aerodyx.Game;
using Aerodyx.Game.Effects;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// "EffectsRange": a look at the combat effects on their own. A camera on a rig watches a crate on the sea;
/// a missile-sized explosion goes off in front of it at 0.5 s, an aircraft's death at 3 s, and sparks hit the
/// crate four times a second. Everything goes through the scene's pool, as in combat.
/// </summary>
public static class EffectsRange
{
    public const string SceneName = "EffectsRange";
    public static readonly Vector3 BlastPoint = new(0f, 8f, 12f);

    public static void Register() => SceneLoader.Register(SceneName, _ => Build());

    private static void Build()
    {
        var rig = new SceneObject("Camera rig");
        rig.Transform.Position = new Vector3(-6f, 12f, -22f);
        rig.Transform.LookAt(BlastPoint + new Vector3(0f, 1f, 0f));
        var cam = rig.CreateChild("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>().Far = 4000f;
        cam.AddComponent<AudioListener>();
        CombatServices.AddTo(cam);

        SceneKit.AddSun(new Vector3(-0.4f, -1f, 0.5f), new Color(1f, 0.95f, 0.86f));
        SceneKit.AddSea(SeaMeshes.DeepBlue, size: 8000f);

        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(10f, 2f, 20f);
        crate.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Box(new Vector3(4f), new Color(0.45f, 0.42f, 0.36f));
        crate.AddComponent<BoxCollider>().Size = new Vector3(4f);

        var demo = new SceneObject("Effects demo").AddComponent<EffectsDemo>();
        demo.Effects = EffectTemplates.Build();
        demo.Crate = crate;
    }

    /// <summary>Sets off the range's effects on a fixed schedule.</summary>
    public sealed class EffectsDemo : Component
    {
        public EffectTemplates? Effects;
        public SceneObject? Crate;
        /// <summary>Seconds between hit sparks on the crate.</summary>
        public float SparkInterval = 0.25f;
        private float nextSpark = 0.4f;
        private bool exploded, died;

        protected override void OnUpdate()
        {
            var pool = WeaponSystem.Pool;
            if (pool == null || Effects == null) return;
            float now = Time.Now;
            if (!exploded && now >= 0.5f)
            {
                exploded = true;
                pool.Instantiate(Effects.Explosion, BlastPoint, Quaternion.Identity);
            }
            if (!died && now >= 3f)
            {
                died = true;
                pool.Instantiate(Effects.DeathEffect, BlastPoint + new Vector3(14f, 6f, 20f), Quaternion.Identity);
            }
            if (now >= nextSpark && Crate.Exists())
            {
                nextSpark += SparkInterval;
                var face = Crate.Transform.Position + new Vector3(Rng.Range(-1.5f, 1.5f), Rng.Range(-1.5f, 1.5f), -2.05f);
                pool.Instantiate(Effects.HitSpark, face, Rotations.LookRotation(-Vector3.UnitZ), 3f);
                pool.Instantiate(Effects.MuzzleFlash, new Vector3(-3f, 9f, -8f), Rotations.LookRotation(face - new Vector3(-3f, 9f, -8f)), 0.1f);
            }
        }
    }
}
