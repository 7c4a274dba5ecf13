using System.CommandLine;

namespace SocketSiege.Platform.Hosting;

/// <summary>A parsed command line: the flags' values, or why the line was refused, or a request for help or the version.</summary>
public sealed class FlagParse(ParseResult result, string? error, bool helpAsked, bool versionAsked = false)
{
    /// <summary>Every reason the line was refused, one per line; null when it was accepted.</summary>
    public string? Error { get; } = error;

    public bool HelpAsked { get; } = helpAsked;

    public bool VersionAsked { get; } = versionAsked;

    public T? Get<T>(Option<T> flag) => Error is null ? result.GetValue(flag) : default;
}
