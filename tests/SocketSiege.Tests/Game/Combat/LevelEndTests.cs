/*
 * Plays the end of a level on a CombatScene, first by calling EndGameLevel directly, then by
 * sending two soldiers against a weakened tower. Both tests build the scene and mark the game as
 * started before the fall, then read the outcome from GameManager.instance.
 */
using SocketSiege.Game.Flow;
using SocketSiege.Game.Shared;

namespace SocketSiege.Tests.Game.Combat;

public class LevelEndTests
{
    [Theory]
    [InlineData(Clan.Enemy1, Clan.Player, true)]
    [InlineData(Clan.Player, Clan.Enemy1, false)]
    [InlineData(Clan.Enemy1, Clan.Enemy2, true)]
    public void OnlyTheFirstFallOfALevelEndsIt(Clan first, Clan second, bool completed)
    {
        var scene = new CombatScene();
        GameManager.instance.StartGame();
        int stored = scene.Host.Settings.GetInt("levelNumber", 0);

        // The argument is the clan that fell, so Player first means a loss and Enemy1 first a win.
        // The second call must leave the flags, the stored number and the single event as they
        // are.
        GameManager.instance.EndGameLevel(first);
        GameManager.instance.EndGameLevel(second);

        Assert.Equal(completed, GameManager.instance.isCompleted);
        Assert.Equal(!completed, GameManager.instance.isFailed);
        Assert.Equal(stored + (completed ? 1 : 0), scene.Host.Settings.GetInt("levelNumber", 0));
        Assert.Single(scene.Host.Analytics.Events, e => e.Kind == SocketSiege.Platform.Services.AnalyticsEvent.LevelFinishedKind);
    }

    [Fact]
    public void ASoldierBringingTheEnemyTowerDownCompletesTheLevelAndTheLosersFall()
    {
        var scene = new CombatScene();
        GameManager.instance.isStarted = true;
        // Ten health is less than one soldier's force of 21, so the first arrival ends the level
        // while the second soldier is still marching.
        scene.Enemy.health = 10f;
        scene.Spawn(scene.Player);
        var second = scene.Spawn(scene.Player);

        Assert.True(scene.Host.StepUntil(() => GameManager.instance.isCompleted, 20f));
        scene.Host.StepSeconds(5f);

        Assert.True(CombatScene.InDeathPose(CombatScene.ArmyOf(scene.Enemy).archers[0]));
        Assert.False(CombatScene.InDeathPose(CombatScene.ArmyOf(scene.Player).archers[0]));
        Assert.False(GameManager.instance.isFailed);
        Assert.True(CombatScene.Manager.IsStopped);
        // The one behind stopped where it stood: the first one's removal brought it no new march.
        Assert.False(second.IsCheckingDestination);
        // A blow of 21 on 10 health ends at exactly zero, not at -11.
        Assert.Equal(0f, scene.Enemy.health);
    }
}
