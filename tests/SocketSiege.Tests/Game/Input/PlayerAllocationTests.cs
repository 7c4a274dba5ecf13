using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.Shared;

namespace SocketSiege.Tests.Game.Input;

public class PlayerAllocationTests
{
    [Fact]
    public void TheBotRunningThePlayerThroughTheJoystickAllocatesNothingPerFrame()
    {
        var host = GameScene.Start(autoplay: true);
        host.StepSeconds(1.5f);
        Assert.True(GameManager.instance.isStarted);
        // Combat spawns and removes characters; held still, it leaves the player's own path to measure.
        foreach (var tower in TowerManager.instance.towerControllers) tower.StopGenerateSoldiers();
        CharactersManager.instance.StopCharacters(Clan.None);
        // Long enough for the contact pools to have grown for every solid the bot runs into.
        host.StepSeconds(30f);
        Assert.True(JoyStickManager.instance.isTouchDown);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
