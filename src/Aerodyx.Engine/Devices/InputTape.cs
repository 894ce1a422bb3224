using System.Text;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Devices;

/// <summary>
/// A run's input at the layer of names: for every frame its time step, its time scale and the values of the
/// game's axes, buttons, direct keys and pointer motion that changed since the frame before. Bindings,
/// sensitivity and inversion were applied before the values were taken, so playing a tape back does not
/// depend on the settings. <see cref="Write"/> and <see cref="TryRead"/> give the file form: a header with
/// <see cref="Version"/>, the channel names, the frames, and a checksum over all of it.
/// </summary>
public sealed class InputTape
{
    /// <summary>The file form this build writes and reads; other versions are refused with a message.</summary>
    public const int Version = 1;
    private static readonly byte[] Magic = "AXRP"u8.ToArray();
    private const int MaxChannels = 4096;
    private const int MaxFrames = 50_000_000;
    private const int MaxText = 4096;

    public int Seed;
    public int Level;
    public int Aircraft;
    /// <summary>Seconds since 1970 (UTC) when the run began.</summary>
    public long RecordedAt;
    /// <summary>The state hash after the last frame, when the recorder took one; 0 otherwise.</summary>
    public ulong EndHash;
    public int Score;
    public int Kills;
    public string Outcome = "";

    public readonly List<string> Channels = new();
    private readonly List<float> steps = new();
    private readonly List<float> scales = new();
    // frame i's changes are changes[firstChange[i] .. firstChange[i + 1])
    private readonly List<int> firstChange = new();
    private readonly List<(int Channel, float Value)> changes = new();

    public int FrameCount => steps.Count;
    public float Step(int frame) => steps[frame];
    public float Scale(int frame) => scales[frame];

    /// <summary>Game seconds the tape covers (the sum of its scaled steps, each capped at <see cref="Time.MaxDelta"/>).</summary>
    public float Duration
    {
        get
        {
            double t = 0;
            for (int i = 0; i < steps.Count; i++) t += MathF.Min(steps[i], Time.MaxDelta) * scales[i];
            return (float)t;
        }
    }

    public void AddFrame(float dt, float scale)
    {
        steps.Add(dt);
        scales.Add(scale);
        firstChange.Add(changes.Count);
    }

    /// <summary>Adds a change to the latest frame.</summary>
    public void AddChange(int channel, float value) => changes.Add((channel, value));

    /// <summary>Writes frame <paramref name="frame"/>'s changes into <paramref name="values"/>, which holds the frame before's.</summary>
    public void ApplyFrame(int frame, float[] values)
    {
        int end = frame + 1 < firstChange.Count ? firstChange[frame + 1] : changes.Count;
        for (int i = firstChange[frame]; i < end; i++)
        {
            var (c, v) = changes[i];
            if ((uint)c < (uint)values.Length) values[c] = v;
        }
    }

    public byte[] Write()
    {
        using var memory = new MemoryStream();
        using (var w = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(Seed);
            w.Write(Level);
            w.Write(Aircraft);
            w.Write(RecordedAt);
            w.Write(EndHash);
            w.Write(Score);
            w.Write(Kills);
            w.Write(Outcome);
            w.Write(Channels.Count);
            foreach (var c in Channels) w.Write(c);
            w.Write(steps.Count);
            for (int f = 0; f < steps.Count; f++)
            {
                w.Write(steps[f]);
                w.Write(scales[f]);
                int end = f + 1 < firstChange.Count ? firstChange[f + 1] : changes.Count;
                w.Write7BitEncodedInt(end - firstChange[f]);
                for (int i = firstChange[f]; i < end; i++)
                {
                    w.Write7BitEncodedInt(changes[i].Channel);
                    w.Write(changes[i].Value);
                }
            }
        }
        ulong sum = Checksum(memory.GetBuffer().AsSpan(0, (int)memory.Length));
        memory.Write(BitConverter.GetBytes(sum));
        return memory.ToArray();
    }

