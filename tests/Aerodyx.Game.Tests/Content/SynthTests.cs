/*
 * Tests the synthesized sounds by measuring their samples, since nobody listens to them in a test
 * run. A table names the sounds with their allowed lengths, and Make maps a name and a seed to a
 * clip, so that the theories can run over all of them. Length, peak, repeatability and clean
 * endings are checked per sound, while loudness order, frequency balance and likeness between
 * variants are checked across chosen sounds. Two helpers at the end supply the level and
 * correlation measurements.
 */
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Sound;
using Xunit;

namespace Aerodyx.Game.Tests.Content;

public class SynthTests
{
    // sound name, shortest and longest length in seconds
    public static TheoryData<string, float, float> Sounds => new()
    {
        { "Gun", 0.05f, 0.3f },
        { "Cannon", 0.3f, 1.2f },
        { "MissileLaunch", 0.8f, 2.5f },
        { "Explosion", 1.2f, 2f },
        { "Impact", 0.1f, 0.5f },
        { "ReloadStart", 0.1f, 0.6f },
        { "ReloadEnd", 0.1f, 0.6f },
        { "UiClick", 0.02f, 0.15f },
        { "JetEngineLoop", 2f, 6f },
    };

    /// <summary>
    /// The names are taken from the rows of Sounds, so a sound added there is also covered by the
    /// click test.
    /// </summary>
    public static TheoryData<string> Names
    {
        get
        {
            var names = new TheoryData<string>();
            foreach (object[] row in Sounds) names.Add((string)row[0]);
            return names;
        }
    }

