namespace Aerodyx.Engine.Core;

/// <summary>
/// A non-owning link from a static holder to a scene's component: reads null once the component is
/// destroyed, and does not keep an unloaded scene reachable (its target is held weakly; the scene holds it
/// while it is alive). Reading and setting allocate nothing.
/// </summary>
public sealed class SceneLink<T> where T : Component
{
    private readonly WeakReference<T?> target = new(null);

    /// <summary>The linked component, or null when none was set or it is gone.</summary>
    public T? Value
    {
        get => target.TryGetTarget(out var t) && t.Exists() ? t : null;
        set => target.SetTarget(value);
    }
}
