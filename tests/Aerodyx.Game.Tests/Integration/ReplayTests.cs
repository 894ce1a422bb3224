/*
 * Checks that a recorded flight can be played back to the same end state, and that the replay
 * library refuses bad files and prunes old ones. A test flies the bot with a fixed run seed, takes
 * the tape that flight leaves in ReplayLibrary.Last, and compares end-state hashes or damages the
 * saved file. The constructor points the static library at a temporary folder, and Dispose clears
 * it again, so tests share no recordings.
 */
using Aerodyx.Content;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Replay;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Integration;

/// <summary>Recording, replaying and the bot pilot through the real "GamePlay" scene.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly TestWorld world = new(seed: 7, dt: 1f / 30f);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "aerodyx-replays-" + Guid.NewGuid().ToString("N"));

    public ReplayTests()
    {
        ContentRegistry.RegisterAll();
        FlightControls.Tune(Input.Map);
        ReplayLibrary.OpenIn(folder);
    }

    public void Dispose()
    {
        // The library's folder and last tape are static and would outlive this instance, so they
        // are cleared before the next test starts.
        ReplayLibrary.Folder = null;
        ReplayLibrary.Last = null;
        world.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static InputTape RecordBotMission(float seconds, float step, int seed)
    {
        // The seed has to be in place before Fly, which starts the run that uses it.
        World.NextRunSeed = seed;
        Autoplay.Fly(level: 1, aircraft: 1, step, seconds);
        return ReplayLibrary.Last!;
    }

    [Fact]
    public void Replay_SameRecording_EndsInTheRecordedStateTwiceAndKeepsNothing()
    {
        // An arbitrary saved total and the current record book serve as markers: the replays below
        // must leave both as they were.
        StoredSettings.SetInt(SavedProgress.TotalEarning, 1234);
        var records = RecordBook.Current;
        var tape = RecordBotMission(seconds: 25f, step: 1f / 30f, seed: 99);
        // 25 seconds at 30 steps a second is about 750 frames, so 700 shows the flight ran nearly
        // its full length.
        Assert.True(tape.FrameCount > 700);
        Assert.NotEqual(0UL, tape.EndHash);
        // the bot fired and turned: the recording is not a quiet one
        Assert.Contains(tape.Channels, c => c == "button:Fire1");

        ulong first = Autoplay.Replay(tape);
        ulong second = Autoplay.Replay(tape);
        Assert.Equal(tape.EndHash, first);
        Assert.Equal(first, second);

        // the same tape read back from its file plays the same
        var loaded = ReplayLibrary.Load(ReplayLibrary.LastPath!, out string message);
        Assert.True(loaded != null, message);
        Assert.Equal(tape.EndHash, Autoplay.Replay(loaded!));

        // Three replays have run by now. None may have added to the saved earnings, swapped the
        // record book, or left the settings overlay or the input name layer in place.
        Assert.Equal(1234, StoredSettings.GetInt(SavedProgress.TotalEarning));
        Assert.Same(records, RecordBook.Current);
        Assert.False(StoredSettings.InOverlay);
        Assert.Null(Input.NameLayer);
    }

    [Fact]
    public void Replay_OtherInput_EndsInAnotherState()
    {
        var tape = RecordBotMission(seconds: 8f, step: 1f / 30f, seed: 99);
        var bytes = tape.Write();
        // the same mission and seed with the gun held from the first frame
        Assert.True(InputTape.TryRead(bytes, out var changed, out _));
        // If the tape had no Fire1 channel the index would be -1, the loop would override nothing,
        // and the two replays would carry the same input.
        int fire = changed.Channels.IndexOf("button:Fire1");
        var edited = new InputTape { Seed = changed.Seed, Level = changed.Level, Aircraft = changed.Aircraft };
        edited.Channels.AddRange(changed.Channels);
        var values = new float[changed.Channels.Count];
        for (int f = 0; f < changed.FrameCount; f++)
        {
            // The frame is added before its changes. The values array lives outside the loop and
            // the frames are applied in order from 0, so input carries over from one frame to the
            // next.
            edited.AddFrame(changed.Step(f), changed.Scale(f));
            changed.ApplyFrame(f, values);
            for (int c = 0; c < values.Length; c++) edited.AddChange(c, c == fire ? 1f : values[c]);
        }
        // The edited tape is given no end hash, so the states the two replays return are compared
        // instead.
        Assert.NotEqual(Autoplay.Replay(tape), Autoplay.Replay(edited));
    }

    [Theory]
    [InlineData("flip", "damaged")]
    [InlineData("truncate", "damaged")]
    [InlineData("older", "older version")]
    [InlineData("garbage", "not a replay file")]
    [InlineData("missing", "missing")]
    public void Library_BadFile_IsRefusedWithAMessage(string fault, string expected)
    {
        var tape = RecordBotMission(seconds: 2f, step: 1f / 30f, seed: 3);
        string path = ReplayLibrary.LastPath!;
        byte[] bytes = File.ReadAllBytes(path);
        switch (fault)
        {
            case "flip": bytes[bytes.Length / 2] ^= 0x40; File.WriteAllBytes(path, bytes); break;
            case "truncate": File.WriteAllBytes(path, bytes[..(bytes.Length - 20)]); break;
            // Only the version at offset 4 is altered, yet the expected message is about age, so
            // the version must be reported ahead of any damage.
            case "older": BitConverter.GetBytes(InputTape.Version - 1).CopyTo(bytes, 4); File.WriteAllBytes(path, bytes); break;
            case "garbage": File.WriteAllText(path, "{ \"not\": \"a replay\" }"); break;
            case "missing": File.Delete(path); break;
        }
        Assert.True(tape.FrameCount > 0);
        Assert.Null(ReplayLibrary.Load(path, out string message));
        Assert.Contains(expected, message, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(path), message, StringComparison.Ordinal);
        Assert.Contains(world.Log.Entries, e => e.Message.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Library_ManyMissions_KeepsTheLatestTwentyAndTheMarkedOnes()
    {
        var tape = new InputTape { Level = 2, Aircraft = 1 };
        tape.Channels.Add("axis:Horizontal");
        tape.AddFrame(0.02f, 1f);
        tape.AddChange(0, 0.5f);
        for (int i = 0; i < 24; i++)
        {
            // Stamps one minute apart give each save its own time.
            tape.RecordedAt = 1_800_000_000 + i * 60;
            Assert.True(ReplayLibrary.Save(tape));
            // The second save is marked early, while it is still among the latest twenty, so only
            // the mark can bring it through the later saves.
            if (i == 1) ReplayLibrary.SetKept(ReplayLibrary.LastPath!, keep: true);
        }
        var files = ReplayLibrary.List();
        // Of 24 saves the latest twenty (i = 4 to 23) stay, plus the marked i = 1; 0, 2 and 3 are
        // dropped.
        Assert.Equal(21, files.Count);
        Assert.Single(files, ReplayLibrary.IsKept);
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        // the oldest unmarked ones went; the newest is first
        Assert.Contains("20270115-0823", Path.GetFileName(files[0]), StringComparison.Ordinal);
    }

    [Fact]
    public void Bot_Level1Headless_CompletesWithinTenMinutesOfGameTime()
    {
        World.NextRunSeed = 11;
        var result = Autoplay.Fly(level: 1, aircraft: 1, step: 1f / 60f, maxTime: 600f);
        Assert.True(result.Outcome == "complete", result.Line());
        Assert.True(result.GameTime < 600f, result.Line());
        Assert.True(result.Kills >= 3, result.Line());
        Assert.True(result.Score > 0, result.Line());
    }
}
