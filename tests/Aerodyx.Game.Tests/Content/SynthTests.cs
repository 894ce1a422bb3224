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

    public static TheoryData<string> Names
    {
        get
        {
            var names = new TheoryData<string>();
            foreach (object[] row in Sounds) names.Add((string)row[0]);
            return names;
        }
    }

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
        foreach (short s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
        // levels are set by loudness: the quietest (the interface tick) is meant at −29 LUFS
        float lufs = Loudness.Lufs(clip);
        Assert.True(lufs > -32f, $"{name} is nearly silent ({lufs:F1} LUFS)");
        Assert.InRange(peak, 1, (int)(Synth.Peak * short.MaxValue) + 1);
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
            Assert.InRange(samples[^1], (short)-200, (short)200);
            return;
        }
        // A loop wraps: the step from its last sample to its first must look like any ordinary step.
        var steps = new int[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        int wrap = Math.Abs(samples[0] - samples[^1]);
        Assert.True(wrap <= steps[(int)(steps.Length * 0.999)], $"wrap step {wrap} is an outlier");
    }
}
