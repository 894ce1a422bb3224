using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Rendering;

/// <summary>
/// A light source. Effects drive <see cref="Intensity"/> every frame (muzzle flashes fade it to 0), so the
/// renderer reads it as given and ignores lights at or below zero.
/// </summary>
public sealed class Light : Component
{
    private static readonly SlotList<Light> Registered = new(SlotOrder.ShiftDown, static c => ref c.registrySlot);

    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>World units at which a point light has faded out.</summary>
    public float Range = 10f;

    private int registrySlot = -1;

    /// <summary>Enabled lights on active objects, in enable order.</summary>
    public static ReadOnlySpan<Light> AllEnabled => Registered.Span;

    /// <summary>The direction the light travels: the object's forward axis.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Registered.Add(this);

    protected internal override void OnDisable() => Registered.Remove(this);

    internal static void ResetRegistry() => Registered.Clear();
}
