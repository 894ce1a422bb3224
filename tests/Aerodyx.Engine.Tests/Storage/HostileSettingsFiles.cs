/*
 * Builds one broken or hostile settings file per call, for testing that a reader copes with it.
 * Lay seeds a generator from the seed and the kind, writes a valid settings file's bytes in
 * memory, then lets the kind's branch damage them, replace them or put a link, pipe or folder in
 * their place. The returned Case says what a reader should do: the values to load, whether the
 * file must be set aside, and a victim file outside the settings that a case may involve. Several
 * kinds need Unix features such as symbolic links to devices and mkfifo. Unblock frees a reader
 * left waiting on the pipe case.
 */
using System.Runtime.InteropServices;
using System.Text;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;

namespace Aerodyx.Engine.Tests.Storage;

/// <summary>
/// A seeded generator of damaged and hostile settings files: one seed lays one case into a folder, the way a
/// crash, a full disk, a careless edit or a hostile user would leave it.
/// </summary>
public static class HostileSettingsFiles
{
    /// <summary>
    /// The numeric value of a kind goes into the random seed, so reordering the names or inserting
    /// one in the middle changes what existing seeds produce.
    /// </summary>
    public enum Kind
    {
        Truncation, WrongType, HugeNumber, Nesting, Binary, LinkToDevice, LinkElsewhere, TempLink, Fifo,
        Permissions, Bom, DuplicateKeys, InvalidUtf8, LoneSurrogate, VersionNotNumber, ByteFlip, Oversized, Folder,
    }

    /// <summary>
    /// One laid case. <see cref="Expected"/> holds the values a sound reader must load when the file is good
    /// settings after all; null when it is damaged, or when a mutation may or may not have left it readable.
    /// </summary>
    public sealed record Case(Kind Kind, int Seed, string Description, Dictionary<string, int>? Expected, bool MustSetAside, string? Victim);

