namespace SocketSiege.Platform.Services;

/// <summary>One captured log line; the message keeps any rich-text tags it was written with.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
