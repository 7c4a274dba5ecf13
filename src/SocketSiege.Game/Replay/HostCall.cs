namespace SocketSiege.Game.Replay;

/// <summary>What a host may do to the game between two frames without pressing a button.</summary>
public enum HostCall
{
    StartGame,
    RestartGame,
    /// <summary>Stores the level number the next set-up reads (the argument).</summary>
    HoldLevelNumber,
}
