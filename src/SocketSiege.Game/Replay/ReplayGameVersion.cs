using System.Reflection;

namespace SocketSiege.Game.Replay;

/// <summary>The version of the game a replay is recorded with.</summary>
public static class ReplayGameVersion
{
    public static string Current { get; } =
        typeof(ReplayGameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayGameVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
