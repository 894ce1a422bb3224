/*
 * Prints loudness figures for a list of synthesized clips, then flies one scripted fight twice, in
 * chase and in cockpit view, and reports on the mix of each. Run drives it all: Fight sets up the
 * world, steps it and an OfflineMix together frame by frame, and hands back the mix with a line on
 * how the fight ended. World, Rng, Input.Source and Log are shared static state, so the fights run
 * one after the other and each sets up its own start.
 */
using Aerodyx.Content;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Sound;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Flight;

namespace Aerodyx.Bench;

/// <summary>
/// The sounds, measured: every procedural clip's loudness (LUFS), peak and energy shares by band, then a
/// scripted 40 s fight over the flight range (chase view, and again from the cockpit) played through the
/// backend's mix in memory: its peak, clipped samples and sound counts. With AERODYX_SOUND_DIR set, the
/// clips and both mixes are written there as WAV files.
/// </summary>
public static class SoundBench
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// 2400 steps of 1/60 s make the 40 s named in the printed labels.
    /// </summary>
    private const int FightFrames = 2400;

    public static void Run()
    {
        string? dir = Environment.GetEnvironmentVariable("AERODYX_SOUND_DIR");
        if (dir != null) Directory.CreateDirectory(dir);
        Console.WriteLine($"{"clip",-16} {"LUFS",7} {"peak dB",8} {"<100Hz",7} {"100-800",8} {">4kHz",6}");
        foreach (var clip in Clips())
        {
            // The shares need not add up to 100 %: the band from 800 to 4000 Hz is not shown.
            Console.WriteLine($"{clip.Name,-16} {Loudness.Lufs(clip),7:F1} {Loudness.PeakDb(clip),8:F1} {Loudness.BandShare(clip, 0f, 100f),7:P0} {Loudness.BandShare(clip, 100f, 800f),8:P0} {Loudness.BandShare(clip, 4000f, 22050f),6:P0}");
            if (dir != null) WriteClip(Path.Combine(dir, clip.Name + ".wav"), clip);
        }
        foreach (bool cockpit in new[] { false, true })
        {
            string view = cockpit ? "cockpit" : "chase";
            var mix = Fight(cockpit, dir != null, out string outcome);
            Figures.Print($"sound, scripted 40 s fight ({view}): mix peak", $"{Loudness.Db(mix.Peak):+0.0;-0.0} dBFS, {mix.Clipped} clipped samples in {mix.ClippedFrames} frames (sum before the limiter {Loudness.Db(mix.PeakBeforeLimit):+0.0;-0.0} dBFS)");
            Figures.Print($"sound, scripted 40 s fight ({view}): sounds started", $"{mix.Plays}");
            Figures.Print($"sound, scripted 40 s fight ({view}): outcome", outcome);
            if (dir != null) mix.WriteWav(Path.Combine(dir, $"fight-{view}.wav"));
        }
    }

    private static List<AudioClip> Clips()
    {
        var impact2 = Synth.Impact(205);
        // The name is both the table label and the WAV file's name, so the second impact needs its
        // own.
        impact2.Name = "Impact205";
        return [Synth.Explosion(), Synth.Cannon(), Synth.MissileLaunch(), Synth.Gun(), Synth.Gun(variant: 1), Synth.Gun(variant: 2),
            Synth.Gun(variant: 3), Synth.Impact(), impact2, Synth.ReloadStart(), Synth.ReloadEnd(), Synth.UiClick(),
            Synth.JetEngineLoop(), Synth.LockingTone(), Synth.LockedTone(), Synth.WarningTone()];
    }

    /// <summary>The determinism test's flight, stretched to 40 s: throttle, climb, guns, missiles, a turn, the cannon.</summary>
    private static OfflineMix Fight(bool cockpit, bool record, out string outcome)
    {
        World.Reset();
        // Seeded before the scene loads, so that random draws made while loading repeat too.
        Rng.Seed(21);
        Log.ConsoleEnabled = false;
        var input = new ScriptedInput();
        Input.Source = input;
        ContentRegistry.RegisterAll();
        FlightControls.Tune(Input.Map);
        SceneLoader.LoadNow(FlightRange.Name);
        // Keep the entries in ascending frame order: the loop below only moves forward and matches
        // frames exactly, so one out of order would block all after it.
        var script = new (int Frame, Key Key, bool Down)[]
        {
            (1, Key.U, true), (100, Key.Up, true), (135, Key.Up, false), (300, Key.Space, true), (500, Key.Space, false),
            (520, Key.M, true), (700, Key.M, false), (720, Key.Right, true), (760, Key.Right, false), (780, Key.F, true),
            (1100, Key.F, false), (1200, Key.Space, true), (1600, Key.Space, false), (1700, Key.M, true), (1900, Key.M, false),
        };
        var mix = new OfflineMix { Record = record };
        int nextKey = 0;
        for (int frame = 1; frame <= FightFrames; frame++)
        {
            // Entries may share a frame; their keys are set before the tick, so that step already
            // sees them.
            while (nextKey < script.Length && script[nextKey].Frame == frame)
            {
                input.SetKey(script[nextKey].Key, script[nextKey].Down);
                nextKey++;
            }
            if (cockpit && frame == 2) input.TapWithinFrame(Key.C);
            World.Tick(Dt);
            mix.Frame(Dt);
        }
        // The player's HP stays -1 when no player aircraft is left to find.
        int alive = 0, hp = 0, playerHp = -1;
        foreach (var flight in World.FindAll<KorvexFlight>())
        {
            alive++;
            hp += flight.HP;
            if (flight.IAMPlayer) playerHp = flight.HP;
        }
        // The next random number serves as a fingerprint: runs that drew differently will almost
        // surely show another. Read before the reset clears the fight.
        outcome = $"{alive} aircraft, {hp} HP in all, player {playerHp} HP, Rng next {Rng.Range(0, 1000000)}";
        World.Reset();
        Log.ConsoleEnabled = true;
        return mix;
    }

    private static void WriteClip(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.Samples.Length * 2;
        // The RIFF size leaves out its own first 8 bytes: 4 (WAVE) + 24 (fmt chunk) + 8 (data
        // header) = 36, plus the samples; 1000 samples give 2036.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (short s in clip.Samples) w.Write(s);
    }
}
