using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;

namespace SocketSiege.Platform.Services;

/// <summary>The settings file's format: <c>{ "ints": { "key": 1 }, "floats": { "key": 0.5 } }</c>.</summary>
internal static class SettingsJson
{
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // People hand-edit this file; tolerate the usual slips rather than discarding their settings.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Fills the lists from the file's bytes; returns why the whole file is unusable, or null.</summary>
    public static string? Parse(ReadOnlyMemory<byte> json, SettingsValues values, List<string> problems)
    {
        // Some editors prepend a UTF-8 byte order mark, which the JSON reader rejects.
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        // The reader checks the structure but not every byte of every name and string; check them all first.
        if (!Utf8.IsValid(json.Span)) return "it is not valid UTF-8 text";

        try
        {
            using var document = JsonDocument.Parse(json, ReadOptions);
            return Read(document.RootElement, values, problems);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            values.Ints.Clear();
            values.Floats.Clear();
            problems.Clear();
            return $"it is not valid JSON ({ex.Message})";
        }
    }

    /// <summary>The values as compact JSON, the smallest form the reader takes back.</summary>
    public static byte[] Write(SettingsValues values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using var writer = new Utf8JsonWriter(buffer);
        writer.WriteStartObject();

        writer.WriteStartObject(IntsSection);
        foreach (var (key, value) in values.Ints) writer.WriteNumber(key, value);
        writer.WriteEndObject();

        writer.WriteStartObject(FloatsSection);
        foreach (var (key, value) in values.Floats)
        {
            if (float.IsFinite(value)) writer.WriteNumber(key, value);
            else writer.WriteString(key, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
        writer.WriteEndObject();

        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    private static string? Read(JsonElement root, SettingsValues values, List<string> problems)
    {
        if (root.ValueKind != JsonValueKind.Object) return "it does not hold a JSON object";

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            bool isInts = section.NameEquals(IntsSection);
            if (!isInts && !section.NameEquals(FloatsSection))
            {
                problems.Add($"unknown section '{section.Name}'");
                continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"section '{section.Name}' is not an object");
                continue;
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!seen.Add(entry.Name))
                {
                    problems.Add($"key '{entry.Name}' appears more than once");
                    continue;
                }
                if (isInts)
                {
                    if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int i))
                        values.SetInt(entry.Name, i);
                    else
                        problems.Add($"int '{entry.Name}' has value {entry.Value.GetRawText()}");
                }
                else if (TryReadFloat(entry.Value, out float f))
                {
                    values.SetFloat(entry.Name, f);
                }
                else
                {
                    problems.Add($"float '{entry.Name}' has value {entry.Value.GetRawText()}");
                }
            }
        }
        return null;
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        value = 0;
        if (element.ValueKind == JsonValueKind.Number)
        {
            if (!element.TryGetDouble(out double d)) return false;
            // 1e39 fits a double but becomes infinity here, so the entry is refused.
            value = (float)d;
            // A finite number too large for a float would silently become infinity.
            return float.IsFinite(value);
        }
        if (element.ValueKind == JsonValueKind.String)
        {
            // Non-finite floats are written as these names because JSON numbers cannot hold them.
            switch (element.GetString())
            {
                case "NaN": value = float.NaN; return true;
                case "Infinity": value = float.PositiveInfinity; return true;
                case "-Infinity": value = float.NegativeInfinity; return true;
            }
        }
        // Quoted numbers, other spellings such as nan, and other kinds of value end here, and Read
        // reports them.
        return false;
    }
}
