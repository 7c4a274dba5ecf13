using System.Text.RegularExpressions;

namespace SocketSiege.Platform.Services;

/// <summary>
/// Captures everything the game reports so tests can inspect it and hosts can print it.
/// Safe to write from any thread; listeners are called on the writing thread.
/// </summary>
public sealed partial class Log
{
    private readonly List<LogEntry> entries = new();
    private readonly object sync = new();
    private int errorCount;

    /// <summary>Raised after an entry is captured.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>A snapshot of the captured entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (sync) return entries.ToArray(); }
    }

    /// <summary>Errors captured since construction or the last <see cref="Clear"/>.</summary>
    public int ErrorCount
    {
        get { lock (sync) return errorCount; }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Clear()
    {
        lock (sync)
        {
            entries.Clear();
            errorCount = 0;
        }
    }

    /// <summary>Removes colour, bold and italic tags so a message reads cleanly on a console.</summary>
    public static string StripTags(string? message) =>
        string.IsNullOrEmpty(message) ? string.Empty : RichTextTag().Replace(message, string.Empty);

    private void Write(LogLevel level, string? message)
    {
        var entry = new LogEntry(level, message ?? string.Empty);
        Capture(entry);

        var listeners = Written;
        if (listeners is null) return;
        foreach (Action<LogEntry> listener in listeners.GetInvocationList())
        {
            try
            {
                listener(entry);
            }
            catch (Exception ex)
            {
                // A broken printer must not break the code that logged; keep the failure visible without
                // re-raising it, which could recurse into the same listener.
                Capture(new LogEntry(LogLevel.Error, $"Log listener failed: {ex.GetType().Name}: {ex.Message}"));
            }
        }
    }

    private void Capture(LogEntry entry)
    {
        lock (sync)
        {
            entries.Add(entry);
            if (entry.Level == LogLevel.Error) errorCount++;
        }
    }

    [GeneratedRegex(@"<color=[^<>]*>|</color>|</?[bi]>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex RichTextTag();
}
