using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Rendering;

/// <summary>
/// The ears of the scene, normally on the camera in use: positional sounds are attenuated and panned
/// from <see cref="Current"/>'s pose. Camera switching turns listeners on and off with their cameras.
/// </summary>
public sealed class AudioListener : Component
{
    private static readonly SlotList<AudioListener> Registered = new(SlotOrder.ShiftDown, static c => ref c.registrySlot);

    private int registrySlot = -1;

    /// <summary>The first enabled listener on an active object, in enable order; null if none.</summary>
    public static AudioListener? Current => Registered.Count > 0 ? Registered[0] : null;

    public Vector3 Position => Transform.Position;
    /// <summary>Sounds on this side pan right.</summary>
    public Vector3 Right => Transform.Right;

    protected internal override void OnEnable() => Registered.Add(this);

    protected internal override void OnDisable() => Registered.Remove(this);

    internal static void ResetRegistry() => Registered.Clear();
}
