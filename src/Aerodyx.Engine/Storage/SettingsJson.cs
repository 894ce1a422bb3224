using System.Text.Json;
using System.Text.Unicode;

namespace Aerodyx.Engine.Storage;

/// <summary>
/// The settings file format, written and read by hand (no reflection serializer):
/// <c>{"version": 1, "ints": {"Stage": 3}, "strings": {"GameOver": "LevelComplete"}}</c>.
/// </summary>
internal static class SettingsJson
{
    public const int Version = 1;

    public static byte[] Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("ints");
            foreach (var key in SortedKeys(ints)) w.WriteNumber(key, ints[key]);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var key in SortedKeys(strings)) w.WriteString(key, strings[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Parses a whole file; null with a reason when it is not valid settings. A leading UTF-8 byte-order mark is allowed.</summary>
    public static string? TryRead(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        ints.Clear();
        strings.Clear();
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        // the parser passes some invalid UTF-8 inside strings and fails only when the string is read
        if (!Utf8.IsValid(text.Span)) return "not valid UTF-8";
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("the top level is not an object");
            foreach (var section in root.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "version":
                        if (section.Value.ValueKind != JsonValueKind.Number || !section.Value.TryGetInt32(out int v) || v > Version)
                            return Fail($"unsupported version {section.Value.GetRawText()}");
                        break;
                    case "ints":
                        if (section.Value.ValueKind != JsonValueKind.Object) return Fail("\"ints\" is not an object");
                        foreach (var p in section.Value.EnumerateObject())
                        {
                            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int n))
                                return Fail($"\"ints\".\"{p.Name}\" is not a 32-bit integer");
                            ints[p.Name] = n;
                        }
                        break;
                    case "strings":
                        if (section.Value.ValueKind != JsonValueKind.Object) return Fail("\"strings\" is not an object");
                        foreach (var p in section.Value.EnumerateObject())
                        {
                            if (p.Value.ValueKind != JsonValueKind.String) return Fail($"\"strings\".\"{p.Name}\" is not a string");
                            strings[p.Name] = p.Value.GetString()!;
                        }
                        break;
                    default:
                        // a newer build may add sections; they are dropped, not fatal
                        break;
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return Fail("not valid JSON (" + e.Message + ")");
        }
        catch (InvalidOperationException e)
        {
            // a name or string the parser accepted but cannot decode, such as an escaped lone surrogate
            return Fail("a name or value cannot be decoded (" + e.Message + ")");
        }

        string Fail(string reason)
        {
            ints.Clear();
            strings.Clear();
            return reason;
        }
    }

    private static string[] SortedKeys<T>(IReadOnlyDictionary<string, T> table)
    {
        var keys = new string[table.Count];
        int i = 0;
        foreach (var k in table.Keys) keys[i++] = k;
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }
}
