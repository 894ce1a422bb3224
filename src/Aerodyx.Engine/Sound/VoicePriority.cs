namespace Aerodyx.Engine.Sound;

/// <summary>
/// Which voice of a clip's few takes a new sound: a free one, else the one heard least (its volume times the
/// share of it still to play), and none when every playing voice is louder than the newcomer, so a far-off
/// gun never cuts a near explosion short. The backend and the offline mix choose with it.
/// </summary>
public static class VoicePriority
{
    /// <summary>Index of the voice to (re)use, or −1 to drop the new sound.</summary>
    /// <param name="audible">Per voice: 0 when free, else its volume times the share left to play.</param>
    /// <param name="incoming">The new sound's volume.</param>
    public static int Pick(ReadOnlySpan<float> audible, float incoming)
    {
        int quietest = -1;
        float least = float.MaxValue;
        for (int i = 0; i < audible.Length; i++)
        {
            if (audible[i] <= 0f) return i;
            if (audible[i] < least)
            {
                least = audible[i];
                quietest = i;
            }
        }
        return incoming >= least ? quietest : -1;
    }

    /// <summary>How much a playing voice is still heard: its volume times the share of the clip left.</summary>
    public static float Audible(float volume, float elapsedSeconds, float lengthSeconds) =>
        lengthSeconds <= 0f || elapsedSeconds >= lengthSeconds ? 0f : MathF.Max(volume, 1e-6f) * (1f - elapsedSeconds / lengthSeconds);
}
