using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal as "name:Hook".</summary>
public sealed class Recorder : Component
{
    public static readonly List<string> Journal = new();

    private void Note(string hook) => Journal.Add($"{Name}:{hook}");

    protected override void OnCreate() => Note("Create");
    protected override void OnEnable() => Note("Enable");
    protected override void OnDisable() => Note("Disable");
    protected override void OnStart() => Note("Start");
    protected override void OnPhysicsStep() => Note("Physics");
    protected override void OnUpdate() => Note("Update");
    protected override void OnLateUpdate() => Note("Late");
    protected override void OnDestroy() => Note("Destroy");
}
