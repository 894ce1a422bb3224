using Aerodyx.Engine.Sound;
using static Aerodyx.Content.Procedural.SoundBuilder.Filter;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// The game's sound effects, synthesized. Each factory returns a new clip; the same seed gives the
/// same samples. Levels are set by loudness, not by peak (<see cref="Loud"/>): the explosion loudest,
/// then the cannon, the missile, the gun, the mechanical sounds and the interface. One-shots fade in and
/// out over a few milliseconds.
/// </summary>
public static class Synth
{
    /// <summary>Loudest sample as a fraction of full scale, leaving headroom for mixing.</summary>
    public const float Peak = 0.9f;

    /// <summary>Integrated loudness of each clip, LUFS.</summary>
    public static class Loud
    {
        public const float Explosion = -14f;
        public const float Cannon = -16.5f;
        public const float Impact = -18f;
        public const float Missile = -19f;
        public const float Gun = -21f;
        public const float Engine = -21f;
        public const float Warning = -23f;
        public const float Mechanical = -25f;
        public const float LockTone = -27f;
        public const float Interface = -29f;
    }

    private const float FadeIn = 0.002f;
    private const float FadeOut = 0.01f;
    private const float Infinite = float.PositiveInfinity;

    /// <summary>
    /// A short punchy burst for one round of the gun (about 0.18 s). Variants 0 to 3 differ in pitch and
    /// grain, so a burst does not repeat one sample.
    /// </summary>
    public static AudioClip Gun(int seed = 101, int variant = 0)
    {
        float k = 1f + 0.07f * ((variant % 4) - 1.5f);
        var s = new SoundBuilder(0.18f, seed + 31 * variant);
        s.AddNoise(0f, 0.18f, 0.7f, 0.0005f, 0.02f, BandPass, 2600f * k, 1100f * k, 0.3f);
        s.AddNoise(0f, 0.18f, 0.9f, 0.001f, 0.045f, BandPass, 900f * k, 300f * k, 0.35f);
        s.AddTone(0f, 0.12f, 190f * k, 90f * k, 0.7f, 0.001f, 0.03f);
        return Finish(s, variant == 0 ? "Gun" : "Gun" + variant, Loud.Gun);
    }

    /// <summary>A heavy boom: a sharp crack, a body of noise and tones between 100 and 800 Hz, a short sub thump (about 0.9 s).</summary>
    public static AudioClip Cannon(int seed = 102)
    {
        var s = new SoundBuilder(0.9f, seed);
        s.AddNoise(0f, 0.1f, 0.45f, 0.0005f, 0.012f, BandPass, 3500f, 1800f, 0.3f);
        s.AddNoise(0f, 0.9f, 1.1f, 0.002f, 0.14f, BandPass, 650f, 180f, 0.35f);
        s.AddNoise(0f, 0.9f, 0.5f, 0.002f, 0.2f, LowPass, 900f, 250f, 0.3f);
        s.AddTone(0f, 0.5f, 210f, 110f, 0.55f, 0.002f, 0.09f);
        s.AddTone(0f, 0.5f, 420f, 230f, 0.25f, 0.002f, 0.06f);
        s.AddTone(0f, 0.6f, 80f, 45f, 0.35f, 0.002f, 0.1f);
        s.Saturate(1.5f);
        return Finish(s, "Cannon", Loud.Cannon);
    }

    /// <summary>Ignition pop, then a roaring whoosh whose band of noise sweeps up as the missile leaves (about 1.8 s).</summary>
    public static AudioClip MissileLaunch(int seed = 103)
    {
        var s = new SoundBuilder(1.8f, seed);
        s.AddTone(0f, 0.15f, 150f, 70f, 0.6f, 0.001f, 0.04f);
        s.AddNoise(0f, 1.8f, 1.2f, 0.08f, 0.8f, BandPass, 300f, 1800f, 0.6f);
        s.AddNoise(0f, 1.8f, 0.8f, 0.03f, 0.6f, LowPass, 900f, 350f);
        s.AddNoise(0.05f, 1.2f, 0.04f, 0.1f, 0.3f, HighPass, 5000f, 5000f);
        return Finish(s, "MissileLaunch", Loud.Missile);
    }

