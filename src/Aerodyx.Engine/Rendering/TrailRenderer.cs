using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object. After each frame's updates it records the object's world position
/// once the object has moved <see cref="MinVertexDistance"/> from the last recorded point, and forgets
/// points older than <see cref="Time"/> seconds. Points sit in a ring buffer of <see cref="MaxPoints"/>
/// (the oldest is overwritten when full). The renderer builds a camera-facing strip from the oldest
/// point through the newest to <see cref="HeadPosition"/>, <see cref="StartWidth"/> and
/// <see cref="StartColor"/> at the head, the end values at the tail.
/// </summary>
public sealed class TrailRenderer : Component
{
    private static readonly SlotList<TrailRenderer> Registered = new(SlotOrder.SwapLast, static c => ref c.registrySlot);

    /// <summary>Seconds a point lives: the trail's length in time. 0 or less keeps no points.</summary>
    public float Time = 0.5f;
    public float StartWidth = 1f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);
    /// <summary>World units the object must move before another point is recorded.</summary>
    public float MinVertexDistance = 0.1f;
    /// <summary>Off: no new points, the old ones still age out.</summary>
    public bool Emitting = true;
    public int MaxPoints = 64;
    public Texture? Texture;
    public bool Additive;

    private TrailPoint[] ring = Array.Empty<TrailPoint>();
    private int head;   // index of the oldest point
    private int count;

    private int registrySlot = -1;

    /// <summary>Trails on active objects with the component enabled, in no particular order.</summary>
    public static ReadOnlySpan<TrailRenderer> AllEnabled => Registered.Span;

    public int PointCount => count;

    /// <summary>The live end of the strip: the object's position now.</summary>
    public Vector3 HeadPosition => Transform.Position;

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"trail has {count} points");
        return ring[(head + index) % ring.Length];
    }

    /// <summary>Copies the points, oldest first, into <paramref name="destination"/>; returns how many.</summary>
    public int CopyPoints(Span<TrailPoint> destination)
    {
        int n = Math.Min(count, destination.Length);
        for (int i = 0; i < n; i++) destination[i] = ring[(head + i) % ring.Length];
        return n;
    }

    /// <summary>0 at the head (now) to 1 at a point <see cref="Time"/> seconds old.</summary>
    public float AgeFraction(TrailPoint point) => Time > 0f ? Math.Clamp((Core.Time.Now - point.Time) / Time, 0f, 1f) : 1f;

    public float WidthAt(float ageFraction) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(ageFraction, 0f, 1f);

    public Color ColorAt(float ageFraction) => Color.Lerp(StartColor, EndColor, ageFraction);

    /// <summary>Forgets every point; the next frame starts afresh from wherever the object is.</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
    }

    protected internal override void OnEnable() => Registered.Add(this);

    protected internal override void OnDisable() => Registered.Remove(this);

    protected internal override void OnLateUpdate()
    {
        float now = Core.Time.Now;
        if (Time <= 0f)
        {
            Clear();
            return;
        }
        DropOlderThan(now - Time);
        if (Emitting) Record(Transform.Position, now);
    }

    private void DropOlderThan(float cutoff)
    {
        while (count > 0 && ring[head].Time < cutoff)
        {
            head = (head + 1) % ring.Length;
            count--;
        }
    }

    private void Record(Vector3 position, float now)
    {
        if (ring.Length != Math.Max(MaxPoints, 2)) Resize(Math.Max(MaxPoints, 2));
        if (count > 0)
        {
            var last = ring[(head + count - 1) % ring.Length];
            if (Vector3.DistanceSquared(last.Position, position) < MinVertexDistance * MinVertexDistance) return;
        }
        if (count == ring.Length)
        {
            head = (head + 1) % ring.Length;
            count--;
        }
        ring[(head + count) % ring.Length] = new TrailPoint(position, now);
        count++;
    }

    private void Resize(int capacity)
    {
        // only when the tunable changed (or on first use); keeps the newest points that fit
        var next = new TrailPoint[capacity];
        int keep = Math.Min(count, capacity);
        for (int i = 0; i < keep; i++) next[i] = ring[(head + count - keep + i) % ring.Length];
        ring = next;
        head = 0;
        count = keep;
    }

    internal static void ResetRegistry() => Registered.Clear();
}