    /// <summary>Reads a tape; false with a reason fit for the player (older version, damaged) when it is not one this build can play.</summary>
    public static bool TryRead(byte[] bytes, out InputTape tape, out string problem)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        tape = new InputTape();
        problem = "";
        if (bytes.Length < Magic.Length + 4 + 8 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            problem = "it is not a replay file";
            return false;
        }
        int version = BitConverter.ToInt32(bytes, Magic.Length);
        if (version != Version)
        {
            problem = version < Version
                ? $"it was recorded by an older version of the game (replay format {version}, this one plays {Version})"
                : $"it was recorded by a newer version of the game (replay format {version}, this one plays {Version})";
            return false;
        }
        ulong stored = BitConverter.ToUInt64(bytes, bytes.Length - 8);
        if (Checksum(bytes.AsSpan(0, bytes.Length - 8)) != stored)
        {
            problem = "the file is damaged (its checksum does not match)";
            return false;
        }
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - 8), Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            r.ReadInt32();
            tape.Seed = r.ReadInt32();
            tape.Level = r.ReadInt32();
            tape.Aircraft = r.ReadInt32();
            tape.RecordedAt = r.ReadInt64();
            tape.EndHash = r.ReadUInt64();
            tape.Score = r.ReadInt32();
            tape.Kills = r.ReadInt32();
            tape.Outcome = Text(r);
            int channels = Count(r.ReadInt32(), MaxChannels);
            for (int i = 0; i < channels; i++) tape.Channels.Add(Text(r));
            int frames = Count(r.ReadInt32(), MaxFrames);
            for (int f = 0; f < frames; f++)
            {
                float dt = r.ReadSingle(), scale = r.ReadSingle();
                if (!float.IsFinite(dt) || dt < 0f || !float.IsFinite(scale) || scale < 0f) throw new InvalidDataException($"frame {f} has a bad time step");
                tape.AddFrame(dt, scale);
                int n = Count(r.Read7BitEncodedInt(), channels);
                for (int i = 0; i < n; i++)
                {
                    int c = r.Read7BitEncodedInt();
                    if ((uint)c >= (uint)channels) throw new InvalidDataException($"frame {f} names channel {c} of {channels}");
                    tape.AddChange(c, r.ReadSingle());
                }
            }
            if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("bytes follow the last frame");
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or IOException)
        {
            problem = $"the file is damaged ({e.Message})";
            tape = new InputTape();
            return false;
        }
        return true;
    }

    private static int Count(int n, int max) => n >= 0 && n <= max ? n : throw new InvalidDataException($"a count of {n} is out of range");

    private static string Text(BinaryReader r)
    {
        string s = r.ReadString();
        return s.Length <= MaxText ? s : throw new InvalidDataException("a name is too long");
    }

    /// <summary>FNV-1a over the bytes.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in bytes)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }

    /// <summary>The channels a recorder takes from <paramref name="map"/>: the game's axes and buttons, its direct keys, pointer motion.</summary>
    public static List<string> ChannelsOf(InputMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var names = new List<string>();
        foreach (var a in map.Axes)
            if (a.Context == InputMap.GameContext) names.Add(AxisPrefix + a.Name);
        foreach (var b in map.Buttons)
            if (b.Context == InputMap.GameContext) names.Add(ButtonPrefix + b.Name);
        foreach (var d in map.DirectKeys)
            if (d.Context == InputMap.GameContext) names.Add(KeyPrefix + d.Key);
        names.Add(MouseX);
        names.Add(MouseY);
        return names;
    }

    internal const string AxisPrefix = "axis:";
    internal const string ButtonPrefix = "button:";
    internal const string KeyPrefix = "key:";
    internal const string MouseX = "mouse:dx";
    internal const string MouseY = "mouse:dy";

    internal enum Kind { None, Axis, Button, Key, MouseX, MouseY }

    /// <summary>What a channel name stands for, and the bare name or key it reads.</summary>
    internal static (Kind Kind, string Name, Key Key) Parse(string channel)
    {
        if (channel.StartsWith(AxisPrefix, StringComparison.Ordinal)) return (Kind.Axis, channel[AxisPrefix.Length..], Key.None);
        if (channel.StartsWith(ButtonPrefix, StringComparison.Ordinal)) return (Kind.Button, channel[ButtonPrefix.Length..], Key.None);
        if (channel.StartsWith(KeyPrefix, StringComparison.Ordinal) && Enum.TryParse<Key>(channel.AsSpan(KeyPrefix.Length), out var k) && k != Key.None)
            return (Kind.Key, "", k);
        if (channel == MouseX) return (Kind.MouseX, "", Key.None);
        if (channel == MouseY) return (Kind.MouseY, "", Key.None);
        return (Kind.None, "", Key.None);
    }
}