    /// <summary>A crack into a long rumble with its weight between 100 and 800 Hz and a little sub below (about 1.6 s).</summary>
    public static AudioClip Explosion(int seed = 104)
    {
        var s = new SoundBuilder(1.6f, seed);
        s.AddNoise(0f, 0.2f, 0.5f, 0.0005f, 0.03f, LowPass, 5000f, 2000f);
        s.AddNoise(0f, 1.6f, 1.2f, 0.004f, 0.35f, BandPass, 700f, 160f, 0.3f);
        s.AddNoise(0f, 1.6f, 0.9f, 0.01f, 0.55f, LowPass, 500f, 130f, 0.3f);
        s.AddNoise(0f, 1.6f, 0.5f, 0.02f, 0.6f, LowPass, 140f, 80f, 0.5f);
        s.AddTone(0f, 1.0f, 130f, 60f, 0.35f, 0.004f, 0.25f);
        s.Saturate(2f);
        return Finish(s, "Explosion", Loud.Explosion);
    }

    /// <summary>
    /// A short metallic thud: a low knock with quickly fading inharmonic ringing (about 0.3 s). The seed
    /// picks the knock's pitch and the ringing's partials, so two seeds are two different hits.
    /// </summary>
    public static AudioClip Impact(int seed = 105)
    {
        var pick = new Random(seed);
        float k = 0.75f + 0.5f * pick.NextSingle();
        var s = new SoundBuilder(0.3f, seed);
        s.AddTone(0f, 0.3f, 150f * k, 85f * k, 0.8f, 0.001f, 0.05f);
        float[] partials = [2.7f, 7.3f, 11.9f, 18f];
        for (int i = 0; i < partials.Length; i++)
        {
            float hz = 150f * k * partials[i] * (0.88f + 0.24f * pick.NextSingle());
            s.AddTone(0f, 0.3f, hz, hz * 0.985f, 0.45f / (i + 1), 0.001f, 0.1f / (i + 1));
        }
        s.AddNoise(0f, 0.06f, 0.6f, 0.0005f, 0.01f, BandPass, 2200f * k, 1500f * k, 0.4f);
        return Finish(s, "Impact", Loud.Impact);
    }

    /// <summary>Release and pull: two mechanical clicks with a short slide between (about 0.35 s).</summary>
    public static AudioClip ReloadStart(int seed = 106)
    {
        var s = new SoundBuilder(0.35f, seed);
        Click(s, 0f, 3400f, 1900f, 0.9f);
        s.AddNoise(0.04f, 0.1f, 0.25f, 0.02f, 0.06f, BandPass, 1200f, 1800f, 0.5f);
        Click(s, 0.16f, 2200f, 900f, 1f);
        return Finish(s, "ReloadStart", Loud.Mechanical);
    }

    /// <summary>Slide home, a solid clack, then a small latch click (about 0.35 s).</summary>
    public static AudioClip ReloadEnd(int seed = 107)
    {
        var s = new SoundBuilder(0.35f, seed);
        s.AddNoise(0f, 0.1f, 0.25f, 0.03f, 0.05f, BandPass, 1800f, 1100f, 0.5f);
        Click(s, 0.1f, 1800f, 650f, 1f);
        s.AddTone(0.1f, 0.12f, 260f, 180f, 0.5f, 0.001f, 0.03f);
        Click(s, 0.24f, 4200f, 2600f, 0.5f);
        return Finish(s, "ReloadEnd", Loud.Mechanical);
    }

    /// <summary>A short, soft tick for buttons (about 0.05 s).</summary>
    public static AudioClip UiClick(int seed = 108)
    {
        var s = new SoundBuilder(0.05f, seed);
        s.AddTone(0f, 0.05f, 2300f, 1500f, 0.8f, 0.0005f, 0.009f);
        s.AddNoise(0f, 0.02f, 0.3f, 0.0002f, 0.002f, HighPass, 5000f, 5000f);
        return Finish(s, "UiClick", Loud.Interface);
    }

