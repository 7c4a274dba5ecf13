using SocketSiege.Game.AI;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Autoplay;

/// <summary>
/// A test aid beside the autoplay bot, so one short run sounds every end of a level: a rival falls
/// <see cref="rivalFallsAfter"/> seconds into the first level (unless it ended before), the game restarts
/// <see cref="restartAfter"/> seconds after that end, and the player falls <see cref="playerFallsAfter"/> seconds
/// into the second level. Nothing more after that.
/// </summary>
public sealed class ScriptedFalls : Component
{
    public float rivalFallsAfter = 18f;
    public float restartAfter = 2f;
    public float playerFallsAfter = 8f;

    private Stage stage;
    private float endedAt;

    private enum Stage
    {
        RivalToFall,
        Restart,
        PlayerToFall,
        Done,
    }

    protected override void Update()
    {
        var game = GameManager.instance;
        if (!game.Exists() || !game.isStarted) return;
        bool over = game.isCompleted || game.isFailed;
        float seconds = game.tally.Seconds(Time.Time);
        switch (stage)
        {
            case Stage.RivalToFall when over:
                stage = Stage.Restart;
                endedAt = Time.Time;
                break;
            case Stage.RivalToFall when seconds >= rivalFallsAfter:
                if (World.FindFirst<EnemyLogicController>() is { } rival) rival.MakeADamage(rival.health + 1f, null);
                break;
            case Stage.Restart when Time.Time - endedAt >= restartAfter:
                stage = Stage.PlayerToFall;
                game.RestartGame();
                break;
            case Stage.PlayerToFall when !over && seconds >= playerFallsAfter:
                var player = PlayerController.instance;
                if (player.Exists()) player.MakeADamage(player.health + 1f, null);
                stage = Stage.Done;
                break;
        }
    }
}
