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
        socket.SetOwner(Clan.None);
        socket.SetOwner(Clan.Enemy1);
        socket.SetOwner(Clan.Player);

        Assert.Equal(2, tally.PlugsSeated(Clan.Player));
        Assert.Equal(1, tally.PlugsSeated(Clan.Enemy1));
        Assert.Equal(0, tally.PlugsSeated(Clan.None));

        GameManager.instance.RestartGame();
        Assert.Equal(0, tally.PlugsSeated(Clan.Player));
    }

    [Fact]
    public void ThePeakIsTheMostSoldiersAliveAtOnce()
    {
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
}
