namespace SocketSiege.Game.Replay;

/// <summary>A file that cannot be played: not a replay, damaged, or of another format version.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
