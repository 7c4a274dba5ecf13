using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SocketSiege.Platform.Services;

/// <summary>
/// Appends one JSON object per line to a local file. A failed write is logged and dropped: losing an
/// analytics line must never interrupt play.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string filePath;
    private readonly Log? log;
    private readonly Func<DateTime> clock;
    private readonly object sync = new();

    /// <param name="clock">Event time; treated as UTC unless it says it is local.</param>
    public JsonLinesAnalytics(string filePath, Log log, Func<DateTime>? clock = null)
    {
        this.filePath = filePath ?? string.Empty;
        this.log = log;
        this.clock = clock ?? (() => DateTime.UtcNow);
    }

    public string FilePath => filePath;

    public void LevelStarted(string level) => Append(AnalyticsEvent.LevelStartedKind, level, result: null);

    public void LevelFinished(bool success, int score, string level) =>
        Append(AnalyticsEvent.LevelFinishedKind, level, (success, score));

    private void Append(string kind, string? level, (bool Success, int Score)? result)
    {
        lock (sync)
        {
            try
            {
                string line = FormatLine(kind, level ?? string.Empty, result, Utc(clock()));
                string? folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                // One write per line keeps lines whole even if the game is killed mid-session.
                File.AppendAllText(filePath, line, Utf8NoBom);
            }
            catch (Exception ex)
            {
                log?.Warning($"Could not record analytics event '{kind}' to '{filePath}' ({ex.Message}).");
            }
        }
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
