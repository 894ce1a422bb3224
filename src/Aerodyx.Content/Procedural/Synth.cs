using Aerodyx.Engine.Sound;
using static Aerodyx.Content.Procedural.SoundBuilder.Filter;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// The game's sound effects, synthesized. Each factory returns a new clip; the same seed gives the
/// same samples. One-shots are normalised to <see cref="Peak"/> and fade in and out over a few milliseconds.
/// </summary>
public static class Synth
{
    /// <summary>Loudest sample as a fraction of full scale, leaving headroom for mixing.</summary>
    public const float Peak = 0.9f;

    private const float FadeIn = 0.002f;
    private const float FadeOut = 0.01f;
    private const float Infinite = float.PositiveInfinity;

    /// <summary>A short punchy burst for one round of the gun (about 0.18 s).</summary>
    public static AudioClip Gun(int seed = 101)
    {
        var s = new SoundBuilder(0.18f, seed);
        s.AddNoise(0f, 0.18f, 0.9f, 0.0005f, 0.025f, BandPass, 3200f, 1200f, 0.3f);
        s.AddNoise(0f, 0.18f, 0.7f, 0.001f, 0.05f, LowPass, 1400f, 400f);
        s.AddTone(0f, 0.12f, 170f, 60f, 0.8f, 0.001f, 0.035f);
        return Finish(s, "Gun");
    }

    /// <summary>A heavy boom with a sharp crack and a falling low tone (about 0.9 s).</summary>
    public static AudioClip Cannon(int seed = 102)
    {
        var s = new SoundBuilder(0.9f, seed);
        s.AddNoise(0f, 0.1f, 0.5f, 0.0005f, 0.012f, BandPass, 4000f, 2000f, 0.3f);
        s.AddNoise(0f, 0.9f, 1f, 0.002f, 0.16f, LowPass, 1500f, 200f, 0.4f);
        s.AddTone(0f, 0.9f, 95f, 36f, 1f, 0.002f, 0.2f);
        return Finish(s, "Cannon");
    }

    /// <summary>Ignition pop, then a whoosh whose band of noise sweeps up as the missile leaves (about 1.8 s).</summary>
    public static AudioClip MissileLaunch(int seed = 103)
    {
        var s = new SoundBuilder(1.8f, seed);
        s.AddTone(0f, 0.15f, 130f, 50f, 0.6f, 0.001f, 0.04f);
        s.AddNoise(0f, 1.8f, 1.2f, 0.08f, 0.8f, BandPass, 350f, 3400f, 0.7f);
        s.AddNoise(0f, 1.8f, 0.7f, 0.03f, 0.6f, LowPass, 900f, 300f);
        s.AddNoise(0.05f, 1.2f, 0.25f, 0.1f, 0.4f, HighPass, 5000f, 5000f);
        return Finish(s, "MissileLaunch");
    }

    /// <summary>A crack into a long low rumble of noise (about 1.5 s).</summary>
    public static AudioClip Explosion(int seed = 104)
    {
        var s = new SoundBuilder(1.5f, seed);
        s.AddNoise(0f, 0.2f, 0.6f, 0.0005f, 0.03f, LowPass, 6000f, 2500f);
        s.AddNoise(0f, 1.5f, 1f, 0.005f, 0.4f, LowPass, 1100f, 120f, 0.3f);
        s.AddNoise(0f, 1.5f, 1.2f, 0.02f, 0.6f, LowPass, 160f, 90f, 0.6f);
        s.AddTone(0f, 1.5f, 60f, 28f, 0.55f, 0.004f, 0.45f);
        return Finish(s, "Explosion");
    }