    /// <summary>
    /// A seamlessly looping jet roar (<paramref name="seconds"/> long): noise between 100 Hz and 2 kHz, a
    /// turbine whine and little hiss. The noise is blended across the seam; the tones are added after it in
    /// whole cycles, so the level holds steady through the loop.
    /// </summary>
    public static AudioClip JetEngineLoop(int seed = 109, float seconds = 3f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(seconds, 0.5f);
        const float crossfade = 0.3f;
        float total = seconds + crossfade;
        var s = new SoundBuilder(total, seed);
        s.AddNoise(0f, total, 1f, 0f, Infinite, BandPass, 320f, 320f, 0.35f);
        s.AddNoise(0f, total, 0.6f, 0f, Infinite, LowPass, 900f, 900f, 0.3f);
        s.AddNoise(0f, total, 0.3f, 0f, Infinite, BandPass, 1500f, 1500f, 0.4f);
        s.AddNoise(0f, total, 0.03f, 0f, Infinite, HighPass, 6000f, 6000f);
        s.LowPass(2500f);
        s.MakeLoop(crossfade);
        s.AddLoopTone(110f, 0.05f);
        s.AddLoopTone(1250f, 0.025f);
        s.AddLoopTone(2500f, 0.01f);
        s.NormalizeLoudness(Loud.Engine, Peak);
        return s.Build("JetEngineLoop");
    }

    /// <summary>The lock search: a slow beep, 0.12 s of 1 kHz in every 0.5 s; loops.</summary>
    public static AudioClip LockingTone(int seed = 110)
    {
        var s = new SoundBuilder(0.5f, seed);
        s.AddTone(0f, 0.12f, 1000f, 1000f, 0.8f, 0.004f, Infinite);
        return FinishLoopingTone(s, "LockingTone", Loud.LockTone);
    }

    /// <summary>Locked: a steady 1.6 kHz tone that loops without a seam.</summary>
    public static AudioClip LockedTone(int seed = 111)
    {
        var s = new SoundBuilder(0.5f, seed);
        s.AddLoopTone(1600f, 0.8f);
        s.NormalizeLoudness(Loud.LockTone, Peak);
        return s.Build("LockedTone");
    }

    /// <summary>A warning: two alternating tones (700 and 950 Hz) in 0.2 s beeps, 0.8 s; loops.</summary>
    public static AudioClip WarningTone(int seed = 112)
    {
        var s = new SoundBuilder(0.8f, seed);
        s.AddTone(0f, 0.18f, 950f, 950f, 0.8f, 0.004f, Infinite);
        s.AddTone(0.2f, 0.18f, 700f, 700f, 0.8f, 0.004f, Infinite);
        s.AddTone(0.4f, 0.18f, 950f, 950f, 0.8f, 0.004f, Infinite);
        s.AddTone(0.6f, 0.18f, 700f, 700f, 0.8f, 0.004f, Infinite);
        return FinishLoopingTone(s, "WarningTone", Loud.Warning);
    }

    /// <summary>A sharp transient: a noise tick and a quickly dying tone.</summary>
    private static void Click(SoundBuilder s, float at, float noiseHz, float toneHz, float amplitude)
    {
        s.AddNoise(at, 0.03f, amplitude, 0.0002f, 0.004f, BandPass, noiseHz, noiseHz * 0.7f, 0.6f);
        s.AddTone(at, 0.05f, toneHz, toneHz * 0.8f, amplitude * 0.6f, 0.0003f, 0.008f);
    }

    private static AudioClip Finish(SoundBuilder s, string name, float lufs)
    {
        s.FadeEdges(FadeIn, FadeOut);
        s.NormalizeLoudness(lufs, Peak);
        return s.Build(name);
    }

    /// <summary>Beeps that end in silence loop cleanly; no fades at the edges, which would shorten the first beep.</summary>
    private static AudioClip FinishLoopingTone(SoundBuilder s, string name, float lufs)
    {
        s.NormalizeLoudness(lufs, Peak);
        return s.Build(name);
    }
}
