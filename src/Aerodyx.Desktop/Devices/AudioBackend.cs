using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Devices;

/// <summary>
/// Plays the engine's sound events through raylib. Each clip is converted once into a sound with a few
/// aliases so one-shots overlap; a new one takes a free alias or the one heard least, and is dropped when
/// all are louder (<see cref="VoicePriority"/>). Each source gets its own alias for its voice, which
/// follows the source's position (volume and pan from the listener); a looping one is a stream fed from
/// the clip a buffer ahead, so the loop wraps sample for sample instead of restarting a frame late. The
/// final mix passes through <see cref="SoftLimiter"/> on the audio thread, so it never clips.
/// Without an audio device everything here is a no-op after one log line.
/// </summary>
public sealed unsafe class AudioBackend
{
    /// <summary>Overlapping one-shots per clip; a further one cuts the oldest.</summary>
    public int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, ClipVoices> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceVoice> sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundEvent> events = new();
    private readonly List<AudioSource> gone = new();
    private bool paused;

    public bool Ready { get; private set; }

    private sealed class ClipVoices
    {
        public Sound Base;
        public Sound[] Voices = [];
        /// <summary>Per voice: volume and real time it started, for the priority of the next one.</summary>
        public float[] Volume = [];
        public double[] Started = [];
        public float[] Audible = [];
        public float Length;
    }

    private sealed class SourceVoice
    {
        public Sound Sound;
        public AudioClip Clip = null!;
        public bool Active;
        public bool Loop;
        /// <summary>A looping voice plays from a stream fed from the clip, so it wraps without a gap.</summary>
        public bool Streamed;
        public AudioStream Stream;
        public int Cursor;
    }

    /// <summary>Frames per half of a loop's stream buffer: 93 ms at 44.1 kHz, many frames' worth even at double pitch.</summary>
    private const int StreamFrames = 4096;
    private readonly short[] chunk = new short[StreamFrames];

    public void Open()
    {
        InitAudioDevice();
        Ready = IsAudioDeviceReady();
        if (!Ready)
        {
            Log.Info("No audio device could be opened; the game runs silent.");
            return;
        }
        SetAudioStreamBufferSizeDefault(StreamFrames);
        AttachAudioMixedProcessor(&LimitMix);
    }

    /// <summary>Once per frame, after the world's tick: plays what the game asked for and moves voices with their sources.</summary>
    public void Update(bool gamePaused)
    {
        events.Clear();
        Audio.DrainEvents(events);
        if (!Ready) return;
        if (gamePaused != paused)
        {
            paused = gamePaused;
            SetMasterVolume(paused ? 0f : 1f);
        }
        for (int i = 0; i < events.Count; i++) Handle(events[i]);
        events.Clear();
        UpdateSources();
    }

    private void Handle(in SoundEvent e)
    {
        switch (e.Kind)
        {
            case SoundEventKind.OneShot:
            {
                if (e.Clip == null) return;
                var v = Voices(e.Clip);
                if (v == null || v.Voices.Length == 0) return;
                var gain = Audio.Mix(e);
                double now = GetTime();
                for (int i = 0; i < v.Voices.Length; i++)
                    v.Audible[i] = IsSoundPlaying(v.Voices[i]) ? VoicePriority.Audible(v.Volume[i], (float)(now - v.Started[i]), v.Length) : 0f;
                int pick = VoicePriority.Pick(v.Audible, MathF.Min(gain.Volume, 1f));
                if (pick < 0) return;
                Sound s = v.Voices[pick];
                v.Volume[pick] = MathF.Min(gain.Volume, 1f);
                v.Started[pick] = now;
                Apply(s, gain, e.Pitch);
                PlaySound(s);
                break;
            }
            case SoundEventKind.Play:
            {
                if (e.Clip == null || e.Source == null) return;
                var voice = SourceVoiceFor(e.Source, e.Clip, e.Loop);
                if (voice == null) return;
                voice.Active = true;
                voice.Loop = e.Loop;
                if (voice.Streamed)
                {
                    voice.Cursor = 0;
                    StopAudioStream(voice.Stream);
                    Apply(voice.Stream, Audio.Mix(e.Source), e.Pitch);
                    Feed(voice);
                    PlayAudioStream(voice.Stream);
                    break;
                }
                Apply(voice.Sound, Audio.Mix(e.Source), e.Pitch);
                PlaySound(voice.Sound);
                break;
            }
            case SoundEventKind.Stop:
                if (e.Source != null && sources.TryGetValue(e.Source, out var stopped))
                {
                    stopped.Active = false;
                    if (stopped.Streamed) StopAudioStream(stopped.Stream);
                    else StopSound(stopped.Sound);
                }
                break;
        }
    }