    /// <summary>A short metallic thud: a low knock with quickly fading inharmonic ringing (about 0.3 s).</summary>
    public static AudioClip Impact(int seed = 105)
    {
        var s = new SoundBuilder(0.3f, seed);
        s.AddTone(0f, 0.3f, 120f, 70f, 0.8f, 0.001f, 0.05f);
        s.AddTone(0f, 0.3f, 410f, 400f, 0.45f, 0.001f, 0.1f);
        s.AddTone(0f, 0.3f, 1090f, 1080f, 0.3f, 0.001f, 0.06f);
        s.AddTone(0f, 0.3f, 1790f, 1770f, 0.22f, 0.001f, 0.04f);
        s.AddTone(0f, 0.3f, 2710f, 2690f, 0.15f, 0.001f, 0.025f);
        s.AddNoise(0f, 0.06f, 0.6f, 0.0005f, 0.01f, BandPass, 2200f, 1500f, 0.4f);
        return Finish(s, "Impact");
    }

    /// <summary>Release and pull: two mechanical clicks with a short slide between (about 0.35 s).</summary>
    public static AudioClip ReloadStart(int seed = 106)
    {
        var s = new SoundBuilder(0.35f, seed);
        Click(s, 0f, 3400f, 1900f, 0.9f);
        s.AddNoise(0.04f, 0.1f, 0.25f, 0.02f, 0.06f, BandPass, 1200f, 1800f, 0.5f);
        Click(s, 0.16f, 2200f, 900f, 1f);
        return Finish(s, "ReloadStart");
    }

    /// <summary>Slide home, a solid clack, then a small latch click (about 0.35 s).</summary>
    public static AudioClip ReloadEnd(int seed = 107)
    {
        var s = new SoundBuilder(0.35f, seed);
        s.AddNoise(0f, 0.1f, 0.25f, 0.03f, 0.05f, BandPass, 1800f, 1100f, 0.5f);
        Click(s, 0.1f, 1800f, 650f, 1f);
        s.AddTone(0.1f, 0.12f, 260f, 180f, 0.5f, 0.001f, 0.03f);
        Click(s, 0.24f, 4200f, 2600f, 0.5f);
        return Finish(s, "ReloadEnd");
    }

    /// <summary>A short, soft tick for buttons (about 0.05 s).</summary>
    public static AudioClip UiClick(int seed = 108)
    {
        var s = new SoundBuilder(0.05f, seed);
        s.AddTone(0f, 0.05f, 2300f, 1500f, 0.8f, 0.0005f, 0.009f);
        s.AddNoise(0f, 0.02f, 0.3f, 0.0002f, 0.002f, HighPass, 5000f, 5000f);
        return Finish(s, "UiClick");
    }

    /// <summary>A seamlessly looping jet roar with turbine whine (<paramref name="seconds"/> long).</summary>
    public static AudioClip JetEngineLoop(int seed = 109, float seconds = 3f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(seconds, 0.5f);
        const float crossfade = 0.3f;
        float total = seconds + crossfade;
        var s = new SoundBuilder(total, seed);
        s.AddNoise(0f, total, 1f, 0f, Infinite, LowPass, 600f, 600f, 0.4f);
        s.AddNoise(0f, total, 0.35f, 0f, Infinite, BandPass, 2600f, 2600f, 0.5f);
        s.AddNoise(0f, total, 0.12f, 0f, Infinite, HighPass, 6000f, 6000f);
        s.AddTone(0f, total, 55f, 55f, 0.25f, 0f, Infinite);
        s.AddTone(0f, total, 1870f, 1870f, 0.05f, 0f, Infinite);
        s.AddTone(0f, total, 3740f, 3740f, 0.025f, 0f, Infinite);
        s.MakeLoop(crossfade);
        s.Normalize(Peak);
        return s.Build("JetEngineLoop");
    }

    /// <summary>A sharp transient: a noise tick and a quickly dying tone.</summary>
    private static void Click(SoundBuilder s, float at, float noiseHz, float toneHz, float amplitude)
    {
        s.AddNoise(at, 0.03f, amplitude, 0.0002f, 0.004f, BandPass, noiseHz, noiseHz * 0.7f, 0.6f);
        s.AddTone(at, 0.05f, toneHz, toneHz * 0.8f, amplitude * 0.6f, 0.0003f, 0.008f);
    }

    private static AudioClip Finish(SoundBuilder s, string name)
    {
        s.FadeEdges(FadeIn, FadeOut);
        s.Normalize(Peak);
        return s.Build(name);
    }
}
