namespace Aerodyx.Game.Replay;

/// <summary>
/// Records the mission it is part of: from its first frame, every frame's step, time scale and input names
/// (what a bot pilot gives included), until the mission ends (a scene load is asked for) or
/// <see cref="FinishThisFrame"/> is set; then the tape, with the state hash of that frame, goes to the
/// <see cref="ReplayLibrary"/>. While a replay is watched it records nothing and takes the replay's final
/// hash instead, at the same point of the frame, so the two can be compared. The title's attract mode is not recorded.
/// </summary>
public sealed class ReplayRecorder : Component
{
    /// <summary>Set by a host that stops a run itself: this frame is the last one recorded.</summary>
    public bool FinishThisFrame;
    private TapeRecorder? recorder;
    private IInputNameLayer? inner;
    private bool finished;

    public static ReplayRecorder? Current { get; private set; }

    /// <summary>The recording in progress, or null (a replay, or the attract mode).</summary>
    public InputTape? Tape => recorder?.Tape;

    protected override void OnCreate()
    {
        Current = this;
        if (Session.Current is Session.Kind.Replay or Session.Kind.Attract) return;
        inner = Input.NameLayer;
        recorder = new TapeRecorder(Input.Map, inner);
        var tape = recorder.Tape;
        tape.Seed = World.RunSeed;
        tape.Level = SavedProgress.ReadStage(nameof(ReplayRecorder));
        tape.Aircraft = Math.Max(1, StoredSettings.GetInt(SavedProgress.Vehicle));
        tape.RecordedAt = new DateTimeOffset(Device.Now.ToUniversalTime()).ToUnixTimeSeconds();
        Input.NameLayer = recorder;
    }

    protected override void OnLateUpdate()
    {
        if (Session.Current == Session.Kind.Attract)
        {
            // the results would bank the bot's earnings into the overlay only; the title is where it goes back to
            if (Session.Bot is { InputSeen: true } || SceneLoader.Requested == SceneNames.GameOver) Session.End(SceneNames.Main);
            return;
        }
        if (Session.Watching)
        {
            var player = Session.Player;
            if (player != null && player.Finished && Session.FinalHash == 0)
            {
                Session.FinalHash = StateHash.Compute();
                // the recorded mission went on to the results; the replay stays on its last picture
                if (SceneLoader.Requested == SceneNames.GameOver) SceneLoader.CancelRequest();
            }
            return;
        }
        if (recorder != null && !finished && (FinishThisFrame || SceneLoader.Requested != null)) Finish();
    }

    protected override void OnDestroy()
    {
        if (recorder != null && !finished) Finish(hash: false);
        if (ReferenceEquals(Current, this)) Current = null;
    }

    private void Finish(bool hash = true)
    {
        finished = true;
        var tape = recorder!.Tape;
        recorder.Stopped = true;
        if (ReferenceEquals(Input.NameLayer, recorder)) Input.NameLayer = inner;
        if (hash) tape.EndHash = StateHash.Compute();
        var m = AerodyxGame.gameManager;
        if (m.Exists())
        {
            tape.Score = m.Score;
            tape.Kills = m.JetFighterKilled + m.ShipsKilled + m.TurretKilled;
        }
        tape.Outcome = SceneLoader.Requested == SceneNames.GameOver ? StoredSettings.GetString(SavedProgress.GameOver) : "";
        ReplayLibrary.Save(tape);
    }
}
