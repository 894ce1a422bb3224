using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Devices;

/// <summary>
/// Plays an <see cref="InputTape"/> back as <see cref="Input.NameLayer"/>: in the run's frame n it writes the
/// recorded values of frame n over whatever the devices gave. The host ticks the world with
/// <see cref="NextStep"/> and sets <see cref="Time.Scale"/> from <see cref="NextScale"/>, so each frame gets its
/// recorded step exactly. Channels the current map lacks are skipped (logged once).
/// </summary>
public sealed class TapePlayer : IInputNameLayer
{
    public readonly InputTape Tape;
    private readonly InputTape.Kind[] kinds;
    private readonly string[] names;
    private readonly Key[] keys;
    private readonly float[] values;

    public TapePlayer(InputTape tape)
    {
        ArgumentNullException.ThrowIfNull(tape);
        Tape = tape;
        int n = tape.Channels.Count;
        kinds = new InputTape.Kind[n];
        names = new string[n];
        keys = new Key[n];
        values = new float[n];
        for (int i = 0; i < n; i++) (kinds[i], names[i], keys[i]) = InputTape.Parse(tape.Channels[i]);
    }

    /// <summary>Frames of the tape played so far in the current run.</summary>
    public int Played { get; private set; }

    public bool Finished => Played >= Tape.FrameCount;

    /// <summary>The step of the frame to play next (the program's fixed step before the run starts or after the end).</summary>
    public float NextStep(float otherwise) => Played < Tape.FrameCount && World.RunFrame >= 0 ? Tape.Step(Played) : otherwise;

    public float NextScale(float otherwise) => Played < Tape.FrameCount ? Tape.Scale(Played) : otherwise;

    /// <summary>Starts again from the first frame (a seek re-simulates from the start).</summary>
    public void Rewind()
    {
        Played = 0;
        Array.Clear(values);
    }

    /// <summary>Sets the time scale the tape recorded for the next frame; the host calls it before each tick.</summary>
    public float BeforeTick(float fallbackStep)
    {
        if (Played < Tape.FrameCount) Time.Scale = Tape.Scale(Played);
        return NextStep(fallbackStep);
    }

    public void AfterSampling()
    {
        if (World.RunFrame < 1 || Played >= Tape.FrameCount) return;
        int frame = World.RunFrame - 1;
        if (frame != Played) return;   // not this run's frames (a load still pending)
        Tape.ApplyFrame(frame, values);
        Played++;
        float mx = 0f, my = 0f;
        for (int i = 0; i < kinds.Length; i++)
        {
            switch (kinds[i])
            {
                case InputTape.Kind.Axis: Input.SetAxis(names[i], values[i]); break;
                case InputTape.Kind.Button: Input.SetButton(names[i], values[i] != 0f); break;
                case InputTape.Kind.Key: Input.SetKey(keys[i], values[i] != 0f); break;
                case InputTape.Kind.MouseX: mx = values[i]; break;
                case InputTape.Kind.MouseY: my = values[i]; break;
            }
        }
        Input.SetMouseDelta(new Vector2(mx, my));
    }
}
