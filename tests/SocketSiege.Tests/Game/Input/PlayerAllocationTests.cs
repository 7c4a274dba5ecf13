using SocketSiege.Game.Input;

namespace SocketSiege.Tests.Game.Input;

public class PlayerAllocationTests
{
    [Fact]
    public void TheBotRunningThePlayerThroughTheJoystickAllocatesNothingPerFrame()
    {
        var host = GameScene.Start(autoplay: true);
        host.StepSeconds(4f);
        Assert.True(JoyStickManager.instance.isTouchDown);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
