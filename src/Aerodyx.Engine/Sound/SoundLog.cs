namespace Aerodyx.Engine.Sound;

/// <summary>A bounded first-in first-out record of sound events: when full, the oldest is dropped.</summary>
public sealed class SoundLog
{
    private readonly SoundEvent[] ring;
    private int head;
    private int count;

    public SoundLog(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        ring = new SoundEvent[capacity];
    }

    public int Count => count;
    public int Capacity => ring.Length;

    /// <summary>Event <paramref name="index"/>, 0 the oldest kept.</summary>
    public SoundEvent this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"log holds {count} events");
            return ring[(head + index) % ring.Length];
        }
    }

    /// <summary>How many kept events played <paramref name="clip"/> (once or as a source's voice).</summary>
    public int CountOf(AudioClip clip)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var e = ring[(head + i) % ring.Length];
            if (e.Clip == clip && e.Kind != SoundEventKind.Stop) n++;
        }
        return n;
    }

    public void Add(in SoundEvent e)
    {
        if (count == ring.Length)
        {
            ring[head] = e;
            head = (head + 1) % ring.Length;
            return;
        }
        ring[(head + count) % ring.Length] = e;
        count++;
    }

    /// <summary>Appends every kept event to <paramref name="into"/> oldest first, then empties the log.</summary>
    public void DrainInto(List<SoundEvent> into)
    {
        for (int i = 0; i < count; i++) into.Add(ring[(head + i) % ring.Length]);
        Clear();
    }

    /// <summary>
    /// Drops the source of every kept event from before <paramref name="beforeFrame"/> whose source is
    /// destroyed, so the log does not keep an unloaded scene's objects reachable; the events stay.
    /// </summary>
    public void ForgetDestroyedSources(int beforeFrame)
    {
        for (int i = 0; i < count; i++)
        {
            int at = (head + i) % ring.Length;
            ref readonly var e = ref ring[at];
            if (e.Source != null && e.Source.IsDestroyed && e.Frame < beforeFrame) ring[at] = e with { Source = null };
        }
    }

    public void Clear()
    {
        // drop clip and source references so a finished world can be collected
        for (int i = 0; i < count; i++) ring[(head + i) % ring.Length] = default;
        head = 0;
        count = 0;
    }
}
