namespace SocketSiege.Game.Replay;

/// <summary>What a host may do to the game between two frames without pressing a button.</summary>
public enum HostCall
{
    StartGame,
    RestartGame,
}
