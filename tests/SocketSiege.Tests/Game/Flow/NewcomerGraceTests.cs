using SocketSiege.Game.Board;
using SocketSiege.Game.Characters;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Plugs;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Flow;

public sealed class NewcomerGraceTests
{
    [Fact]
    public void TheGraceIsLongOnTheFirstLevelAndGoneByTheFifth()
    {
        Assert.InRange(LevelRampTable.Ramp.At(1).NewcomerGrace, 10f, 15f);
        Assert.True(LevelRampTable.Ramp.At(2).NewcomerGrace < LevelRampTable.Ramp.At(1).NewcomerGrace);
        Assert.Equal(0f, LevelRampTable.Ramp.At(5).NewcomerGrace);
    }

    [Fact]
    public void OnLevelOneTheRivalAndItsTowerStandIdleThroughTheGraceThenPlay()
    {
        var host = StartLevel(1);
        float grace = LevelRampTable.Ramp.At(1).NewcomerGrace;
        var rival = CharactersManager.instance.enemies[0];
        var start = rival.Transform.Position;

        host.StepSeconds(grace - 0.5f);
        Assert.Equal(start, rival.Transform.Position);
        Assert.Equal(0, RivalSoldiers(host));

        host.StepSeconds(5f);
        Assert.NotEqual(start, rival.Transform.Position);
        Assert.True(RivalSoldiers(host) > 0, "the rival tower sent nothing after its grace");
    }

    [Fact]
    public void OnLevelFiveTheRivalMovesAndItsTowerSendsAtOnce()
    {
        var host = StartLevel(5);
        var rival = CharactersManager.instance.enemies[0];
        var start = rival.Transform.Position;

        host.StepSeconds(1f);
        Assert.NotEqual(start, rival.Transform.Position);
        Assert.True(RivalSoldiers(host) > 0, "the rival tower waited on a level with no grace");
    }

    [Fact]
    public void AfterARestartTheNextLevelsGraceCountsFromItsOwnStart()
    {
        var host = StartLevel(1);
        var game = GameManager.instance;
        host.StepSeconds(LevelRampTable.Ramp.At(1).NewcomerGrace + 5f);
        game.EndGameLevel(Clan.Enemy1);
        host.StepSeconds(0.5f);
        game.RestartGame();
        host.Step();
        // Left on the menu well past both graces: the wait starts at Start, not at the set-up.
        host.StepSeconds(20f);
        game.StartGame();
        var rival = CharactersManager.instance.enemies[0];
        var start = rival.Transform.Position;

        host.StepSeconds(LevelRampTable.Ramp.At(2).NewcomerGrace - 0.5f);
        Assert.Equal(2, LevelManager.instance.currentLevelNumber + 1);
        Assert.Equal(start, rival.Transform.Position);
        Assert.Equal(0, RivalSoldiers(host));
    }

    private static HeadlessHost StartLevel(int level)
    {
        var settings = new SocketSiege.Platform.Services.MemorySettingsStore();
        settings.SetInt(LevelManager.LevelNumberKey, level);
        var host = GameScene.Start(settings);
        // The sockets find their places over the first physics steps.
        host.StepSeconds(0.5f);
        // A seated plug gives the rival tower a batch to send as soon as it may.
        TowerManager.instance.towerControllers[1].Plugs[0].plugState = PlugState.InSocket;
        GameManager.instance.StartGame();
        return host;
    }

    private static int RivalSoldiers(HeadlessHost host) =>
        host.World.FindAll<CharacterController>().Count(c => c.SceneObject.IsAlive && c.CharacterType == CharacterType.Soldier && c.clan != Clan.Player);
}
