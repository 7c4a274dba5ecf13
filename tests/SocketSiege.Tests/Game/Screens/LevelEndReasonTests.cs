/*
 * Checks the line on the end screen that tells why a level ended, first through
 * LevelEndView.Reason alone and then in a played level.
 */
using SocketSiege.Game.Flow;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;

namespace SocketSiege.Tests.Game.Screens;

public class LevelEndReasonTests
{
    [Theory]
    [InlineData(false, Clan.None, "Your tower fell")]
    [InlineData(false, Clan.Player, "You were shot down")]
    [InlineData(true, Clan.None, "The rival tower fell")]
    [InlineData(true, Clan.Enemy2, "You shot your rival down")]
    public void TheEndScreenSaysInOneLineWhatEndedTheLevel(bool completed, Clan downed, string reason)
    {
        var tally = new LevelTally();
        tally.Start(0f);
        // None stands for no one shot down, so the tally stays empty and the reason falls back to
        // a tower's fall. The completed flag then picks whose tower it was.
        if (downed != Clan.None) tally.CountDowned(downed);
        Assert.Equal(reason, LevelEndView.Reason(tally, completed));
    }

    [Fact]
    public void ALevelLostToAFallenTowerSaysSoOnTheFailedScreen()
    {
        var host = GameScene.Start(enemies: 1);
        var game = GameManager.instance;
        game.StartGame();
        host.Step(2);
        // The clan passed is the loser, so the failed view shows.
        game.EndGameLevel(Clan.Player);
        host.Step();
        Assert.True(game.failedView.ActiveSelf);
        Assert.StartsWith("Your tower fell\nTime ", game.levelEndView.tallyText.Value);
    }
}
