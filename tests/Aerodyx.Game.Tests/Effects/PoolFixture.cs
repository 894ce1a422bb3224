using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Game.Effects;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Effects;

/// <summary>A scene holding one pool manager, past its first frame unless asked otherwise.</summary>
internal static class PoolFixture
{
    public static KorvexObjectPoolManager Build(TestWorld w, bool started = true)
    {
        KorvexObjectPoolManager? pool = null;
        w.Build(_ => pool = new SceneObject("Pool").AddComponent<KorvexObjectPoolManager>());
        if (started) w.Step();
        return pool!;
    }

    /// <summary>A pooled template; templates are stored active.</summary>
    public static SceneObject Template(string name, float lifeTime = 0f)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<KorvexObjectPool>().LifeTime = lifeTime;
        return t;
    }

    public static KorvexObjectPool Pooled(SceneObject copy) => copy.GetComponent<KorvexObjectPool>()!;

    /// <summary>Game seconds from now until the copy is returned, or null if it is still out after <paramref name="limit"/>.</summary>
    public static float? SecondsUntilReturned(TestWorld w, SceneObject copy, float limit = 12f)
    {
        float start = Time.Now;
        var pooled = Pooled(copy);
        return w.RunUntil(() => !pooled.Active, limit) ? Time.Now - start : null;
    }

    public static readonly Vector3 Here = new(1f, 2f, 3f);
}
