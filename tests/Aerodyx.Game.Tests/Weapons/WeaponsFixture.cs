using System.Numerics;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Weapons;

namespace Aerodyx.Game.Tests.Weapons;

/// <summary>Small building blocks for the weapons tests: the scene services, targets and simple templates.</summary>
internal static class WeaponsFixture
{
    /// <summary>The pool manager, the weapons' registry and the weapon-system manager that publishes them.</summary>
    public static SceneObject Services()
    {
        var o = new SceneObject("WeaponSystem");
        o.AddComponent<KorvexObjectPoolManager>();
        o.AddComponent<KorvexFinderPool>();
        o.AddComponent<KorvexWeaponSystemManager>();
        return o;
    }

    /// <summary>A static destructible target: hit points and, optionally, a box collider.</summary>
    public static KorvexDamageManager Target(string name, string tag, Vector3 position, bool collider = true, int hp = 100)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        if (collider) o.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 4);
        var hpHolder = o.AddComponent<KorvexDamageManager>();
        hpHolder.HP = hp;
        return hpHolder;
    }

    /// <summary>A launcher on its own vehicle root, facing +z, active every frame as the current weapon would be.</summary>
    public static KorvexWeaponLauncher Launcher(Vector3 position = default)
    {
        var vehicle = new SceneObject("Vehicle") { Tag = "Player" };
        vehicle.Transform.Position = position;
        var gun = vehicle.CreateChild("Gun");
        var launcher = gun.AddComponent<KorvexWeaponLauncher>();
        vehicle.AddComponent<KeepActive>().Launcher = launcher;
        return launcher;
    }

    /// <summary>A pooled template of an inert object, for counting spawns.</summary>
    public static SceneObject PooledTemplate(string name, string tag = "Untagged", float lifeTime = 0f)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Tag = tag;
        t.AddComponent<KorvexObjectPool>().LifeTime = lifeTime;
        return t;
    }

    /// <summary>A swept projectile body with a small sphere, no gravity.</summary>
    public static RigidBody AddProjectileBody(SceneObject o)
    {
        o.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Swept = true;
        return body;
    }

    public static AudioClip Clip(string name) => new(name, new short[441]);

    /// <summary>Active copies whose template is <paramref name="template"/> and that the pool has handed out.</summary>
    public static int LiveCopies(SceneObject template)
    {
        int n = 0;
        foreach (var p in World.FindAll<KorvexObjectPool>())
            if (p.Prefab == template && p.Active) n++;
        return n;
    }
}

/// <summary>Keeps a launcher active without a weapon controller, as the controller does for its current weapon.</summary>
internal sealed class KeepActive : Component
{
    public KorvexWeaponLauncher? Launcher;

    protected internal override void OnUpdate()
    {
        if (Launcher == null) return;
        Launcher.OnActive = true;
    }
}
