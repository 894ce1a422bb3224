using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Rendering;

/// <summary>
/// A camera-facing polyline through <see cref="Positions"/> (tracers, aim lines). Widths and colours
/// blend from the first point to the last.
/// </summary>
public sealed class LineRenderer : Component
{
    private static readonly SlotList<LineRenderer> Registered = new(SlotOrder.SwapLast, static c => ref c.registrySlot);

    /// <summary>The points; in world space, or in the object's space when <see cref="UseWorldSpace"/> is off.</summary>
    public Vector3[] Positions = new Vector3[2];
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public bool UseWorldSpace = true;
    /// <summary>Its colour tints the line, its texture runs along it; null draws plain colour.</summary>
    public Material? Material;

    private int registrySlot = -1;

    /// <summary>Lines on active objects with the component enabled, in no particular order.</summary>
    public static ReadOnlySpan<LineRenderer> AllEnabled => Registered.Span;

    /// <summary>Setting it keeps the leading points and zeroes new ones.</summary>
    public int PositionCount
    {
        get => Positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == Positions.Length) return;
            var p = Positions;
            Array.Resize(ref p, value);
            Positions = p;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)Positions.Length) throw new ArgumentOutOfRangeException(nameof(index), $"line has {Positions.Length} points");
        Positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)Positions.Length) throw new ArgumentOutOfRangeException(nameof(index), $"line has {Positions.Length} points");
        return Positions[index];
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>Width at a fraction along the line, 0 the first point.</summary>
    public float WidthAt(float fraction) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(fraction, 0f, 1f);

    public Color ColorAt(float fraction) => Color.Lerp(StartColor, EndColor, fraction);

    protected internal override void OnEnable() => Registered.Add(this);

    protected internal override void OnDisable() => Registered.Remove(this);

    internal static void ResetRegistry() => Registered.Clear();
}
