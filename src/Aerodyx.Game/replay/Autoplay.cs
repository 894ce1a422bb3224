using System.Globalization;

namespace Aerodyx.Game.Replay;

/// <summary>What a bot mission came to.</summary>
public readonly record struct AutoplayResult(int Level, int Aircraft, string Outcome, int Score, int Kills, float GameTime, ulong StateHash)
{
    /// <summary>The one line headless autoplay prints for the mission.</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level}, aircraft {Aircraft}: {Outcome}, score {Score}, kills {Kills}, game time {GameTime:0.0} s, state {StateHash:x16}");
}

/// <summary>
/// Headless runs of whole missions on a fixed frame step: the bot pilot flying one (recorded like any mission),
/// and a recording played back to its end. The scenes must be registered and the world started.
/// </summary>
public static class Autoplay
{
    private static readonly List<SoundEvent> Sounds = new();

    /// <summary>The bot flies level <paramref name="level"/> in aircraft <paramref name="aircraft"/> until the mission ends or <paramref name="maxTime"/> game seconds pass.</summary>
    public static AutoplayResult Fly(int level, int aircraft, float step, float maxTime, Func<bool>? stop = null)
    {
        Session.StartBot(level, aircraft, attract: false);
        SceneLoader.LoadNow(SceneNames.GamePlay);
        bool timedOut = false;
        try
        {
            while (stop == null || !stop())
            {
                var recorder = ReplayRecorder.Current;
                if (Time.Now + step >= maxTime && recorder.Exists())
                {
                    recorder!.FinishThisFrame = true;
                    timedOut = true;
                }
                World.Tick(step);
                Drain();
                if (timedOut || SceneLoader.Current.Name == SceneNames.GameOver) break;
            }
            var tape = ReplayLibrary.Last;
            if (tape == null) return new AutoplayResult(level, aircraft, "not recorded", 0, 0, Time.Now, 0);
            string outcome = tape.Outcome switch
            {
                SavedProgress.LevelComplete => "complete",
                SavedProgress.LevelFailed => "failed",
                _ => timedOut ? "out of time" : "stopped",
            };
            return new AutoplayResult(level, aircraft, outcome, tape.Score, tape.Kills, tape.Duration, tape.EndHash);
        }
        finally
        {
            Session.End(SceneNames.Main);
        }
    }

    /// <summary>Plays <paramref name="tape"/> to its last frame; returns the state hash there (0 for an empty tape).</summary>
    public static ulong Replay(InputTape tape, Func<bool>? stop = null)
    {
        ArgumentNullException.ThrowIfNull(tape);
        Session.StartReplay(tape);
        SceneLoader.LoadNow(SceneNames.GamePlay);
        var player = Session.Player!;
        try
        {
            while (!player.Finished && (stop == null || !stop()))
            {
                World.Tick(player.BeforeTick(1f / 60f));
                Drain();
            }
            return Session.FinalHash;
        }
        finally
        {
            Session.End(SceneNames.Main);
        }
    }

    // nobody plays the sounds of a headless run; the queue is emptied so it does not grow
    private static void Drain()
    {
        Sounds.Clear();
        Audio.DrainEvents(Sounds);
    }
}
