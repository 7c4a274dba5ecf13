using System.Globalization;
using System.Text.Json;

namespace SocketSiege.Platform.Services;

/// <summary>
/// Settings kept in a JSON file: <c>{ "ints": { "key": 1 }, "floats": { "key": 0.5 } }</c>.
/// Every change rewrites the file through a temp file and a rename, so a crash never leaves a
/// half-written file. A file that cannot be understood is set aside, never deleted.
/// </summary>
public sealed class JsonFileSettingsStore : SettingsStore
{
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // People hand-edit this file; tolerate the usual slips rather than discarding their settings.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly string? _path;
    private readonly Func<DateTime> _clock;

    // Set when a bad file could not be moved aside: writing would destroy it, so we only keep memory.
    private bool _writesBlocked;

    // Only the first failure of a run is reported, so dragging a slider on a read-only disk stays quiet.
    private bool _lastWriteFailed;

    /// <param name="filePath">Where the settings live; the folder is created if missing.</param>
    /// <param name="log">Receives warnings about unreadable or unwritable files.</param>
    /// <param name="clock">Local time used to name set-aside files.</param>
    public JsonFileSettingsStore(string filePath, Log log, Func<DateTime>? clock = null)
        : base(log)
    {
        _clock = clock ?? (() => DateTime.Now);
        _path = ToFullPath(filePath);
        if (_path is null)
        {
            Log?.Warning($"Settings: '{filePath}' is not a usable file path; settings will be kept in memory only.");
            _writesBlocked = true;
            return;
        }

        lock (Sync) Load(_path);
    }

    /// <summary>The full path of the settings file, or empty when the given path was unusable.</summary>
    public string FilePath => _path ?? string.Empty;

    public override void Save()
    {
        lock (Sync) Write();
    }

    protected override void OnChanged() => Write();

    private void Load(string path)
    {
        TryCreateDirectory(path);
        if (!File.Exists(path)) return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            SetAside(path, $"it could not be read ({ex.Message})");
            return;
        }

        var ints = new List<KeyValuePair<string, int>>();
        var floats = new List<KeyValuePair<string, float>>();
        var problems = new List<string>();
        string? failure = Parse(bytes, ints, floats, problems);
        if (failure is not null)
        {
            SetAside(path, failure);
            return;
        }

        ReplaceAll(ints, floats);
        if (problems.Count > 0) KeepCopyOfPartlyBadFile(path, problems);
    }

    /// <summary>Fills the lists from the file; returns why the whole file is unusable, or null.</summary>
    private static string? Parse(
        byte[] bytes,
        List<KeyValuePair<string, int>> ints,
        List<KeyValuePair<string, float>> floats,
        List<string> problems)
    {
        ReadOnlyMemory<byte> json = bytes;
        // Some editors prepend a UTF-8 byte order mark, which the JSON reader rejects.
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (Exception ex)
        {
            return $"it is not valid JSON ({ex.Message})";
        }

        using (document)
        {
            var root = document.RootElement;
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
                            ints.Add(new(entry.Name, i));
                        else
                            problems.Add($"int '{entry.Name}' has value {entry.Value.GetRawText()}");
                    }
                    else if (TryReadFloat(entry.Value, out float f))
                    {
                        floats.Add(new(entry.Name, f));
                    }
                    else
                    {
                        problems.Add($"float '{entry.Name}' has value {entry.Value.GetRawText()}");
                    }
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
        return false;
    }

    private void SetAside(string path, string reason)
    {
        string aside = FreeAsidePath(path);
        try
        {
            File.Move(path, aside, overwrite: false);
            Log?.Warning($"Settings file '{path}' was unusable because {reason}; moved it to '{aside}' and using defaults.");
        }
        catch (Exception ex)
        {
            _writesBlocked = true;
            Log?.Warning($"Settings file '{path}' was unusable because {reason}, and it could not be moved aside ({ex.Message}); " +
                         "using defaults and leaving the file untouched, so changes are kept in memory only.");
        }
    }

    private void KeepCopyOfPartlyBadFile(string path, List<string> problems)
    {
        string copy = FreeAsidePath(path);
        string detail = string.Join("; ", problems);
        try
        {
            File.Copy(path, copy, overwrite: false);
            Log?.Warning($"Settings file '{path}' had entries that were skipped ({detail}); the original is kept at '{copy}'.");
        }
        catch (Exception ex)
        {
            _writesBlocked = true;
            Log?.Warning($"Settings file '{path}' had entries that were skipped ({detail}), and no copy could be kept ({ex.Message}); " +
                         "leaving the file untouched, so changes are kept in memory only.");
        }
    }

    private string FreeAsidePath(string path)
    {
        string stamp = _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string first = $"{path}.corrupt-{stamp}";
        string candidate = first;
        for (int n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = $"{first}-{n}";
        return candidate;
    }

    private void Write()
    {
        if (_writesBlocked || _path is null) return;

        string temp = _path + ".tmp";
        bool tempCreated = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tempCreated = true;
                WriteJson(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            tempCreated = false;

            if (_lastWriteFailed) Log?.Info($"Settings are being saved to '{_path}' again.");
            _lastWriteFailed = false;
        }
        catch (Exception ex)
        {
            if (!_lastWriteFailed)
                Log?.Warning($"Could not save settings to '{_path}' ({ex.Message}); changes are kept in memory.");
            _lastWriteFailed = true;
        }
        finally
        {
            if (tempCreated) TryDelete(temp);
        }
    }

    private void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();

        writer.WriteStartObject(IntsSection);
        foreach (var (key, value) in SnapshotInts()) writer.WriteNumber(key, value);
        writer.WriteEndObject();

        writer.WriteStartObject(FloatsSection);
        foreach (var (key, value) in SnapshotFloats())
        {
            if (float.IsFinite(value)) writer.WriteNumber(key, value);
            else writer.WriteString(key, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
        writer.WriteEndObject();

        writer.WriteEndObject();
        writer.Flush();
    }

    private void TryCreateDirectory(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception ex)
        {
            Log?.Warning($"Could not create the settings folder for '{path}' ({ex.Message}).");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch
        {
            // Leaving a stray temp file is harmless; the next save replaces it.
        }
    }

    private static string? ToFullPath(string? filePath)
    {
        if (string.IsNullOrWhiteSpace(filePath)) return null;
        try
        {
            string full = Path.GetFullPath(filePath);
            return Path.GetFileName(full).Length == 0 || Path.GetDirectoryName(full) is null ? null : full;
        }
        catch
        {
            return null;
        }
    }
}
