using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.Shared;

namespace SocketSiege.Tests.Game.Input;

[Collection(GameManagersCollection.Name)]
public class PlayerAllocationTests
{
    [Fact]
    public void TheBotRunningThePlayerThroughTheJoystickAllocatesNothingPerFrame()
    {
        // No rival: each of its decisions builds a new plan, which this test is not about.
        var host = GameScene.Start(enemies: 0, autoplay: true);
        // Nothing to fetch, so the bot only runs about: the carry has a test of its own.
        foreach (var plug in TowerManager.instance.towerControllers[0].Plugs) plug.plugState = PlugState.InSocket;
        host.StepSeconds(1.5f);
        Assert.True(GameManager.instance.isStarted);
        // Combat spawns and removes characters; held still, it leaves the player's own path to measure.
        foreach (var tower in TowerManager.instance.towerControllers) tower.StopGenerateSoldiers();
        CharactersManager.instance.StopCharacters(Clan.None);
        // Long enough for the contact pools to have grown for every solid the bot runs into.
        host.StepSeconds(30f);
        Assert.True(JoyStickManager.instance.isTouchDown);

        var meter = AllocationMeter.Start();
        host.Step(600);

        Assert.Equal(0L, meter.Bytes);
    }
}
