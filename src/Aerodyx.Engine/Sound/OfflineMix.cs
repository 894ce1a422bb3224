using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Sound;

/// <summary>
/// The desktop backend's mix, done in memory: drains the sound events after each frame, gives them voices
/// the way the backend does (a few per clip chosen by <see cref="VoicePriority"/>, a voice per source that
/// follows it and loops), applies the same volume, pan law and pitch, sums the voices into 48 kHz stereo
/// as raylib does and passes the sum through <see cref="SoftLimiter"/>, as the backend's mixed-audio
/// processor does. Measures the result's peak and clipped samples; the checks and the sound bench play a
/// scripted fight through it.
/// </summary>
public sealed class OfflineMix
{
    public const int OutputRate = 48000;

    /// <summary>Overlapping one-shots per clip, as in the backend.</summary>
    public int VoicesPerClip = 4;
    /// <summary>Keep every output sample (interleaved stereo) for writing out.</summary>
    public bool Record;
    /// <summary>Pass the sum through the limiter, as the backend does.</summary>
    public bool Limit = true;

    private readonly Dictionary<AudioClip, Voice[]> clips = new(ReferenceEqualityComparer.Instance);
    private readonly float[] audible = new float[64];
    private readonly Dictionary<AudioSource, Voice> sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundEvent> events = new();
    private readonly List<float> recorded = new();
    private float[] block = [];
    private double owed;

    /// <summary>Largest absolute output sample (full scale 1).</summary>
    public float Peak { get; private set; }
    /// <summary>Largest absolute sample of the sum before the limiter.</summary>
    public float PeakBeforeLimit { get; private set; }
    /// <summary>Output samples beyond full scale.</summary>
    public long Clipped { get; private set; }
    /// <summary>Game frames whose output clipped at least once.</summary>
    public int ClippedFrames { get; private set; }
    /// <summary>One-shot and source plays the mix started.</summary>
    public int Plays { get; private set; }
    public int Frames { get; private set; }
    public IReadOnlyList<float> Samples => recorded;

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public double Position;
        public float Volume, Pan, Pitch = 1f;
        public bool Active, Loop;
    }

    /// <summary>After a world tick of <paramref name="dt"/> seconds: plays its events, moves source voices, renders the frame's samples.</summary>
    public void Frame(float dt)
    {
        events.Clear();
        Audio.DrainEvents(events);
        for (int i = 0; i < events.Count; i++) Handle(events[i]);
        UpdateSources();
        owed += dt * OutputRate;
        int count = (int)owed;
        owed -= count;
        Render(count);
        Frames++;
    }

    private void Handle(in SoundEvent e)
    {
        switch (e.Kind)
        {
            case SoundEventKind.OneShot:
            {
                if (e.Clip == null || e.Clip.Samples.Length == 0) return;
                var pool = Pool(e.Clip);
                var gain = Audio.Mix(e);
                for (int i = 0; i < pool.Length; i++)
                    audible[i] = pool[i].Active ? VoicePriority.Audible(pool[i].Volume, (float)(pool[i].Position / e.Clip.SampleRate), e.Clip.LengthSeconds) : 0f;
                int pick = VoicePriority.Pick(audible.AsSpan(0, pool.Length), MathF.Min(gain.Volume, 1f));
                if (pick < 0) return;
                Start(pool[pick], gain, e.Pitch, false);
                break;
            }
            case SoundEventKind.Play:
            {
                if (e.Clip == null || e.Source == null || e.Clip.Samples.Length == 0) return;
                if (!sources.TryGetValue(e.Source, out var v) || v.Clip != e.Clip)
                {
                    v = new Voice { Clip = e.Clip };
                    sources[e.Source] = v;
                }
                Start(v, Audio.Mix(e.Source), e.Pitch, e.Loop);
                break;
            }
            case SoundEventKind.Stop:
                if (e.Source != null && sources.TryGetValue(e.Source, out var stopped)) stopped.Active = false;
                break;
        }
    }

    private void Start(Voice v, AudioGain gain, float pitch, bool loop)
    {
        v.Position = 0;
        v.Active = true;
        v.Loop = loop;
        Apply(v, gain, pitch);
        Plays++;
    }

    private static void Apply(Voice v, AudioGain gain, float pitch)
    {
        v.Volume = Math.Clamp(gain.Volume, 0f, 1f);
        v.Pan = Math.Clamp(0.5f - gain.Pan * 0.5f, 0f, 1f);
        v.Pitch = pitch > 0.01f ? pitch : 1f;
    }

    private void UpdateSources()
    {
        foreach (var (source, voice) in sources)
        {
            if (!voice.Active) continue;
            if (!source.Exists())
            {
                voice.Active = false;
                continue;
            }
            Apply(voice, Audio.Mix(source), source.Pitch);
        }
    }

    private Voice[] Pool(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var pool)) return pool;
        pool = new Voice[Math.Clamp(VoicesPerClip, 1, audible.Length)];
        for (int i = 0; i < pool.Length; i++) pool[i] = new Voice { Clip = clip };
        clips.Add(clip, pool);
        return pool;
    }

    private void Render(int frames)
    {
        if (block.Length < frames * 2) block = new float[frames * 2];
        Array.Clear(block, 0, frames * 2);
        foreach (var pool in clips.Values)
            foreach (var v in pool) Add(v, frames);
        foreach (var v in sources.Values) Add(v, frames);
        for (int i = 0; i < frames * 2; i++) PeakBeforeLimit = MathF.Max(PeakBeforeLimit, MathF.Abs(block[i]));
        if (Limit) SoftLimiter.Process(block.AsSpan(0, frames * 2));

        bool clipped = false;
        for (int i = 0; i < frames * 2; i++)
        {
            float a = MathF.Abs(block[i]);
            if (a > Peak) Peak = a;
            if (a > 1f) { Clipped++; clipped = true; }
            if (Record) recorded.Add(block[i]);
        }
        if (clipped) ClippedFrames++;
    }

    private void Add(Voice v, int frames)
    {
        if (!v.Active) return;
        var pcm = v.Clip.Samples;
        double step = v.Pitch * v.Clip.SampleRate / (double)OutputRate;
        // raylib's pan law: a fast sine approximation on each side
        float p = v.Pan, left = v.Volume * 0.5f * p * (3f - p * p), right = v.Volume * 0.5f * (1f - p) * (3f - (1f - p) * (1f - p));
        for (int i = 0; i < frames; i++)
        {
            if (v.Position >= pcm.Length - 1)
            {
                if (!v.Loop)
                {
                    v.Active = false;
                    return;
                }
                v.Position -= pcm.Length - 1;
            }
            int k = (int)v.Position;
            float f = (float)(v.Position - k);
            float s = (pcm[k] + (pcm[k + 1] - pcm[k]) * f) / 32767f;
            block[2 * i] += s * left;
            block[2 * i + 1] += s * right;
            v.Position += step;
        }
    }

    /// <summary>The recorded output as a 16-bit stereo WAV file (clipped at full scale, as a speaker would).</summary>
    public void WriteWav(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = recorded.Count * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(OutputRate); w.Write(OutputRate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (float s in recorded) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32767, 32767));
    }
}
