namespace Aerodyx.Engine.Core;

/// <summary>
/// Creation, enabling, disabling and destruction of components. OnCreate runs once, the first time a
/// component's object is active (for a scene's objects: after the whole scene is built); OnEnable and
/// OnDisable pair up around each active-and-enabled stretch; OnStart waits for the first frame or step.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Stack<List<SceneObject>> scratch = new();
    internal readonly List<Component> PendingStarts = new();

    /// <summary>The hooks that run in passes over a list: once per physics step or per frame.</summary>
    internal static readonly Hook[] FrameHooks = { Hook.OnPhysicsStep, Hook.OnUpdate, Hook.OnLateUpdate, Hook.OnGui };

    // one list per frame hook, indexed by the hook, in the order its components were enabled; a pass may
    // disable components, so removal leaves a gap that is closed after the pass
    private readonly SlotList<Component>[] frameLists = NewFrameLists();

    /// <summary>The components that run a per-frame hook, in the order they were enabled.</summary>
    internal SlotList<Component> ListOf(Hook hook) => frameLists[(int)hook];

    public void ComponentAdded(Component c)
    {
        var obj = c.SceneObject;
        if (obj.Scene == null || obj.Scene.Building || !obj.ActiveInHierarchy) return;
        Create(c);
        Enable(c);
    }

    public void EnabledChanged(Component c)
    {
        if (!c.Created || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

    /// <summary>Runs the hooks of a finished copy, or of a whole scene when its build ends.</summary>
    public void CopyBuilt(SceneObject root)
    {
        if (root.Scene == null || root.Scene.Building) return;
        ActivateTree(root);
    }

    public void SceneBuilt(Scene scene)
    {
        var roots = Rent();
        roots.AddRange(scene.Roots);
        foreach (var r in roots) ActivateTree(r);
        Return(roots);
    }

    /// <summary>Applies a change of the hierarchy's active state below and including <paramref name="obj"/>.</summary>
    public void SetHierarchyActive(SceneObject obj, bool active)
    {
        if (obj.ActiveInHierarchy == active) return;
        var changed = Rent();
        Collect(obj, active, changed);
        bool building = obj.Scene is { Building: true };
        if (!building)
        {
            if (active)
            {
                foreach (var o in changed) RunActivation(o);
            }
            else
            {
                foreach (var o in changed)
                {
                    var list = o.Components;
                    for (int i = 0; i < list.Count; i++) Disable(list[i]);
                    for (int i = 0; i < list.Count; i++) Routines.StopAll(list[i]);
                }
            }
        }
        Return(changed);
    }

    public void DestroyTree(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var all = Rent();
        CollectAll(root, all);
        // disable first, as deactivation would, then destroy: a component sees OnDisable before OnDestroy
        foreach (var o in all)
        {
            var list = o.Components;
            for (int i = 0; i < list.Count; i++) Disable(list[i]);
            for (int i = 0; i < list.Count; i++) Routines.StopAll(list[i]);
        }
        foreach (var o in all)
        {
            var list = o.Components;
            for (int i = 0; i < list.Count; i++) DestroyComponentCore(list[i]);
            o.ActiveInHierarchy = false;
            if (o.Scene != null) World.Tags.Remove(o, o.Tag);
        }
        root.DetachFromParentOrScene();
        foreach (var o in all) o.IsDestroyed = true;
        Return(all);
    }

    public void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        Disable(c);
        Routines.StopAll(c);
        DestroyComponentCore(c);
        c.SceneObject.Components.Remove(c);
    }

    private static void DestroyComponentCore(Component c)
    {
        if (c.Destroyed) return;
        if (c.Created && c.TypeInfo.Has(Hook.OnDestroy)) Invoke(c, Hook.OnDestroy);
        c.Destroyed = true;
    }

    public void RunPendingStarts()
    {
        // components created by an OnStart are started in the same pass
        for (int i = 0; i < PendingStarts.Count; i++)
        {
            var c = PendingStarts[i];
            c.PendingStart = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Invoke(c, Hook.OnStart);
            if (c.IsActiveAndEnabled && c.OnEnableInEffect) Register(c);
        }
        PendingStarts.Clear();
    }

    public void Clear()
    {
        PendingStarts.Clear();
        foreach (var list in frameLists) list.Clear();
    }

    private void ActivateTree(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return;
        var all = Rent();
        CollectActive(root, all);
        foreach (var o in all) RunActivation(o);
        Return(all);
    }

    private void RunActivation(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            // an earlier hook may have deactivated or destroyed the object
            if (!o.ActiveInHierarchy || o.IsDestroyed) return;
            var c = list[i];
            Create(c);
            if (o.ActiveInHierarchy) Enable(c);
        }
    }

    private static void Create(Component c)
    {
        if (c.Created || c.Destroyed) return;
        c.Created = true;
        if (c.TypeInfo.Has(Hook.OnCreate)) Invoke(c, Hook.OnCreate);
    }

    private void Enable(Component c)
    {
        if (c.OnEnableInEffect || !c.Enabled || c.Destroyed || !c.Created) return;
        c.OnEnableInEffect = true;
        // registered before OnEnable runs, so an OnEnable that disables its own component unregisters cleanly
        if (c.Started) Register(c);
        else if (!c.TypeInfo.Has(Hook.OnStart))
        {
            c.Started = true;
            Register(c);
        }
        else if (!c.PendingStart)
        {
            c.PendingStart = true;
            PendingStarts.Add(c);
        }
        if (c.TypeInfo.Has(Hook.OnEnable)) Invoke(c, Hook.OnEnable);
    }

    private void Disable(Component c)
    {
        if (!c.OnEnableInEffect) return;
        c.OnEnableInEffect = false;
        Unregister(c);
        if (c.TypeInfo.Has(Hook.OnDisable)) Invoke(c, Hook.OnDisable);
    }

    private void Register(Component c)
    {
        foreach (var hook in FrameHooks)
            if (c.TypeInfo.Has(hook)) frameLists[(int)hook].Add(c);
    }

    private void Unregister(Component c)
    {
        foreach (var list in frameLists) list.Remove(c);
    }

    private static SlotList<Component>[] NewFrameLists()
    {
        var lists = new SlotList<Component>[FrameHooks.Length];
        foreach (var hook in FrameHooks)
        {
            int index = (int)hook;
            System.Diagnostics.Debug.Assert(index < lists.Length, "the per-frame hooks come first in Hook");
            lists[index] = new SlotList<Component>(SlotOrder.GapsUntilCompact, c => ref c.HookListSlots[index], capacity: 64);
        }
        return lists;
    }

    /// <summary>Calls one hook, logging a failure with its context so one broken component cannot stop the game.</summary>
    internal static void Invoke(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.OnCreate: c.OnCreate(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnStart: c.OnStart(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
                default: System.Diagnostics.Debug.Fail($"not a lifecycle hook: {hook}"); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{hook} of {c} failed: {e}");
        }
    }

    private static void Collect(SceneObject o, bool active, List<SceneObject> changed)
    {
        if (o.ActiveInHierarchy == active) return;
        if (active && !o.ActiveSelf) return;
        o.ActiveInHierarchy = active;
        changed.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, active, changed);
    }

    private static void CollectActive(SceneObject o, List<SceneObject> result)
    {
        if (!o.ActiveInHierarchy) return;
        result.Add(o);
        foreach (var child in o.Transform.Children) CollectActive(child.SceneObject, result);
    }

    private static void CollectAll(SceneObject o, List<SceneObject> result)
    {
        result.Add(o);
        foreach (var child in o.Transform.Children) CollectAll(child.SceneObject, result);
    }

    private List<SceneObject> Rent() => scratch.Count > 0 ? scratch.Pop() : new List<SceneObject>();

    private void Return(List<SceneObject> list)
    {
        list.Clear();
        scratch.Push(list);
    }
}
