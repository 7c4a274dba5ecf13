/*
 * Covers levels with no rival, which run as endless practice, and how a level stops being one. The
 * tests force a rival count at the start, then read the flags, tally and towers, or change the
 * count through the debug dropdown.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Debug;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;

namespace SocketSiege.Tests.Game.Flow;

public sealed class PracticeLevelTests
{
    [Fact]
    public void ALevelWithNoRivalShowsPracticeNeverEndsAndItsTowerStopsProducingWithTwentyFourSoldiersStanding()
    {
        var host = GameScene.Start(enemies: 0, autoplay: true);
        var game = GameManager.instance;
        var tower = TowerManager.instance.towerControllers[0];

        host.StepSeconds(300f);

        Assert.True(game.isStarted && !game.isCompleted && !game.isFailed);
        Assert.Equal(HudView.PracticeText, host.World.FindFirst<HudView>()!.levelText.Value);
        Assert.True(tower.SeatedPlugCount() > 3, "the bot stopped seating plugs");
        // Spawned and live counts both equal the idle limit, so no soldier was lost and replaced.
        // Production has paused there, although the tower still reports that it is generating.
        Assert.Equal(tower.idleArmySize, game.tally.TotalSoldiersSpawned);
        Assert.Equal(tower.idleArmySize, game.tally.LiveSoldiers);
        Assert.True(tower.IsGeneratingSoldiers);
    }

    [Fact]
    public void ChoosingRivalsInThePanelLeavesAPracticeLevelForALevelWithThem()
    {
        var host = GameScene.Start(enemies: 0, autoplay: true);
        var game = GameManager.instance;
        Assert.True(host.StepUntil(() => game.isStarted, 5f));
        var dropdown = host.World.FindAll<SettingsItemScript>().Single(s => s.settingsKeyName == DebugSettings.EnemyCountKey);

        // Choosing 0 again leaves the running practice alone, while 2 drops back to an unstarted
        // level with three towers, the player's and two rivals'.
        dropdown.OnDropdownValueChangeFromUI(0);
        Assert.True(game.isStarted);
        dropdown.OnDropdownValueChangeFromUI(2);

        Assert.False(game.isStarted);
        Assert.Equal(3, TowerManager.instance.towerControllers.Count);
        Assert.False(LevelManager.instance.IsPractice);
    }

    [Fact]
    public void AnArmyWithAFoeOnTheBoardIsNeverIdleHoweverManyItHas()
    {
        GameScene.Start(enemies: 1);

        // An army of any size reaches a limit of 0, so the foe alone must make the answer false.
        Assert.False(CharactersManager.instance.ArmyStandsIdle(Clan.Player, 0));
        Assert.False(CharactersManager.instance.ArmyStandsIdle(Clan.Enemy1, 0));
    }
}
