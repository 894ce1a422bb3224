using System.Collections;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Physics;

namespace Aerodyx.Engine.Core;

/// <summary>
/// Behaviour on a scene object. Hooks are empty virtual methods; the world calls only the ones a type
/// overrides. Order within a frame: the actions posted through <see cref="MainThread"/>, pending <see cref="OnStart"/>s, physics steps (<see cref="OnPhysicsStep"/>,
/// simulation, contact reports), <see cref="OnUpdate"/>, timed routines, <see cref="OnLateUpdate"/>,
/// render, <see cref="OnGui"/>, end of frame (destroys, scene load, settings flush).
/// </summary>
/// <remarks>
/// The hooks are protected internal so the world calls each by its own name; the game overrides them as
/// protected, while assemblies that see the engine's internals (its tests, the benchmarks) must write
/// protected internal.
/// </remarks>
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    internal readonly ComponentType TypeInfo;
    /// <summary>This component's slot in the list of each per-frame hook, indexed by <see cref="Hook"/>; −1 when out.</summary>
    internal readonly int[] HookListSlots = { -1, -1, -1, -1 };
    internal bool Created;
    internal bool Started;
    /// <summary>OnEnable has run and OnDisable has not run since: the component is in its hook lists (once started).</summary>
    internal bool OnEnableInEffect;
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

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnGui(Gui gui) { }
    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnContactStay(Contact contact) { }
    protected internal virtual void OnContactEnd(Contact contact) { }
    protected internal virtual void OnTriggerBegin(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerEnd(Collider other) { }
    protected internal virtual void OnDestroy() { }

    public override string ToString() => $"{GetType().Name} on {sceneObject?.Name ?? "(detached)"}";
}