    private void UpdateSources()
    {
        foreach (var (source, voice) in sources)
        {
            if (!source.Exists())
            {
                gone.Add(source);
                continue;
            }
            if (!voice.Active) continue;
            if (voice.Streamed)
            {
                Apply(voice.Stream, Audio.Mix(source), source.Pitch);
                Feed(voice);
                continue;
            }
            Apply(voice.Sound, Audio.Mix(source), source.Pitch);
            if (!IsSoundPlaying(voice.Sound))
            {
                // raylib sounds do not loop by themselves
                if (voice.Loop && source.IsPlaying && !paused) PlaySound(voice.Sound);
                else if (!voice.Loop) voice.Active = false;
            }
        }
        for (int i = 0; i < gone.Count; i++)
        {
            if (sources.Remove(gone[i], out var v)) Unload(v);
        }
        gone.Clear();
    }

    /// <summary>raylib's mixed-audio processor: the whole mix, 32-bit float stereo, before the master volume.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        SoftLimiter.Process(new Span<float>(buffer, (int)frames * 2));

    private static void Apply(Sound s, AudioGain gain, float pitch)
    {
        SetSoundVolume(s, Math.Clamp(gain.Volume, 0f, 1f));
        // raylib 5.5 pans 1 fully left, 0.5 center, 0 fully right
        SetSoundPan(s, Math.Clamp(0.5f - gain.Pan * 0.5f, 0f, 1f));
        SetSoundPitch(s, pitch > 0.01f ? pitch : 1f);
    }

    private SourceVoice? SourceVoiceFor(AudioSource source, AudioClip clip, bool loop)
    {
        if (sources.TryGetValue(source, out var voice))
        {
            if (voice.Clip == clip && voice.Streamed == loop) return voice;
            Unload(voice);
            sources.Remove(source);
        }
        if (loop)
        {
            if (clip.Samples.Length == 0) return null;
            var stream = LoadAudioStream((uint)clip.SampleRate, 16, 1);
            if (!IsAudioStreamValid(stream))
            {
                Log.Warning($"Sound \"{clip.Name}\" could not be streamed; its loop stays silent.");
                return null;
            }
            voice = new SourceVoice { Stream = stream, Streamed = true, Clip = clip };
        }
        else
        {
            var v = Voices(clip);
            if (v == null || v.Voices.Length == 0) return null;
            voice = new SourceVoice { Sound = LoadSoundAlias(v.Base), Clip = clip };
        }
        sources.Add(source, voice);
        return voice;
    }

    /// <summary>Tops up a loop's stream: each free half of its buffer gets the clip's next samples, wrapping at its end.</summary>
    private void Feed(SourceVoice voice)
    {
        var pcm = voice.Clip.Samples;
        for (int half = 0; half < 2 && IsAudioStreamProcessed(voice.Stream); half++)
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                chunk[i] = pcm[voice.Cursor];
                if (++voice.Cursor >= pcm.Length) voice.Cursor = 0;
            }
            fixed (short* p = chunk) UpdateAudioStream(voice.Stream, p, chunk.Length);
        }
    }

    private static void Apply(AudioStream s, AudioGain gain, float pitch)
    {
        SetAudioStreamVolume(s, Math.Clamp(gain.Volume, 0f, 1f));
        SetAudioStreamPan(s, Math.Clamp(0.5f - gain.Pan * 0.5f, 0f, 1f));
        SetAudioStreamPitch(s, pitch > 0.01f ? pitch : 1f);
    }

    private static void Unload(SourceVoice voice)
    {
        if (voice.Streamed)
        {
            StopAudioStream(voice.Stream);
            UnloadAudioStream(voice.Stream);
            return;
        }
        StopSound(voice.Sound);
        UnloadSoundAlias(voice.Sound);
    }

    private ClipVoices? Voices(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var v)) return v;
        v = new ClipVoices();
        clips.Add(clip, v);
        if (clip.Samples.Length == 0) return v;
        short* pcm = Raylib.New<short>((uint)clip.Samples.Length);   // raylib-owned: UnloadWave frees it
        clip.Samples.CopyTo(new Span<short>(pcm, clip.Samples.Length));
        var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
        Sound s = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(s))
        {
            Log.Warning($"Sound \"{clip.Name}\" could not be loaded; it stays silent.");
            return v;
        }
        v.Base = s;
        v.Voices = new Sound[Math.Max(1, VoicesPerClip)];
        v.Volume = new float[v.Voices.Length];
        v.Started = new double[v.Voices.Length];
        v.Audible = new float[v.Voices.Length];
        v.Length = clip.LengthSeconds;
        v.Voices[0] = s;
        // aliases share the base's samples; never made from an invalid sound, which would crash
        for (int i = 1; i < v.Voices.Length; i++) v.Voices[i] = LoadSoundAlias(s);
        return v;
    }

    public void Close()
    {
        if (!Ready) return;
        foreach (var voice in sources.Values) Unload(voice);
        sources.Clear();
        foreach (var v in clips.Values)
        {
            for (int i = 1; i < v.Voices.Length; i++) UnloadSoundAlias(v.Voices[i]);
            if (v.Voices.Length > 0) UnloadSound(v.Base);
        }
        clips.Clear();
        DetachAudioMixedProcessor(&LimitMix);
        CloseAudioDevice();
        Ready = false;
    }
}
