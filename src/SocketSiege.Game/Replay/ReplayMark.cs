namespace SocketSiege.Game.Replay;

/// <summary>Something that happened at one frame of a recording: a button pressed from code, a host's call, a hash.</summary>
public readonly record struct ReplayMark(int Frame, long Value);
