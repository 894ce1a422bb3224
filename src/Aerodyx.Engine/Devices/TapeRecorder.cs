using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Devices;

/// <summary>
/// Records every frame of a run into an <see cref="InputTape"/>: the frame's step and time scale, and each
/// channel whose value differs from the frame before. Install it as <see cref="Input.NameLayer"/>; frames
/// before the run's first (the load's own frame) are not taken.
/// </summary>
public sealed class TapeRecorder : IInputNameLayer
{
    public readonly InputTape Tape = new();
    private readonly InputTape.Kind[] kinds;
    private readonly string[] names;
    private readonly Key[] keys;
    private readonly float[] last;
    private readonly IInputNameLayer? inner;

    /// <param name="inner">A layer that writes the names first (the bot pilot), whose values are then recorded.</param>
    public TapeRecorder(InputMap map, IInputNameLayer? inner = null)
    {
        this.inner = inner;
        Tape.Channels.AddRange(InputTape.ChannelsOf(map));
        int n = Tape.Channels.Count;
        kinds = new InputTape.Kind[n];
        names = new string[n];
        keys = new Key[n];
        last = new float[n];
        for (int i = 0; i < n; i++) (kinds[i], names[i], keys[i]) = InputTape.Parse(Tape.Channels[i]);
    }

    /// <summary>Stops taking frames (the run ended); the tape keeps what it has.</summary>
    public bool Stopped;

    public void AfterSampling()
    {
        inner?.AfterSampling();
        if (Stopped || World.RunFrame < 1) return;
        Tape.AddFrame(Time.UnscaledDelta, Time.Scale);
        for (int i = 0; i < kinds.Length; i++)
        {
            float v = kinds[i] switch
            {
                InputTape.Kind.Axis => Input.GetAxis(names[i]),
                InputTape.Kind.Button => Input.GetButton(names[i]) ? 1f : 0f,
                InputTape.Kind.Key => Input.GetKey(keys[i]) ? 1f : 0f,
                InputTape.Kind.MouseX => Input.MouseDelta.X,
                InputTape.Kind.MouseY => Input.MouseDelta.Y,
                _ => 0f,
            };
            // the first frame writes every channel, so a player starts from the recorded values
            if (Tape.FrameCount == 1 || BitConverter.SingleToInt32Bits(v) != BitConverter.SingleToInt32Bits(last[i]))
            {
                Tape.AddChange(i, v);
                last[i] = v;
            }
        }
    }
}
