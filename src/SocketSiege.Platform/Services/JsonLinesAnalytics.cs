using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SocketSiege.Platform.Services;

/// <summary>
/// Appends one JSON object per line to a local file. At <see cref="MaxFileBytes"/> the file is moved to
/// <see cref="OldFilePath"/> (replacing the one there) and a new one begun, so the two stay bounded. A
/// failed write is dropped with one warning a run: losing an analytics line must never interrupt play.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const long MaxFileBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _filePath;
    private readonly Log? _log;
    private readonly Func<DateTime> _clock;
    private readonly object _sync = new();
    private bool _failureReported;

    /// <param name="clock">Event time; treated as UTC unless it says it is local.</param>
    public JsonLinesAnalytics(string filePath, Log log, Func<DateTime>? clock = null)
    {
        _filePath = filePath ?? string.Empty;
        _log = log;
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    public string FilePath => _filePath;

    /// <summary>Where the previous full file is kept.</summary>
    public string OldFilePath => _filePath + ".1";

    public void LevelStarted(string level) => Append(AnalyticsEvent.LevelStartedKind, level, result: null);

    public void LevelFinished(bool success, int score, string level) =>
        Append(AnalyticsEvent.LevelFinishedKind, level, (success, score));

    private void Append(string kind, string? level, (bool Success, int Score)? result)
    {
        lock (_sync)
        {
            try
            {
                byte[] line = Utf8NoBom.GetBytes(FormatLine(kind, level ?? string.Empty, result, Utc(_clock())));
                string? folder = Path.GetDirectoryName(Path.GetFullPath(_filePath));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                RotateIfFull(line.Length);
                // One write per line keeps lines whole even if the game is killed mid-session; a pipe
                // with nothing reading it fails at once instead of holding up the frame.
                using var stream = UnixFile.OpenAppend(_filePath);
                stream.Write(line);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                if (_failureReported) return;
                _failureReported = true;
                _log?.Warning($"Could not record analytics event '{kind}' to '{_filePath}' ({ex.Message}); further failures this run are not reported.");
            }
        }
    }

    private void RotateIfFull(int lineBytes)
    {
        var file = new FileInfo(_filePath);
        if (file.Exists && file.Length > 0 && file.Length + lineBytes > MaxFileBytes) File.Move(_filePath, OldFilePath, overwrite: true);
    }

    internal static string FormatLine(string kind, string level, (bool Success, int Score)? result, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("event", kind);
            if (result is { } r)
            {
                writer.WriteBoolean("success", r.Success);
                writer.WriteNumber("score", r.Score);
            }
            writer.WriteString("level", level);
            writer.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n";
    }

    private static DateTime Utc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Local => time.ToUniversalTime(),
        _ => DateTime.SpecifyKind(time, DateTimeKind.Utc),
    };
}
