/*
 * Checks a socket's timer, its owner's material and the pose of a seated plug on one socket taken
 * from a running scene. StartTimer fills the timer image by about 0.5 a second and calls back at
 * full, while CountDownTimer drains it at about half that rate. The image's FillAmount is the
 * timer's state, so tests set it to begin partway and read it to see progress.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Tests.Game.Board;

public class SocketTimerTests
{
    /// <summary>
    /// Lets the scene run for half a second, then gives its first socket to the player. No timer is
    /// running yet when it returns.
    /// </summary>
    private static (HeadlessHost Host, SocketController Socket) Seated()
    {
        var host = GameScene.Start(enemies: 1);
        var socket = SocketManager.instance.socketControllers[0];
        host.StepSeconds(0.5f);
        socket.SetOwner(Clan.Player);
        return (host, socket);
    }

    [Fact]
    public void FromAHalfFillTheTimerRunsOutInAboutASecondThenCallsBackOnce()
    {
        var (host, socket) = Seated();
        socket.timerImage.FillAmount = 0.5f;
        int calls = 0;

        socket.StartTimer(() => calls++);
        // Half the fill is missing, which takes 1 second: at 0.9 the image stands near 0.95, and
        // by 1.1 the callback has run and the fill is back to 0.
        host.StepSeconds(0.9f);
        Assert.Equal(0, calls);
        Assert.InRange(socket.timerImage.FillAmount, 0.9f, 1f);

        host.StepSeconds(0.2f);
        Assert.Equal(1, calls);
        Assert.Equal(0f, socket.timerImage.FillAmount);

        host.StepSeconds(2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AFullFillDrainsInAboutFourSeconds()
    {
        var (host, socket) = Seated();
        socket.timerImage.FillAmount = 1f;

        socket.CountDownTimer();
        // Draining loses about 0.25 a second: 0.5 is left after 2 seconds, about 0.05 after 3.8,
        // and nothing after 4.1.
        host.StepSeconds(2f);
        Assert.InRange(socket.timerImage.FillAmount, 0.48f, 0.52f);
        host.StepSeconds(1.8f);
        Assert.True(socket.timerImage.FillAmount > 0f);

        host.StepSeconds(0.3f);
        Assert.Equal(0f, socket.timerImage.FillAmount);
    }

    [Fact]
    public void SetOwnerStopsARunningTimerWithoutTheCallbackAndLeavesTheFill()
    {
        var (host, socket) = Seated();
        int calls = 0;
        socket.StartTimer(() => calls++);
        host.StepSeconds(0.5f);
        float fill = socket.timerImage.FillAmount;
        Assert.InRange(fill, 0.2f, 0.3f);

        socket.SetOwner(Clan.Enemy1);
        // Three seconds would be ample for the rest of the fill, so a timer still alive would have
        // called back by then.
        host.StepSeconds(3f);

        Assert.Equal(0, calls);
        Assert.Equal(fill, socket.timerImage.FillAmount);
        Assert.Equal(Clan.Enemy1, socket.owner);
        Assert.Equal("Socket Enemy1", socket.socketRenderer.SharedMaterial!.Name);
    }

    [Fact]
    public void ATouchThatEndsCountsBackAtHalfSpeedAndANewTouchResumesFromTheFill()
    {
        var (host, socket) = Seated();
        int calls = 0;
        socket.StartTimer(() => calls++);
        // One second fills to 0.5 and one second of draining leaves 0.25. The missing 0.75 takes
        // 1.5 seconds, so nothing happens at 1.4 and the callback comes by 1.6.
        host.StepSeconds(1f);
        socket.CountDownTimer();
        host.StepSeconds(1f);
        Assert.InRange(socket.timerImage.FillAmount, 0.2f, 0.3f);

        socket.StartTimer(() => calls++);
        host.StepSeconds(1.4f);
        Assert.Equal(0, calls);
        host.StepSeconds(0.2f);
        // Both callbacks raise the same counter, so 1 also shows that the interrupted one was
        // dropped.
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(Clan.None, "Socket Free")]
    [InlineData(Clan.Player, "Socket Player")]
    [InlineData(Clan.Enemy1, "Socket Enemy1")]
    [InlineData(Clan.Enemy3, "Socket Enemy3")]
    public void ASocketShowsItsOwnersMaterial(Clan clan, string material)
    {
        var (_, socket) = Seated();
        socket.SetOwner(clan);
        Assert.Equal(material, socket.socketRenderer.SharedMaterial!.Name);
    }

    [Fact]
    public void ASeatedPlugSitsAtTheOffsetLookingAgainstTheSocketsRight()
    {
        var (_, socket) = Seated();
        // The offset is added in world axes, without the socket's rotation.
        Assert.Equal(socket.Transform.Position + socket.plugLocalPosition, socket.PlugPositionInSocket);
        Assert.Equal(-socket.Transform.Right, socket.PlugForwardInSocket);
        Assert.Equal(socket.Transform.Forward, socket.PlugUpwardInSocket);
    }
}
