namespace Aerodyx.Engine.Core;

/// <summary>
/// The lifecycle hooks a component type may override, named as the component writes them. The per-frame
/// hooks come first: each has a list of the components that run it (see <see cref="Lifecycle.ListOf"/>).
/// </summary>
internal enum Hook
{
    OnPhysicsStep,
    OnUpdate,
    OnLateUpdate,
    OnGui,
    OnCreate,
    OnEnable,
    OnDisable,
    OnStart,
    OnContactBegin,
    OnContactStay,
    OnContactEnd,
    OnTriggerBegin,
    OnTriggerStay,
    OnTriggerEnd,
    OnDestroy,
}
