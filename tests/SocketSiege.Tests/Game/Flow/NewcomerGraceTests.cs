/*
 * Checks the wait that holds a rival and its tower back at the start of early levels, with lengths
 * taken from the ramp table. StartLevel stores a level number, starts the scene, seats a plug for
 * the rival and then starts play, so the tower has a batch to send and the grace is what holds it
 * back. AssertIdle compares the rival's position and counts rival soldiers shortly before the wait
 * runs out.
 */
using SocketSiege.Game.AI;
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
        Assert.InRange(LevelRampTable.Ramp.At(1).NewcomerGrace, 20f, 30f);
        Assert.True(LevelRampTable.Ramp.At(2).NewcomerGrace < LevelRampTable.Ramp.At(1).NewcomerGrace);
        Assert.Equal(0f, LevelRampTable.Ramp.At(5).NewcomerGrace);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void TheRivalAndItsTowerStandIdleThroughTheLevelsGraceThenPlay(int level)
    {
        var host = StartLevel(level);
        float grace = LevelRampTable.Ramp.At(level).NewcomerGrace;
        var rival = CharactersManager.instance.enemies[0];
        var start = rival.Transform.Position;

        // At level 5 the grace is 0, so there is no idle time to check and grace - 0.5 would be
        // negative. Otherwise the idle check falls half a second before the end. Either way the
        // play check comes at grace + 1.5 seconds.
        if (grace > 0f)
        {
            host.StepSeconds(grace - 0.5f);
            AssertIdle(host, rival, start);
            host.StepSeconds(0.5f);
        }
        host.StepSeconds(1.5f);

        Assert.NotEqual(start, rival.Transform.Position);
        Assert.True(RivalSoldiers(host) > 0, $"the rival tower sent nothing {grace + 1.5f} s after Start");
    }

    [Fact]
    public void AfterARestartTheNextLevelsGraceCountsFromItsOwnStart()
    {
        var host = StartLevel(1);
        var game = GameManager.instance;
        host.StepSeconds(LevelRampTable.Ramp.At(1).NewcomerGrace + 5f);
        // Winning moves the game to level 2, so the wait measured after the restart is the second
        // level's, as the number check below confirms.
        game.EndGameLevel(Clan.Enemy1);
        host.StepSeconds(0.5f);
        game.RestartGame();
        host.Step();
        // Left on the menu well past both graces: the wait starts at Start, not at the set-up.
        host.StepSeconds(20f);
        SeatARivalPlug();
        game.StartGame();
        var rival = CharactersManager.instance.enemies[0];
        var start = rival.Transform.Position;

        host.StepSeconds(LevelRampTable.Ramp.At(2).NewcomerGrace - 0.5f);
        Assert.Equal(2, LevelManager.instance.currentLevelNumber + 1);
        AssertIdle(host, rival, start);
    }

    private static HeadlessHost StartLevel(int level)
    {
        var settings = new SocketSiege.Platform.Services.MemorySettingsStore();
        settings.SetInt(LevelManager.LevelNumberKey, level);
        var host = GameScene.Start(settings);
        // The sockets find their places over the first physics steps.
        host.StepSeconds(0.5f);
        SeatARivalPlug();
        GameManager.instance.StartGame();
        return host;
    }

    // A seated plug gives the rival tower a batch to send as soon as it may.
    private static void SeatARivalPlug() => TowerManager.instance.towerControllers[1].Plugs[0].plugState = PlugState.InSocket;

    private static void AssertIdle(HeadlessHost host, EnemyLogicController rival, Vec3 start)
    {
        Assert.Equal(start, rival.Transform.Position);
        Assert.Equal(0, RivalSoldiers(host));
    }

    /// <summary>
    /// Counts live soldiers of any clan but the player's, so with several rivals it gives their
    /// total.
    /// </summary>
    private static int RivalSoldiers(HeadlessHost host) =>
        host.World.FindAll<CharacterController>().Count(c => c.SceneObject.IsAlive && c.CharacterType == CharacterType.Soldier && c.clan != Clan.Player);
}
