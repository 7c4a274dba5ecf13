using SocketSiege.Game.Input;

namespace SocketSiege.Tests.Game.Input;

public class PlayerAllocationTests
{
    [Fact]
    public void TheBotRunningThePlayerThroughTheJoystickAllocatesNothingPerFrame()
    {
        // No rival: each of its decisions builds a new plan, which this test is not about.
        var host = GameScene.Start(enemies: 0, autoplay: true);
        // Long enough for the contact pools to have grown for every solid the bot runs into.
        host.StepSeconds(30f);
        Assert.True(JoyStickManager.instance.isTouchDown);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
