/*
 * Checks the arithmetic behind the final mix, from single limiter samples up to four voices summed
 * in memory. The volume tests play a sound through Audio and read its level back with Audio.Mix on
 * the newest history entry, while the limiter and voice-priority tests call pure functions
 * directly. Category volumes live in StoredSettings and the random streams are static, so the
 * tests lean on state that outlives a single call. The last test plays the same sounds into two
 * OfflineMix objects, so that only the limiter differs between them.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Sound;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Sound;

/// <summary>The mix's shared pieces: the limiter, voice priority, category volumes, the sound stream and the in-memory mix.</summary>
public sealed class MixTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// world. CategoryVolume, which expects 1 before anything is set, relies on no setting being
    /// left from an earlier case.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.67f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(40f)]
    public void SoftLimiter_StaysBelowTheCeiling_AndPassesQuietSamples(float x)
    {
        // Both signs are run because the curve must be symmetric in sign: a negative sample stays
        // negative and obeys the same ceiling.
        foreach (float s in new[] { x, -x })
        {
            float y = SoftLimiter.Limit(s);
            Assert.True(MathF.Abs(y) <= SoftLimiter.Ceiling, $"{s} -> {y}");
            Assert.Equal(MathF.Sign(s), MathF.Sign(y));
            if (MathF.Abs(s) <= SoftLimiter.Knee) Assert.Equal(s, y);
            // louder in, louder (or as loud) out: the bend never folds back
            Assert.True(MathF.Abs(SoftLimiter.Limit(s * 1.01f)) >= MathF.Abs(y));
        }
        // NaN becomes silence; passed on, it would turn every sum it enters into NaN.
        Assert.Equal(0f, SoftLimiter.Limit(float.NaN));
    }

    [Fact]
    public void SoftLimiter_Process_LimitsABufferInPlace()
    {
        // The quiet samples 0.1 and 0.6 must come back exactly, while -3 and 1.5 must land between
        // knee and ceiling with their signs kept.
        float[] buffer = [0.1f, -3f, 1.5f, 0.6f];
        SoftLimiter.Process(buffer);
        Assert.Equal(0.1f, buffer[0]);
        Assert.Equal(0.6f, buffer[3]);
        Assert.InRange(buffer[1], -SoftLimiter.Ceiling, -SoftLimiter.Knee);
        Assert.InRange(buffer[2], SoftLimiter.Knee, SoftLimiter.Ceiling);
    }

    /// <summary>
    /// Pick returns the index of the voice to take over, or -1 to drop the new sound. A level of 0
    /// marks a free voice. Otherwise the quietest voice gives way only if it is quieter than the
    /// newcomer: 0.2 yields to 0.25, but 0.3 does not yield to 0.1. With no voices the answer is
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0f, 0.2f }, 0.1f, 1)]      // a free voice first
    [InlineData(new[] { 0.5f, 0.3f, 0.2f }, 0.25f, 2)]   // else the one heard least
    [InlineData(new[] { 0.5f, 0.3f, 0.4f }, 0.1f, -1)]   // a far-off gun never cuts a near blast short
    [InlineData(new float[0], 1f, -1)]
    public void VoicePriority_Pick_PrefersFreeThenQuietest(float[] audible, float incoming, int expected) =>
        Assert.Equal(expected, VoicePriority.Pick(audible, incoming));

    /// <summary>
    /// The level is scaled by the share of the clip still to play: 1 s into a 2 s clip leaves half,
    /// so 0.8 becomes 0.4, and at the end nothing is left.
    /// </summary>
    [Fact]
    public void VoicePriority_Audible_FallsAsTheClipPlaysOut()
    {
        Assert.Equal(0.8f, VoicePriority.Audible(0.8f, 0f, 2f), 1e-6f);
        Assert.Equal(0.4f, VoicePriority.Audible(0.8f, 1f, 2f), 1e-6f);
        Assert.Equal(0f, VoicePriority.Audible(0.8f, 2f, 2f));
    }

    [Theory]
    [InlineData(AudioCategory.Weapons, "Audio.Weapons")]
    [InlineData(AudioCategory.Explosions, "Audio.Explosions")]
    [InlineData(AudioCategory.Engine, "Audio.Engine")]
    [InlineData(AudioCategory.Interface, "Audio.Interface")]
    public void CategoryVolume_IsStoredUnderItsKey_AndScalesOnlyItsSounds(AudioCategory category, string key)
    {
        var clip = new AudioClip("c", new short[100]);
        Assert.Equal(1f, Audio.CategoryVolume(category));
        Audio.SetCategoryVolume(category, 0.25f);
        Assert.Equal("0.25", Aerodyx.Engine.Storage.StoredSettings.GetString(key));
        // The play volume is multiplied by the category's: 0.8 × 0.25 = 0.2.
        Audio.PlayFlat(clip, category, 0.8f);
        Assert.Equal(0.2f, Audio.Mix(Audio.Played[^1]).Volume, 1e-5f);
        // Picks a category other than the one under test, whose volume is untouched, so 0.8 must
        // come through whole.
        var other = category == AudioCategory.Weapons ? AudioCategory.Engine : AudioCategory.Weapons;
        Audio.PlayFlat(clip, other, 0.8f);
        Assert.Equal(0.8f, Audio.Mix(Audio.Played[^1]).Volume, 1e-5f);
    }

    /// <summary>
    /// Covers text that is no number, values below and above the accepted range, and NaN, which
    /// parses as a float but fails ordinary range comparisons.
    /// </summary>
    [Theory]
    [InlineData("loud")]
    [InlineData("-1")]
    [InlineData("7")]
    [InlineData("NaN")]
    public void CategoryVolume_BadStoredValue_CountsAsFull(string stored)
    {
        Aerodyx.Engine.Storage.StoredSettings.SetString("Audio.Explosions", stored);
        Assert.Equal(1f, Audio.CategoryVolume(AudioCategory.Explosions));
    }

    [Fact]
    public void PlayBlast_FallsOffOverHundredsOfMetres()
    {
        world.Build(_ =>
        {
            var ears = new SceneObject("Ears");
            ears.AddComponent<Camera>();
            ears.AddComponent<AudioListener>();
        });
        var clip = new AudioClip("boom", new short[100]);
        float At(float metres)
        {
            Audio.PlayBlast(clip, new Vector3(0, 0, metres));
            return Audio.Mix(Audio.Played[^1]).Volume;
        }
        // The two middle distances fit 200 / distance: 200 / 400 = 0.5 and 200 / 2000 = 0.1.
        // Nearer than that the gain is held at 1, and at 5000 it is cut to exactly 0.
        Assert.Equal(1f, At(150f), 1e-5f);
        Assert.Equal(0.5f, At(400f), 1e-3f);
        Assert.Equal(0.1f, At(2000f), 1e-3f);
        Assert.Equal(0f, At(5000f));
    }

    [Fact]
    public void SoundRng_IsItsOwnStream_AndRepeatsAfterAReset()
    {
        Rng.Seed(3);
        int gameFirst = Rng.Range(0, 1000000);
        World.Reset();
        float a = SoundRng.Value, b = SoundRng.Range(0.9f, 1.1f);
        Rng.Seed(3);
        Assert.Equal(gameFirst, Rng.Range(0, 1000000));
        // World.Reset rewinds the sound stream, so the same two calls in the same order must give
        // the same pair.
        World.Reset();
        Assert.Equal((a, b), (SoundRng.Value, SoundRng.Range(0.9f, 1.1f)));
        Assert.InRange(b, 0.9f, 1.1f);
        // The integer range leaves out its upper bound, so Range(0, 4) gives 0 to 3.
        for (int i = 0; i < 1000; i++) Assert.InRange(SoundRng.Range(0, 4), 0, 3);
    }

    [Fact]
    public void OfflineMix_SumsVoicesThroughTheLimiter_AndCountsWhatWouldClip()
    {
        // a full-scale square wave, four at once: 4 × 0.69 per side at the center pan, far past full scale
        var square = new short[4410];
        // The sign flips every 50 samples. Negating MaxValue, instead of using MinValue, keeps
        // both halves equally high.
        for (int i = 0; i < square.Length; i++) square[i] = (i / 50 % 2 == 0) ? short.MaxValue : (short)-short.MaxValue;
        var clip = new AudioClip("square", square);
        var raw = new OfflineMix { Limit = false };
        var limited = new OfflineMix();
        for (int i = 0; i < 4; i++) Audio.PlayFlat(clip, AudioCategory.Weapons);
        // Copied out first because the replay below adds to the same history while it runs.
        var events = new List<SoundEvent>();
        for (int i = 0; i < Audio.Played.Count; i++) events.Add(Audio.Played[i]);
        raw.Frame(0.05f);
        // The raw mix has consumed the queued events, so the same four are queued again for the
        // limited one.
        foreach (var e in events) Audio.PlayFlat(e.Clip!, e.Category);
        limited.Frame(0.05f);
        Assert.InRange(raw.Peak, 2.6f, 2.9f);
        Assert.True(raw.Clipped > 0);
        Assert.True(limited.Peak <= SoftLimiter.Ceiling);
        Assert.Equal(0, limited.Clipped);
        // Both mixes must have summed the same signal, which leaves the limiter as the only cause
        // of the different peaks.
        Assert.Equal(raw.PeakBeforeLimit, limited.PeakBeforeLimit, 1e-4f);
    }
}
