namespace Aerodyx.Engine.Core;

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    public string Name { get; }
    internal readonly List<SceneObject> Roots = new();
    /// <summary>True while the scene's builder runs: hooks wait until the whole scene exists.</summary>
    internal bool Building;

    internal Scene(string name) => Name = name;

    public int RootCount => Roots.Count;
    public SceneObject GetRoot(int index) => Roots[index];

    public override string ToString() => Name;
}
