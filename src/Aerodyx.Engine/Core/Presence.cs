using System.Diagnostics.CodeAnalysis;

namespace Aerodyx.Engine.Core;

/// <summary>The presence test for every engine reference: false for null and for destroyed objects.</summary>
public static class Presence
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;
    public static bool Exists([NotNullWhen(true)] this Component? component) => component is not null && !component.IsDestroyed;
    public static bool Exists([NotNullWhen(true)] this Transform? transform) => transform is not null && !transform.SceneObject.IsDestroyed;
}
