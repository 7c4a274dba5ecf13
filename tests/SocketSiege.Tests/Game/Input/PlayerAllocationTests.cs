using SocketSiege.Game.Board;
using SocketSiege.Game.Input;
using SocketSiege.Game.Shared;

namespace SocketSiege.Tests.Game.Input;

public class PlayerAllocationTests
{
    [Fact]
    public void TheBotRunningThePlayerThroughTheJoystickAllocatesNothingPerFrame()
    {
        // No rival: each of its decisions builds a new plan, which this test is not about.
        var host = GameScene.Start(enemies: 0, autoplay: true);
        // Nothing to fetch, so the bot only runs about: the carry has a test of its own.
        foreach (var plug in TowerManager.instance.towerControllers[0].Plugs) plug.plugState = PlugState.InSocket;
        // Long enough for the contact pools to have grown for every solid the bot runs into.
        host.StepSeconds(30f);
        Assert.True(JoyStickManager.instance.isTouchDown);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
