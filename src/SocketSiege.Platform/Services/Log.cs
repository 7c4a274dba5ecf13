using System.Text.RegularExpressions;

namespace SocketSiege.Platform.Services;

/// <summary>
/// Captures what the game reports so tests can inspect it and hosts can print it: every entry reaches
/// the listeners, and the most recent <see cref="Capacity"/> are kept, so a long run's memory stays flat.
/// Safe to write from any thread; listeners are called on the writing thread.
/// </summary>
public sealed partial class Log
{
    public const int DefaultCapacity = 1000;

    private readonly LogEntry[] _ring;
    private readonly object _sync = new();
    private int _next;
    private int _count;
    private int _errorCount;

    public Log(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new LogEntry[capacity];
    }

    /// <summary>How many recent entries are kept.</summary>
    public int Capacity => _ring.Length;

    /// <summary>Raised after an entry is captured.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>A snapshot of the kept entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_sync)
            {
                var entries = new LogEntry[_count];
                int first = (_next - _count + _ring.Length) % _ring.Length;
                for (int i = 0; i < _count; i++) entries[i] = _ring[(first + i) % _ring.Length];
                return entries;
            }
        }
    }

    /// <summary>Errors written since construction or the last <see cref="Clear"/>, kept or not.</summary>
    public int ErrorCount
    {
        get { lock (_sync) return _errorCount; }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Clear()
    {
        lock (_sync)
        {
            Array.Clear(_ring);
            _next = 0;
            _count = 0;
            _errorCount = 0;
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
        lock (_sync)
        {
            _ring[_next] = entry;
            _next = (_next + 1) % _ring.Length;
            if (_count < _ring.Length) _count++;
            if (entry.Level == LogLevel.Error) _errorCount++;
        }
    }

    [GeneratedRegex(@"<color=[^<>]*>|</color>|</?[bi]>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex RichTextTag();
}
