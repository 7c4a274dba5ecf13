using System.CommandLine;

namespace SocketSiege.Platform.Hosting;

/// <summary>A parsed command line: the flags' values, or why the line was refused, or a request for help.</summary>
public sealed class FlagParse(ParseResult result, string? error, bool helpAsked)
{
    /// <summary>Every reason the line was refused, one per line; null when it was accepted.</summary>
    public string? Error { get; } = error;

    public bool HelpAsked { get; } = helpAsked;

    public T? Get<T>(Option<T> flag) => Error is null ? result.GetValue(flag) : default;
}