    /// <summary>Lays case <paramref name="seed"/> of <paramref name="kind"/> into <paramref name="folder"/>.</summary>
    public static Case Lay(Kind kind, int seed, string folder)
    {
        // The same seed and kind give the same sequence: seed 2 with HugeNumber, whose value is 2,
        // starts from 2 × 7919 + 2 = 15840. The order of draws counts as well, so an extra draw
        // early in a branch changes the rest of that case.
        var rng = new Random(seed * 7919 + (int)kind);
        string path = Path.Combine(folder, FileSettingsStore.DefaultFileName);
        var ints = RandomInts(rng);
        // Made by the game's own writer, so the kinds that start from these bytes differ from a
        // real file only by the damage done to them.
        byte[] good = SettingsJson.Write(ints, new Dictionary<string, string> { ["GameOver"] = "LevelComplete" });
        string key = First(ints);
        switch (kind)
        {
            case Kind.Truncation:
            {
                // The upper bound is excluded, so at least one byte is missing; a cut at 0 leaves
                // an empty file.
                int cut = rng.Next(0, good.Length);
                File.WriteAllBytes(path, good[..cut]);
                return new Case(kind, seed, $"cut at byte {cut} of {good.Length}", null, true, null);
            }
            case Kind.WrongType:
            {
                // The last value equals the whole number -5 but is written with a fraction and an
                // exponent, and it too must be refused as an int.
                string[] values = ["\"3\"", "true", "null", "[1]", "3.5", "-0.5e1"];
                string v = values[rng.Next(values.Length)];
                // Puts the bad value in five places: as an int, as a string, as either whole
                // section and as the entire document. In the string slot the quoted "3" would be
                // valid, so a bare 3 is used there.
                string[] shapes =
                [
                    $"{{\"version\":1,\"ints\":{{\"{key}\":{v}}},\"strings\":{{}}}}",
                    $"{{\"version\":1,\"ints\":{{}},\"strings\":{{\"GameOver\":{(v == "\"3\"" ? "3" : v)}}}}}",
                    $"{{\"version\":1,\"ints\":{v},\"strings\":{{}}}}",
                    $"{{\"version\":1,\"ints\":{{}},\"strings\":{v}}}",
                    v,
                ];
                string text = shapes[rng.Next(shapes.Length)];
                File.WriteAllText(path, text);
                return new Case(kind, seed, text, null, true, null);
            }
            case Kind.HugeNumber:
            {
                // The first two lie just one outside the int range. The last is so small that a
                // double rounds it to zero, so a reader converting through double could wrongly
                // accept it.
                string[] numbers = ["2147483648", "-2147483649", "1e400", "99999999999999999999999999", "1" + new string('0', 400), "-1e-400"];
                string n = numbers[rng.Next(numbers.Length)];
                string text = $"{{\"version\":1,\"ints\":{{\"{key}\":{n}}}}}";
                File.WriteAllText(path, text);
                // Shortened to 30 characters because one of the numbers has 401 digits.
                return new Case(kind, seed, "number " + n[..Math.Min(n.Length, 30)], null, true, null);
            }
            case Kind.Nesting:
            {
                // The brackets balance, so the file is not merely cut short. Depths run from 65 to
                // 4999 inside the outer object, enough to strain a reader that calls itself for
                // each level.
                int depth = rng.Next(65, 5000);
                string text = "{\"version\":1,\"ints\":" + new string('[', depth) + new string(']', depth) + "}";
                File.WriteAllText(path, text);
                return new Case(kind, seed, $"arrays nested {depth} deep", null, true, null);
            }
            case Kind.Binary:
            {
                var bytes = new byte[rng.Next(1, 4096)];
                rng.NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                return new Case(kind, seed, $"{bytes.Length} random bytes", null, true, null);
            }
            case Kind.LinkToDevice:
            {
                // The first two never reach an end, so a reader that follows the link and reads
                // everything would not finish; the null device is empty at once.
                string[] devices = ["/dev/zero", "/dev/urandom", "/dev/null", "/proc/self/mem"];
                string target = devices[rng.Next(devices.Length)];
                File.CreateSymbolicLink(path, target);
                return new Case(kind, seed, "link to " + target, null, true, null);
            }
            case Kind.LinkElsewhere:
            {
                // a link to a good file of someone else's, or to nothing, or to a folder: never read through
                string victim = Path.Combine(folder, "victim.json");
                // With 2 nothing is created and the link dangles. Only case 0 reports a victim,
                // since only there does a file with contents exist behind the link.
                int which = rng.Next(3);
                if (which == 0) File.WriteAllBytes(victim, good);
                else if (which == 1) Directory.CreateDirectory(victim);
                File.CreateSymbolicLink(path, victim);
                return new Case(kind, seed, "link to " + (which switch { 0 => "a good file", 1 => "a folder", _ => "nothing" }), null, true, which == 0 ? victim : null);
            }
            case Kind.TempLink:
            {
                // the temporary file planted as a link to a file the game must never write
                string victim = Path.Combine(folder, "victim.json");
                File.WriteAllText(victim, "not yours");
                // The main file is sound, so its values must load and it must not be set aside.
                // The danger lies in the next save, which would overwrite the victim if it wrote
                // through the planted link.
                File.WriteAllBytes(path, good);
                File.CreateSymbolicLink(path + ".tmp", victim);
                return new Case(kind, seed, "temporary file is a link", ints, false, victim);
            }
            case Kind.Fifo:
            {
                // The mode is octal 600, read and write for the owner. Opening a FIFO for reading
                // normally waits until a writer opens it, so a reader that does not check the file
                // type first hangs here.
                if (MakeFifo(path, 0b110_000_000) != 0) throw new IOException("mkfifo failed");
                return new Case(kind, seed, "a FIFO", null, true, null);
            }
            case Kind.Permissions:
            {
                File.WriteAllBytes(path, good);
                // None of these lets the owner read. The mode for others does not help either,
                // because Unix applies only the owner's bits to the owner.
                var modes = new[] { UnixFileMode.None, UnixFileMode.UserWrite, UnixFileMode.OtherRead | UnixFileMode.OtherWrite };
                var mode = modes[rng.Next(modes.Length)];
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
                // whoever may read it (root may read anything) must see the values; whoever may not sets it aside
                return new Case(kind, seed, "mode " + mode, CanRead(path) ? ints : null, !CanRead(path), null);
            }
            case Kind.Bom:
            {
                // The mark is not damage: the same values must load as without it.
                File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. good]);
                return new Case(kind, seed, "UTF-8 byte-order mark", ints, false, null);
            }
            case Kind.DuplicateKeys:
            {
                // When a key appears twice the later value wins, so b is expected.
                int a = rng.Next(), b = rng.Next();
                string text = $"{{\"version\":1,\"ints\":{{\"{key}\":{a},\"{key}\":{b}}},\"strings\":{{}}}}";
                File.WriteAllText(path, text);
                return new Case(kind, seed, "the same key twice", new Dictionary<string, int> { [key] = b }, false, null);
            }
            case Kind.InvalidUtf8:
            {
                // Each sequence is invalid wherever it stands. A reader that quietly swapped bad
                // bytes for a replacement character would accept the file and load text nobody
                // wrote.
                byte[][] bad = [[0xC3], [0xFF], [0xED, 0xA0, 0x80], [0xC0, 0xAF], [0xF4, 0x90, 0x80, 0x80], [0x80]];
                byte[] insert = bad[rng.Next(bad.Length)];
                byte[] head = Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{},\"strings\":{\"GameOver\":\"Level");
                byte[] tail = Encoding.UTF8.GetBytes("\"}}");
                // Names and values are both tried, since a reader may check one and not the other.
                bool inName = rng.Next(2) == 0;
                byte[] bytes = inName
                    ? [.. Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"K"), .. insert, .. Encoding.UTF8.GetBytes("\":1}}")]
                    : [.. head, .. insert, .. tail];
                File.WriteAllBytes(path, bytes);
                return new Case(kind, seed, $"invalid UTF-8 {Convert.ToHexString(insert)} in a {(inName ? "name" : "value")}", null, true, null);
            }
            case Kind.LoneSurrogate:
            {
                // Each escape is half of a surrogate pair without its partner. The file itself is
                // plain ASCII, so a UTF-8 check passes and the fault shows only when the escape is
                // decoded.
                string[] escapes = ["\\ud800", "\\udfff", "\\ud83d", "\\udc00x"];
                string e = escapes[rng.Next(escapes.Length)];
                string text = rng.Next(2) == 0
                    ? $"{{\"version\":1,\"strings\":{{\"GameOver\":\"{e}\"}}}}"
                    : $"{{\"version\":1,\"ints\":{{\"{e}\":1}}}}";
                File.WriteAllText(path, text);
                return new Case(kind, seed, "lone surrogate " + e, null, true, null);
            }
            case Kind.VersionNotNumber:
            {
                // The last two are numbers after all, but neither is a version that can be loaded,
                // so they must be refused like the wrong types.
                string[] versions = ["\"1\"", "null", "true", "[1]", "{}", "1.5", "-1e9"];
                string v = versions[rng.Next(versions.Length)];
                File.WriteAllText(path, $"{{\"version\":{v},\"ints\":{{\"{key}\":1}}}}");
                return new Case(kind, seed, "version " + v, null, true, null);
            }
            case Kind.ByteFlip:
            {
                byte[] bytes = (byte[])good.Clone();
                // One to three flips. A flip may change only a digit, or two may hit the same bit
                // and cancel out, so the file can remain valid; hence no values are expected and
                // setting it aside is not required.
                int flips = rng.Next(1, 4);
                for (int i = 0; i < flips; i++) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                File.WriteAllBytes(path, bytes);
                return new Case(kind, seed, $"{flips} bits flipped", null, false, null);
            }
            case Kind.Oversized:
            {
                // valid JSON, but far beyond any real settings file
                var text = new StringBuilder("{\"version\":1,\"strings\":{\"GameOver\":\"");
                // The letters alone exceed the limit by 1 to 999 bytes, so the file is over it
                // whatever the text around them adds.
                text.Append('x', FileSettingsStore.SizeLimit + rng.Next(1, 1000));
                text.Append("\"}}");
                File.WriteAllText(path, text.ToString());
                return new Case(kind, seed, "over the size limit", null, true, null);
            }
            case Kind.Folder:
            {
                Directory.CreateDirectory(path);
                // The file inside keeps the folder from being removed by a plain, non-recursive
                // delete.
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                return new Case(kind, seed, "a folder named like the file", null, true, null);
            }
            default:
                // A new kind needs its own branch above, or Lay throws here.
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private static Dictionary<string, int> RandomInts(Random rng)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        string[] keys = ["Stage", "UnlockedStage", "Vehicle", "TotalEarning", "Earning", "unlockedVehicles2"];
        // Takes the first n keys, from one to all six, so the result is never empty and always
        // includes Stage.
        int n = rng.Next(1, keys.Length + 1);
        // The upper bound is excluded, so int.MinValue can occur but int.MaxValue cannot.
        for (int i = 0; i < n; i++) ints[keys[i]] = rng.Next(int.MinValue, int.MaxValue);
        return ints;
    }

    private static string First(Dictionary<string, int> ints)
    {
        foreach (var k in ints.Keys) return k;
        // Reached only for an empty dictionary, which RandomInts does not produce.
        return "Stage";
    }

    /// <summary>
    /// Finds out by opening the file instead of working it out from the mode, because root may read
    /// whatever the mode says. Only a refusal of access counts as unreadable; other errors pass to
    /// the caller.
    /// </summary>
    private static bool CanRead(string path)
    {
        try
        {
            using var _ = File.OpenRead(path);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Returns 0 on success, as Lay checks. The library is looked up at the first call, so the
    /// other kinds work where libc has no such function.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>Opens a FIFO for writing and closes it, so a reader stuck opening it comes free.</summary>
    public static void Unblock(string path)
    {
        try
        {
            // Open mode never creates the file. The open completes when a reader is waiting at the
            // other end, and closing at once gives that reader the end of the stream.
            using var w = new FileStream(path, FileMode.Open, FileAccess.Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failure is logged and not thrown, so cleaning up after a case does not hide the
            // result of the case itself.
            Log.Info("probe: could not unblock " + path + ": " + e.Message);
        }
    }
}
