/*
 * Checks how raw stick values are filtered and when a fed value becomes visible to the world. The
 * filter is a pure function, while the world's stick changes only when the host steps and then
 * keeps its value.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Input;

namespace SocketSiege.Tests.Platform.Input;

public class GamepadTests
{
    /// <summary>
    /// The dead zone is a radius of 0.2: a push of 0.6 becomes (0.6 - 0.2) / (1 - 0.2) = 0.5.
    /// Longer vectors are cut to length one, so (3, 4) gives (0.6, 0.8), and one non-finite axis
    /// zeroes both.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(float.NaN, 0.9f, 0f, 0f)]
    [InlineData(0.5f, float.PositiveInfinity, 0f, 0f)]
    public void TheDeadZoneIsTakenOffAndTheRestRescaledToReachOne(float x, float y, float expectedX, float expectedY)
    {
        var stick = Gamepad.ApplyDeadZone(new Vec2(x, y));

        Assert.Equal(expectedX, stick.X, 1e-5f);
        Assert.Equal(expectedY, stick.Y, 1e-5f);
    }

    [Fact]
    public void AFedStickReachesTheWorldAtTheNextFrameAndStaysUntilFedAgain()
    {
        var host = new HeadlessHost();
        host.GamepadStick(new Vec2(0f, 1f));
        Assert.Equal(Vec2.Zero, host.World.Gamepad.LeftStick);

        host.Step(3);
        Assert.Equal(new Vec2(0f, 1f), host.World.Gamepad.LeftStick);

        host.GamepadStick(Vec2.Zero);
        host.Step();
        Assert.Equal(Vec2.Zero, host.World.Gamepad.LeftStick);
    }
}
