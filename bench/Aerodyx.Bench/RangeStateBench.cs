using System.Globalization;
using System.Text;
using Aerodyx.Content;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Flight;

namespace Aerodyx.Bench;

/// <summary>
/// The flight range's end state, for telling whether a physics or AI change altered what the game does: the plain
/// range and its take-off, crash and banked-turn autoplays, each flown headless from the same seed at 1/60 s with
/// no input, record every damage holder's hit points and position (jets, a kind of damage holder, once more as
/// jets) and the next random draw at frames 900 and 1800. Prints a checksum of each scene's record and of the
/// whole; the whole record goes to a file when a path is given, so two runs can be compared line by line.
/// </summary>
public static class RangeStateBench
{
    public const int Seed = 12345;
    public const int Frames = 1800;

    private static readonly string[] Scenes = [FlightRange.Name, FlightRange.TakeoffDemo, FlightRange.CrashDemo, FlightRange.BankDemo];

    public static void Run(string? dumpPath)
    {
        Log.ConsoleEnabled = false;
        ContentRegistry.RegisterAll();
        var all = new StringBuilder();
        foreach (var scene in Scenes)
        {
            var record = new StringBuilder();
            int holders = 0, jets = 0, errors;
            long hp = 0;
            using (var log = Log.Capture())
            {
                World.Reset();
                Rng.Seed(Seed);
                Input.Source = new ScriptedInput();
                StoredSettings.Use(new MemorySettingsStore());
                FlightControls.Tune(Input.Map);
                SceneLoader.LoadNow(scene);
                for (int f = 1; f <= Frames; f++)
                {
                    World.Tick(1f / 60f);
                    if (f != Frames / 2 && f != Frames) continue;
                    holders = jets = 0;
                    hp = 0;
                    record.AppendLine(CultureInfo.InvariantCulture, $"{scene} frame {f}");
                    foreach (var d in World.FindAll<KorvexDamageManager>())
                    {
                        var p = d.Transform.Position;
                        record.AppendLine(CultureInfo.InvariantCulture, $"  {d.SceneObject.Name} HP {d.HP:R} at {p.X:R} {p.Y:R} {p.Z:R}");
                        holders++;
                        hp += d.HP;
                    }
                    foreach (var j in World.FindAll<KorvexFlight>())
                    {
                        var p = j.Transform.Position;
                        record.AppendLine(CultureInfo.InvariantCulture, $"  jet {j.SceneObject.Name} HP {j.HP:R} at {p.X:R} {p.Y:R} {p.Z:R}");
                        jets++;
                    }
                    record.AppendLine(CultureInfo.InvariantCulture, $"  next draw {Rng.Value:R}");
                }
                errors = log.Count(LogLevel.Error);
            }
            string text = record.ToString();
            all.Append(text);
            Figures.Print($"range state: {scene}", $"checksum {Checksum(text)} ({holders} holders, {jets} jets, HP {hp} at frame {Frames}, {errors} errors logged)");
        }
        World.Reset();
        StoredSettings.Use(new MemorySettingsStore());
        string whole = all.ToString();
        int lines = whole.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        if (dumpPath != null) File.WriteAllText(dumpPath, whole);
        Figures.Print("range state: all scenes", $"checksum {Checksum(whole)} ({lines} lines{(dumpPath != null ? " -> " + dumpPath : "")})");
        Log.ConsoleEnabled = true;
    }

    /// <summary>FNV-1a over the text's UTF-8 bytes: the same in every process, unlike string hash codes.</summary>
    private static string Checksum(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }
}
