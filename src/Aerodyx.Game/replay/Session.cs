namespace Aerodyx.Game.Replay;

/// <summary>
/// A mission the player does not fly: a replay, a bot mission (--autoplay) or the title's attract mode. It
/// runs over an in-memory overlay of the stored settings and an in-memory record book, so nothing it does
/// (earnings, unlocks, records, settings) is kept; <see cref="End"/> puts the real ones back.
/// </summary>
public static class Session
{
    public enum Kind { None, Replay, Bot, Attract }

    public static Kind Current { get; private set; }
    public static TapePlayer? Player { get; private set; }
    public static BotPilot? Bot { get; private set; }
    private static RecordBook? realRecords;

    /// <summary>Replay viewing: paused, speed (0.25 to 4), the frame a seek runs to (−1 when none).</summary>
    public static bool Paused;
    public static float Speed = 1f;
    public static int SeekTo = -1;
    /// <summary>The state hash after the tape's last frame, once played (0 before).</summary>
    public static ulong FinalHash;

    /// <summary>The view a replay opens in.</summary>
    public static ReplayCamera.View StartView = ReplayCamera.View.Chase;

    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    public static bool Watching => Current == Kind.Replay;

    /// <summary>Starts watching <paramref name="tape"/>: the mission is loaded at the end of this frame with its seed, level and aircraft.</summary>
    public static void StartReplay(InputTape tape)
    {
        ArgumentNullException.ThrowIfNull(tape);
        Begin(Kind.Replay, tape.Level, tape.Aircraft);
        Player = new TapePlayer(tape);
        Input.NameLayer = Player;
        Paused = false;
        Speed = 1f;
        SeekTo = -1;
        FinalHash = 0;
        World.NextRunSeed = tape.Seed;
        SceneLoader.Load(SceneNames.GamePlay);
    }

    /// <summary>Plays the tape again from its first frame up to <paramref name="frame"/> (re-simulated, fast).</summary>
    public static void Seek(int frame)
    {
        if (Player == null) return;
        SeekTo = Math.Clamp(frame, 0, Player.Tape.FrameCount);
        Player.Rewind();
        FinalHash = 0;
        World.NextRunSeed = Player.Tape.Seed;
        SceneLoader.Load(SceneNames.GamePlay);
    }

    /// <summary>Starts a mission flown by the bot pilot (level and aircraft 1-based); loaded at the end of this frame.</summary>
    public static BotPilot StartBot(int level, int aircraft, bool attract)
    {
        Begin(attract ? Kind.Attract : Kind.Bot, level, aircraft);
        Bot = new BotPilot();
        Input.NameLayer = Bot;
        SceneLoader.Load(SceneNames.GamePlay);
        return Bot;
    }

    private static void Begin(Kind kind, int level, int aircraft)
    {
        if (Current != Kind.None) EndQuietly();
        StoredSettings.BeginOverlay();
        realRecords = RecordBook.Current;
        RecordBook.Current = new RecordBook(new MemorySettingsStore());
        StoredSettings.SetInt(SavedProgress.Stage, Math.Clamp(level, 1, SavedProgress.LevelCount));
        StoredSettings.SetInt(SavedProgress.Vehicle, Math.Max(1, aircraft));
        Current = kind;
    }

    /// <summary>Ends the session and opens <paramref name="scene"/> (the title, usually) at the end of this frame.</summary>
    public static void End(string scene)
    {
        EndQuietly();
        SceneLoader.Load(scene);
    }

    private static void EndQuietly()
    {
        if (Current == Kind.None) return;
        Current = Kind.None;
        if (ReferenceEquals(Input.NameLayer, Player) || ReferenceEquals(Input.NameLayer, Bot) || Input.NameLayer is TapeRecorder) Input.NameLayer = null;
        Player = null;
        Bot = null;
        Paused = false;
        SeekTo = -1;
        Time.Scale = 1f;
        StoredSettings.EndOverlay();
        if (realRecords != null) RecordBook.Current = realRecords;
        realRecords = null;
    }
}
