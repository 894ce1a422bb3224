namespace Aerodyx.Game.Effects;

/// <summary>Random draws the effects share, all from the engine's seeded source.</summary>
public static class Randoms
{
    /// <summary>A rotation drawn uniformly over all orientations (three draws).</summary>
    public static Quaternion Rotation()
    {
        // Shoemake's method: uniform on the unit quaternion sphere
        float u1 = Rng.Value, u2 = Rng.Value * 2f * MathF.PI, u3 = Rng.Value * 2f * MathF.PI;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }

    /// <summary>A clip chosen by a uniform index, or null when there is none to play.</summary>
    public static AudioClip? Pick(AudioClip[]? clips)
    {
        if (clips == null || clips.Length == 0) return null;
        return clips[Rng.Range(0, clips.Length)];
    }
}
