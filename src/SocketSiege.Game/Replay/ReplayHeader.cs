namespace SocketSiege.Game.Replay;

/// <summary>
/// What a run started from, and which of its levels the file is for: the level's part begins at its set-up
/// (<see cref="LevelSetupFrame"/>, its menu) and its play at <see cref="LevelStartFrame"/>, the frame Start was
/// pressed in. The levels before it are in the file too, since a restart keeps the scene.
/// </summary>
public sealed record ReplayHeader(
    string GameVersion,
    int Seed,
    int? EnemyCount,
    bool Autoplay,
    bool ScriptedFalls,
    int ScreenWidth,
    int ScreenHeight,
    KeyValuePair<string, int>[] IntSettings,
    KeyValuePair<string, float>[] FloatSettings,
    int LevelNumber,
    int LevelIndex,
    int LevelSetupFrame,
    int LevelStartFrame);
