using SocketSiege.Game.Autoplay;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Replay;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// What a host may set on the scene before it is built; null keeps the scene's own value. The autoplay bot
/// plays with <paramref name="Handicap"/>, or as quickly as it can without one; <paramref name="ScriptedFalls"/>
/// has a rival fall in the first level and the player in the second (a test aid for the sounds of both ends);
/// <paramref name="Replay"/> shows a recorded run, so the hint how to move is left out.
/// </summary>
public sealed record GameOptions(int? EnemyCount = null, bool Autoplay = false, BotHandicap? Handicap = null, bool ScriptedFalls = false, bool Replay = false)
{
    /// <summary>Rival towers when the host does not say: as many as the level ramp gives.</summary>
    public const int DefaultEnemyCount = LevelManager.AutoEnemyCount;

    /// <summary>The scene a replay plays in: the recorded run's, without the bot, which the file stands in for.</summary>
    public static GameOptions ForReplay(ReplayHeader header) => new(header.EnemyCount, ScriptedFalls: header.ScriptedFalls, Replay: true);
}
