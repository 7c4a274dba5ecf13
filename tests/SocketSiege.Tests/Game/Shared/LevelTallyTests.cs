/*
 * Checks the figures LevelTally keeps, first as a socket changes owner in a running scene and then
 * by calling its Count methods directly. Start and End bracket the level's time, and the score and
 * the end screen's text are derived from that time and the counts. Calls for the other clan are
 * mixed in to show that they do not leak into the player's figures.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Shared;

namespace SocketSiege.Tests.Game.Shared;

public sealed class LevelTallyTests
{
    [Fact]
    public void SeatingsAreCountedByClanAndStartAfreshWithEveryLevel()
    {
        GameScene.Start(enemies: 1);
        var tally = GameManager.instance.tally;
        var socket = SocketManager.instance.socketControllers[0];

        socket.SetOwner(Clan.Player);
        // Freeing the socket counts for no clan, but lets the player's later seating count as a
        // second one.
        socket.SetOwner(Clan.None);
        socket.SetOwner(Clan.Enemy1);
        socket.SetOwner(Clan.Player);

        Assert.Equal(2, tally.PlugsSeated(Clan.Player));
        Assert.Equal(1, tally.PlugsSeated(Clan.Enemy1));
        Assert.Equal(0, tally.PlugsSeated(Clan.None));

        GameManager.instance.RestartGame();
        // The reference was taken before the restart, so the counts must be cleared in the same
        // object; a replaced tally would leave 2 here.
        Assert.Equal(0, tally.PlugsSeated(Clan.Player));
    }

    [Fact]
    public void ThePeakIsTheMostSoldiersAliveAtOnce()
    {
        // The live count over both clans runs 1, 2, 1, 2, 3, 2, so the peak is 3 though 2 are
        // left.
        var tally = new LevelTally();
        tally.CountSpawned(Clan.Player);
        tally.CountSpawned(Clan.Enemy1);
        tally.CountFallen(Clan.Player);
        tally.CountSpawned(Clan.Enemy1);
        tally.CountSpawned(Clan.Enemy1);
        tally.CountFallen(Clan.Enemy1);

        Assert.Equal(3, tally.PeakLiveSoldiers);
        Assert.Equal(2, tally.LiveSoldiers);
        Assert.Equal(4, tally.TotalSoldiersSpawned);
        Assert.Equal(2, tally.TotalSoldiersFallen);
        Assert.Equal(3, tally.SoldiersSpawned(Clan.Enemy1));
        Assert.Equal(1, tally.SoldiersFallen(Clan.Player));
    }

    /// <summary>
    /// A seat gives 100, a soldier sent 10, a soldier lost takes 5 and a downed rival gives 500; a
    /// win adds 5 for each whole second under 300. The second row is 300 + 200 - 50 + 500 + 5 * 217
    /// = 2035. The last would be 100 - 450 with no time bonus, and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0f, true, 1500)]
    [InlineData(3, 20, 10, 1, 83.6f, true, 300 + 200 - 50 + 500 + 5 * (300 - 83))]
    [InlineData(3, 20, 10, 0, 83.6f, false, 300 + 200 - 50)]
    [InlineData(1, 0, 90, 0, 400f, true, 0)]
    public void TheScoreAddsSeatsSoldiersSentAndRivalsDownedLessSoldiersLostAndTimeSavedOnAWin(
        int seated, int sent, int lost, int rivals, float seconds, bool completed, int score)
    {
        var tally = new LevelTally();
        tally.Start(10f);
        for (int i = 0; i < seated; i++) tally.CountSeated(Clan.Player);
        tally.CountSeated(Clan.Enemy1);
        for (int i = 0; i < sent; i++) tally.CountSpawned(Clan.Player);
        for (int i = 0; i < lost; i++) tally.CountFallen(Clan.Player);
        tally.CountFallen(Clan.Enemy1);
        for (int i = 0; i < rivals; i++) tally.CountDowned(Clan.Enemy1);
        tally.CountDowned(Clan.Player);
        tally.End(10f + seconds);
        // A second End must not move the time already fixed by the first.
        tally.End(10f + seconds + 50f);

        Assert.Equal(score, tally.Score(completed));
        // The 1000 passed in has no effect once the level has ended.
        Assert.Equal(seconds, tally.Seconds(1000f), 3);
    }

    [Fact]
    public void TheEndScreenShowsTheLevelsFiguresLineByLine()
    {
        var tally = new LevelTally();
        tally.Start(5f);
        tally.CountSeated(Clan.Player);
        tally.CountSpawned(Clan.Player);
        tally.CountSpawned(Clan.Player);
        tally.CountFallen(Clan.Player);
        tally.CountDowned(Clan.Enemy1);
        tally.End(5f + 83.9f);

        // 83.9 s is cut down to 1:23, not rounded up to 1:24.
        Assert.Equal("Time 1:23\nPlugs seated 1\nSoldiers sent 2, lost 1\nRivals downed 1", SocketSiege.Game.Screens.LevelEndView.Describe(tally, 500f));
        // A tally that was not started reads zero whatever time is passed in.
        Assert.Equal(0f, new LevelTally().Seconds(500f));
    }
}
