using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Rendering;

/// <summary>
/// The air a scene is seen through: the colour the distance fades into and where the fog is complete, the
/// ambient light, and the colours of the sky behind everything. The renderer reads the first enabled one on
/// an active object, as it finds the sun; a scene without one keeps the renderer's own defaults. A level puts
/// one under its root, so switching levels switches the air with them.
/// </summary>
public sealed class SceneEnvironment : Component
{
    private static readonly SlotList<SceneEnvironment> Registered = new(SlotOrder.ShiftDown, static c => ref c.registrySlot);

    /// <summary>The haze the distance fades into; also the clear colour of a view.</summary>
    public Color FogColor = new(0.78f, 0.85f, 0.9f);
    /// <summary>World units at which the fog is complete; 0 or less follows each camera's far plane.</summary>
    public float FogDistance;
    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Color Ambient = new(0.36f, 0.39f, 0.46f);
    /// <summary>The sky just above the horizon and straight up.</summary>
    public Color SkyHorizon = new(0.78f, 0.85f, 0.9f);
    public Color SkyZenith = new(0.22f, 0.45f, 0.8f);

    private int registrySlot = -1;

    /// <summary>The environment the renderer uses: the first one enabled, or null.</summary>
    public static SceneEnvironment? Current => Registered.Span.Length > 0 ? Registered.Span[0] : null;

    protected internal override void OnEnable() => Registered.Add(this);

    protected internal override void OnDisable() => Registered.Remove(this);

    internal static void ResetRegistry() => Registered.Clear();
}
