/*
 * Checks that a board settled for three seconds, with an owned socket's timer started, allocates
 * no bytes over 300 steps. Ten steps run before the meter starts, so allocations made on starting
 * the timer aren't counted.
 */
using SocketSiege.Game.Board;

namespace SocketSiege.Tests.Game.Board;

public class BoardAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ASettledBoardAllocatesNothingPerFrame(int enemies)
    {
        var host = GameScene.Start(enemies: enemies);
        host.StepSeconds(3f);
        var socket = SocketManager.instance.socketControllers[0];
        socket.SetOwner(SocketSiege.Game.Shared.Clan.Player);
        socket.StartTimer(() => { });
        host.Step(10);

        var meter = AllocationMeter.Start();
        host.Step(300);

        Assert.Equal(0L, meter.Bytes);
    }
}
