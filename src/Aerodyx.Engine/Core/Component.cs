using System.Collections;
using Aerodyx.Engine.Physics;

namespace Aerodyx.Engine.Core;

/// <summary>
/// Behaviour on a scene object. Hooks are empty virtual methods; the world calls only the ones a type
/// overrides. Order within a frame: the actions posted through <see cref="MainThread"/>, pending <see cref="OnStart"/>s, physics steps (<see cref="OnPhysicsStep"/>,
/// simulation, contact reports), <see cref="OnUpdate"/>, timed routines, <see cref="OnLateUpdate"/>,
/// render, <see cref="OnGui"/>, end of frame (destroys, scene load, settings flush).
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    internal readonly ComponentType TypeInfo;
    internal readonly int[] HookSlots = { -1, -1, -1, -1 };
    internal bool Created;
    internal bool Started;
    internal bool EnableCalled;
    internal bool PendingStart;
    internal bool Destroyed;
    internal int RoutineCount;

    protected Component() => TypeInfo = ComponentType.Of(GetType());

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => SceneObject.Transform;
    public string Name => sceneObject?.Name ?? GetType().Name;
    public string Tag => SceneObject.Tag;

    /// <summary>Disabled components skip their per-frame hooks but still receive named messages.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject != null) World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !Destroyed && sceneObject is { ActiveInHierarchy: true };

    internal bool IsDestroyed => Destroyed || sceneObject == null || sceneObject.IsDestroyed;

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal void SetEnabledSilently(bool value) => enabled = value;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public void SendMessage(string name) => SceneObject.SendMessage(name);
    public void SendMessage<T>(string name, T argument) => SceneObject.SendMessage(name, argument);

    /// <summary>Starts a timed routine: it runs to its first yield now and ends when stopped or when this object is deactivated.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);
    public void StopRoutine(Routine routine) => Routines.Stop(routine);
    public void StopAllRoutines() => Routines.StopAll(this);

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnStart() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnGui(GuiPass gui) { }
    protected virtual void OnContactBegin(Contact contact) { }
    protected virtual void OnContactStay(Contact contact) { }
    protected virtual void OnContactEnd(Contact contact) { }
    protected virtual void OnTriggerBegin(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerEnd(Collider other) { }
    protected virtual void OnDestroy() { }

    // the world's entry points into the protected hooks
    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunDisable() => OnDisable();
    internal void RunStart() => OnStart();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunGui(GuiPass gui) => OnGui(gui);
    internal void RunContactBegin(Contact contact) => OnContactBegin(contact);
    internal void RunContactStay(Contact contact) => OnContactStay(contact);
    internal void RunContactEnd(Contact contact) => OnContactEnd(contact);
    internal void RunTriggerBegin(Collider other) => OnTriggerBegin(other);
    internal void RunTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunTriggerEnd(Collider other) => OnTriggerEnd(other);
    internal void RunDestroy() => OnDestroy();

    public override string ToString() => $"{GetType().Name} on {sceneObject?.Name ?? "(detached)"}";
}