    /// <summary>
    /// Names without an arm fall through to the engine loop, so a new row in Sounds needs an arm
    /// here or it would measure the wrong clip.
    /// </summary>
    private static AudioClip Make(string name, int seed) => name switch
    {
        "Gun" => Synth.Gun(seed),
        "Cannon" => Synth.Cannon(seed),
        "MissileLaunch" => Synth.MissileLaunch(seed),
        "Explosion" => Synth.Explosion(seed),
        "Impact" => Synth.Impact(seed),
        "ReloadStart" => Synth.ReloadStart(seed),
        "ReloadEnd" => Synth.ReloadEnd(seed),
        "UiClick" => Synth.UiClick(seed),
        _ => Synth.JetEngineLoop(seed),
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_IsAudibleBoundedAndRepeatable(string name, float minSeconds, float maxSeconds)
    {
        var clip = Make(name, 5);
        Assert.InRange(clip.LengthSeconds, minSeconds, maxSeconds);
        int peak = 0;
        // Widened to int first, because Math.Abs on a short throws for -32768, which has no
        // positive counterpart.
        foreach (short s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
        // levels are set by loudness: the quietest (the interface tick) is meant at −29 LUFS
        float lufs = Loudness.Lufs(clip);
        Assert.True(lufs > -32f, $"{name} is nearly silent ({lufs:F1} LUFS)");
        // The peak may reach the synthesizer's limit as a share of full scale, with one unit spare
        // for rounding; the lower bound of 1 rejects total silence.
        Assert.InRange(peak, 1, (int)(Synth.Peak * short.MaxValue) + 1);
        // The same seed must give identical samples and another seed different ones, so the noise
        // may depend on nothing but the seed.
        Assert.Equal(clip.Samples, Make(name, 5).Samples);
        Assert.NotEqual(clip.Samples, Make(name, 6).Samples);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Sound_EndsWithoutAClick(string name)
    {
        var samples = Make(name, 1).Samples;
        if (name != "JetEngineLoop")
        {
            Assert.Equal(0, samples[0]);
            // A one-shot must start at exactly zero and end within 200 of 32,767, about 0.6% of
            // full scale, since a larger jump to silence would be heard as a click.
            Assert.InRange(samples[^1], (short)-200, (short)200);
            return;
        }
        // A loop wraps: the step from its last sample to its first must look like any ordinary step.
        var steps = new int[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        int wrap = Math.Abs(samples[0] - samples[^1]);
        // The limit is the 99.9th percentile of the sorted steps. In a two-second loop at 44,100
        // Hz that is entry 88,110 of 88,199, so only the largest 88 or so lie above it.
        Assert.True(wrap <= steps[(int)(steps.Length * 0.999)], $"wrap step {wrap} is an outlier");
    }

    [Fact]
    public void Levels_FollowLoudness_ExplosionCannonMissileGunMechanicalInterface()
    {
        // Listed from loudest to quietest; each must exceed the next by more than 1 LUFS, so
        // moving an entry changes what is required.
        var order = new[] { Synth.Explosion(), Synth.Cannon(), Synth.MissileLaunch(), Synth.Gun(), Synth.ReloadStart(), Synth.UiClick() };
        for (int i = 1; i < order.Length; i++)
        {
            float louder = Loudness.Lufs(order[i - 1]), quieter = Loudness.Lufs(order[i]);
            Assert.True(louder > quieter + 1f, $"{order[i - 1].Name} {louder:F1} LUFS vs {order[i].Name} {quieter:F1} LUFS");
        }
        // The end of a reload is held only to being louder than the interface click, not to a
        // place in the order above.
        Assert.True(Loudness.Lufs(Synth.ReloadEnd()) > Loudness.Lufs(Synth.UiClick()) + 1f);
    }

    [Theory]
    [InlineData("Cannon")]
    [InlineData("Explosion")]
    public void HeavySounds_HaveTheirBodyBetween100And800Hz(string name)
    {
        var clip = Make(name, 5);
        // The two bands meet at 100 Hz. The body must hold more than twice the share of the rumble
        // below it, and also more than 30% in its own right, so a clip weak in both bands fails.
        float body = Loudness.BandShare(clip, 100f, 800f), sub = Loudness.BandShare(clip, 0f, 100f);
        Assert.True(body > 2f * sub, $"{name}: {body:P0} in 100-800 Hz, {sub:P0} below 100 Hz");
        Assert.True(body > 0.3f, $"{name}: {body:P0} in 100-800 Hz");
    }

    [Fact]
    public void Hiss_IsKeptDown_InTheMissileAndTheEngine()
    {
        // The upper limit of 22,050 Hz is half the 44,100 Hz sample rate, the highest frequency
        // the samples can hold.
        Assert.True(Loudness.BandShare(Synth.MissileLaunch(), 4000f, 22050f) < 0.1f);
        Assert.True(Loudness.BandShare(Synth.JetEngineLoop(), 4000f, 22050f) < 0.05f);
        Assert.True(Loudness.BandShare(Synth.JetEngineLoop(), 100f, 2000f) > 0.6f);
    }

    [Fact]
    public void GunVariants_AndImpactSeeds_AreDifferentSounds()
    {
        Assert.True(Correlation(Synth.Impact(), Synth.Impact(205)) < 0.5f);
        // Variants 1 to 3 are compared with the default gun shot, not with one another.
        for (int v = 1; v < 4; v++) Assert.True(Correlation(Synth.Gun(), Synth.Gun(variant: v)) < 0.5f, $"variant {v}");
    }

    [Fact]
    public void JetEngineLoop_HoldsItsLevel_ThroughTheCrossfade()
    {
        // the blend is the loop's first 0.3 s: tones summed in phase there used to swell it by 1.5-2 dB
        foreach (int seed in new[] { 1, 2, 3 })
        {
            var samples = Synth.JetEngineLoop(seed).Samples;
            // 0.3 s at 44,100 Hz is 13,230 samples; the rest of the loop is the reference level.
            int fade = (int)(0.3f * 44100);
            double blend = Rms(samples, 0, fade), rest = Rms(samples, fade, samples.Length - fade);
            float db = (float)(20 * Math.Log10(blend / rest));
            // Half a decibel either way allows the blend an RMS of roughly 0.94 to 1.06 times that
            // of the rest.
            Assert.InRange(db, -0.5f, 0.5f);
        }
    }

    private static double Rms(short[] x, int start, int count)
    {
        double sum = 0;
        for (int i = start; i < start + count; i++) sum += (double)x[i] * x[i];
        return Math.Sqrt(sum / count);
    }

    /// <summary>
    /// Compares the clips sample by sample from their starts, over the shorter length, and scales
    /// by their energy: 1 means the same waveform at any volume, 0 unrelated ones. The absolute
    /// value makes an inverted copy count as the same. A silent clip gives NaN, which fails the
    /// "below 0.5" checks.
    /// </summary>
    private static float Correlation(AudioClip a, AudioClip b)
    {
        int n = Math.Min(a.Samples.Length, b.Samples.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++)
        {
            ab += (double)a.Samples[i] * b.Samples[i];
            aa += (double)a.Samples[i] * a.Samples[i];
            bb += (double)b.Samples[i] * b.Samples[i];
        }
        return (float)Math.Abs(ab / Math.Sqrt(aa * bb));
    }
}
