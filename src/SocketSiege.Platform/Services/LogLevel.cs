/*
 * Grades log entries; Error is the one that raises Log.ErrorCount.
 */
namespace SocketSiege.Platform.Services;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
