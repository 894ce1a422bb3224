using System.Numerics;

namespace Aerodyx.Engine.Core;

/// <summary>
/// A named, tagged object in a scene with a transform and components. An object that belongs to no
/// scene is a template: it never runs and is only copied.
/// </summary>
public sealed class SceneObject
{
    private string tag = "Untagged";
    private bool activeSelf = true;
    internal readonly List<Component> Components = new();

    public string Name;
    public Transform Transform { get; }
    /// <summary>The scene this object lives in; null for a template.</summary>
    public Scene? Scene { get; private set; }
    public bool IsTemplate => Scene == null;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending;
    /// <summary>Creation order across the world; the tag index and finds keep this order.</summary>
    internal long Serial;
    /// <summary>Position in the tag index's list of this object's tag.</summary>
    internal int TagSlot = -1;

    public string Tag
    {
        get => tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (tag == value) return;
            if (Scene != null && !IsDestroyed) World.Tags.Move(this, tag, value);
            tag = value;
        }
    }

    /// <summary>Creates an object at the root of the active scene (during a scene build: the scene being built).</summary>
    public SceneObject(string name) : this(name, World.ActiveScene, null) { }

    private SceneObject(string name, Scene? scene, Transform? parent)
    {
        Name = name;
        Transform = new Transform(this);
        Serial = World.NextSerial();
        Scene = scene;
        if (parent != null)
        {
            Transform.SetParentRaw(parent);
            ActiveInHierarchy = parent.SceneObject.ActiveInHierarchy;
        }
        else if (scene != null)
        {
            scene.Roots.Add(this);
            ActiveInHierarchy = true;
        }
        if (scene != null) World.Tags.Add(this, tag);
    }

    /// <summary>An object made by a copy: its hooks run once the whole copy is built.</summary>
    internal static SceneObject CreateForCopy(string name, Scene? scene, Transform? parent, bool activeSelf)
    {
        var o = new SceneObject(name, scene, parent);
        o.activeSelf = activeSelf;
        o.ActiveInHierarchy = scene != null && activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
        return o;
    }

    /// <summary>A template: an object outside every scene, made to be copied.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null);

    /// <summary>Creates a child object in the same scene (or template) as this one.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name, Scene, Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        var c = ComponentType.Of(type).Create();
        AddExisting(c);
        return c;
    }

    internal void AddExisting(Component c, bool runHooks = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {Name}");
        c.Attach(this);
        Components.Add(c);
        if (runHooks) World.Lifecycle.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.Destroyed) result.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>This object's and its descendants' components of type T, depth first, parents first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(result);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates this object; its descendants follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (Scene == null || IsDestroyed) return;
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy;
        World.Lifecycle.SetHierarchyActive(this, parentActive && value);
    }

    /// <summary>Calls the public method <paramref name="name"/> without arguments on every component that has one.</summary>
    public void SendMessage(string name) => Messages.Send(this, name);

    /// <summary>Calls the public method <paramref name="name"/> taking this argument type on every component that has one.</summary>
    public void SendMessage<T>(string name, T argument) => Messages.Send(this, name, argument);

    /// <summary>Moves this root object out of its scene so it survives scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Scene == null) throw new InvalidOperationException("a template is not in any scene");
        if (Transform.Parent != null) Transform.SetParent(null);
        MoveToScene(World.PersistentScene);
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        if (Transform.Parent == null) Scene?.Roots.Remove(this);
        SetSceneRecursive(scene);
        if (Transform.Parent == null) scene?.Roots.Add(this);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    internal void DetachFromParentOrScene()
    {
        if (Transform.Parent != null) Transform.ClearParentLink();
        else Scene?.Roots.Remove(this);
    }

    internal void AttachAsRoot() => Scene?.Roots.Add(this);

    internal void OnParentChanged()
    {
        if (Scene == null || IsDestroyed) return;
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy;
        World.Lifecycle.SetHierarchyActive(this, parentActive && activeSelf);
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    internal void SetSceneForCopy(Scene? scene) => Scene = scene;

    public override string ToString() => Name;
}
