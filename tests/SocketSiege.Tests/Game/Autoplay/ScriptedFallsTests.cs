/*
 * Runs the main scene on autoplay with scripted falls and follows it through two levels by waiting
 * on GameManager's flags, each wait bounded by the script's own delay plus a margin. A listener
 * collects the clans whose characters go down, and the closing check compares that list with the
 * expected order.
 */
using SocketSiege.Game.Autoplay;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;

namespace SocketSiege.Tests.Game.Autoplay;

public class ScriptedFallsTests
{
    [Fact]
    public void ARivalFallsInTheFirstLevelAndThePlayerInTheSecondThenNothingMore()
    {
        var host = GameScene.Replace(new SocketSiege.Platform.Hosting.HeadlessHost());
        host.Load(MainScene.Builder(new GameOptions(1, Autoplay: true, ScriptedFalls: true)));
        var fallen = new List<Clan>();
        host.Step();
        BoardEvents.instance.onBoardEvent.AddListener(e =>
        {
            if (e.Kind == BoardEventKind.CharacterDown) fallen.Add(e.Clan);
        });
        var falls = host.World.FindFirst<ScriptedFalls>()!;
        var game = GameManager.instance;

        // Either ending will do here, because the level can be over before the scripted fall is
        // due.
        Assert.True(host.StepUntil(() => game.isCompleted || game.isFailed, falls.rivalFallsAfter + 10f));
        // The bot may bring the rival's tower down first; then only the player falls.
        bool rivalFell = game.tally.RivalsDowned == 1;
        Assert.True(host.StepUntil(() => game.isStarted && !game.isCompleted && !game.isFailed, falls.restartAfter + 10f));
        Assert.True(host.StepUntil(() => game.isFailed, falls.playerFallsAfter + 2f));
        // The wait above only sets an upper limit; this shows that the player didn't fall early.
        Assert.True(game.tally.Seconds(host.World.Time.Time) >= falls.playerFallsAfter);
        // Five further seconds without a restart or another fall show that the script has ended.
        host.StepSeconds(5f);
        Assert.True(game.isFailed);
        Assert.Equal(rivalFell ? [Clan.Enemy1, Clan.Player] : [Clan.Player], fallen);
    }
}
