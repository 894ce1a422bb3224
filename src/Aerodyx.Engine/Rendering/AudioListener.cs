using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Rendering;

/// <summary>
/// The ears of the scene, normally on the camera in use: positional sounds are attenuated and panned
/// from <see cref="Current"/>'s pose. Camera switching turns listeners on and off with their cameras.
/// </summary>
public sealed class AudioListener : Component, IRegistered
{
    private static readonly Registry<AudioListener> enabled = new(keepOrder: true);

    int IRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>The first enabled listener on an active object, in enable order; null if none.</summary>
    public static AudioListener? Current => enabled.Count > 0 ? enabled[0] : null;

    public Vector3 Position => Transform.Position;
    /// <summary>Sounds on this side pan right.</summary>
    public Vector3 Right => Transform.Right;

    protected override void OnEnable() => enabled.Add(this);

    protected override void OnDisable() => enabled.Remove(this);

    internal static void ResetRegistry() => enabled.Clear();
}
