// The engine's exemptions from the build's analyzer rules, each with its reason, here and nowhere else.
using System.Diagnostics.CodeAnalysis;

// Third error tier: at each boundary where the engine calls game code or meets the outside world, one
// failure is logged with its context and the game carries on.
[assembly: SuppressMessage("Design", "CA1031:Do not catch general exception types",
    Justification = "A failing OnCreate, OnEnable, OnDisable, OnStart or OnDestroy is logged so one broken component cannot stop the game.",
    Scope = "member", Target = "~M:Aerodyx.Engine.Core.Lifecycle.Invoke(Aerodyx.Engine.Core.Component,Aerodyx.Engine.Core.Hook)")]
[assembly: SuppressMessage("Design", "CA1031:Do not catch general exception types",
    Justification = "A failing per-frame hook is logged and its pass resumes after the component.",
    Scope = "member", Target = "~M:Aerodyx.Engine.Core.World.RunPass``1")]
[assembly: SuppressMessage("Design", "CA1031:Do not catch general exception types",
    Justification = "A failing OnGui is logged and the GUI pass goes on with the next component.",
    Scope = "member", Target = "~M:Aerodyx.Engine.Core.World.RunOnGuiPass")]
[assembly: SuppressMessage("Design", "CA1031:Do not catch general exception types",
    Justification = "A scene builder that throws is logged; the objects it made stay and the loop goes on.",
    Scope = "member", Target = "~M:Aerodyx.Engine.Core.World.ReplaceScene(System.String,System.Action{Aerodyx.Engine.Core.Scene})")]
[assembly: SuppressMessage("Design", "CA1031:Do not catch general exception types",
    Justification = "A timed routine that throws is logged and ended; the other routines still resume.",
    Scope = "member", Target = "~M:Aerodyx.Engine.Core.Routines.Step(Aerodyx.Engine.Core.RoutineRecord)")]
[assembly: SuppressMessage("Design", "CA1031:Do not catch general exception types",
    Justification = "A routine body whose Dispose throws is logged; the record is recycled all the same.",
    Scope = "member", Target = "~M:Aerodyx.Engine.Core.Routines.Recycle")]
[assembly: SuppressMessage("Design", "CA1031:Do not catch general exception types",
    Justification = "A failing contact or trigger hook is logged and the other receivers still get the report.",
    Scope = "member", Target = "~M:Aerodyx.Engine.Physics.ContactReports.Send(Aerodyx.Engine.Core.SceneObject,Aerodyx.Engine.Physics.Collider,Aerodyx.Engine.Physics.Collider,Aerodyx.Engine.Physics.ContactReports.Pair@,Aerodyx.Engine.Core.Hook,System.Single)")]
[assembly: SuppressMessage("Design", "CA1031:Do not catch general exception types",
    Justification = "A failing pointer handler is logged; the UI keeps delivering events.",
    Scope = "member", Target = "~M:Aerodyx.Engine.Ui.UiEvents.Send(Aerodyx.Engine.Core.SceneObject,Aerodyx.Engine.Ui.UiEvents.Kind,Aerodyx.Engine.Ui.PointerEvent@)")]
[assembly: SuppressMessage("Design", "CA1031:Do not catch general exception types",
    Justification = "A failing button operation is logged and the button's other operations still run.",
    Scope = "member", Target = "~M:Aerodyx.Engine.Ui.UiOperationList.Invoke")]
[assembly: SuppressMessage("Design", "CA1031:Do not catch general exception types",
    Justification = "A settings store that throws unexpectedly is logged and the values stay in memory for the next write: no frame dies on a disk fault.",
    Scope = "member", Target = "~M:Aerodyx.Engine.Storage.StoredSettings.WriteLocked")]
[assembly: SuppressMessage("Design", "CA1031:Do not catch general exception types",
    Justification = "A settings store whose load throws unexpectedly is logged and play starts with empty settings: no file can stop the start.",
    Scope = "member", Target = "~M:Aerodyx.Engine.Storage.StoredSettings.Use(Aerodyx.Engine.Storage.ISettingsStore)")]
[assembly: SuppressMessage("Design", "CA1031:Do not catch general exception types",
    Justification = "A failing main-thread action (an SDK answer) is logged and the rest of the queue still runs.",
    Scope = "member", Target = "~M:Aerodyx.Engine.Core.MainThread.Drain")]

// Names the game's code calls, fixed by the engine's contract.
[assembly: SuppressMessage("Naming", "CA1724:Type names should not match namespaces",
    Justification = "Input is the input layer's fixed class name; the namespace it meets (System.Windows.Input) is not used here.",
    Scope = "type", Target = "~T:Aerodyx.Engine.Devices.Input")]
[assembly: SuppressMessage("Naming", "CA1724:Type names should not match namespaces",
    Justification = "Physics (Physics.Raycast and the other queries) is the fixed class name of the queries in the Physics subsystem.",
    Scope = "type", Target = "~T:Aerodyx.Engine.Physics.Physics")]
