/*
 * Turns component hooks into one ordered list of strings, so the order of calls can be compared
 * across several objects. The list is static and nothing here empties it, so entries stay from one
 * use to the next until the caller clears them.
 */
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal as "name:Hook".</summary>
public sealed class Recorder : Component
{
    public static readonly List<string> Journal = new();

    private void Note(string hook) => Journal.Add($"{Name}:{hook}");

    protected internal override void OnCreate() => Note("Create");
    protected internal override void OnEnable() => Note("Enable");
    protected internal override void OnDisable() => Note("Disable");
    protected internal override void OnStart() => Note("Start");
    protected internal override void OnPhysicsStep() => Note("Physics");
    protected internal override void OnUpdate() => Note("Update");
    protected internal override void OnLateUpdate() => Note("Late");
    protected internal override void OnDestroy() => Note("Destroy");
}
