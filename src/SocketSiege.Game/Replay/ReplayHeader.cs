namespace SocketSiege.Game.Replay;

/// <summary>
/// What a run started from, and which of its levels the file is for. <see cref="LevelStartFrame"/> is the frame at
/// which that level's part begins: the levels before it are in the file too, since a restart keeps the scene.
/// </summary>
public sealed record ReplayHeader(
    string GameVersion,
    int Seed,
    int? EnemyCount,
    bool Autoplay,
    int ScreenWidth,
    int ScreenHeight,
    KeyValuePair<string, int>[] IntSettings,
    KeyValuePair<string, float>[] FloatSettings,
    int LevelNumber,
    int LevelIndex,
    int LevelStartFrame);
