using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Ui;

namespace Aerodyx.Engine.Tests.Ui;

/// <summary>Small builders for UI fixtures: a 1280 × 720 reference canvas and fixed-size elements in it.</summary>
internal static class UiBuild
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An element with its top-left corner at <paramref name="topLeft"/> of its parent, in UI units.</summary>
    public static RectTransform Element(SceneObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        var rt = parent.CreateChild(name).AddComponent<RectTransform>();
        rt.SetFixed(Vector2.Zero, topLeft, size);
        return rt;
    }

    public static UiImage Image(SceneObject parent, string name, Vector2 topLeft, Vector2 size) =>
        Element(parent, name, topLeft, size).SceneObject.AddComponent<UiImage>();
}
