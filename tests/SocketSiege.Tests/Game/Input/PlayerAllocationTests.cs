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

        // A press or a release starts the movement's routines and the speed ramps that follow, as a thumb's would;
        // from half a second after it on, the frames must cost nothing.
        var joystick = JoyStickManager.instance;
        long steadyBytes = 0;
        int steadyFrames = 0;
        int sinceChange = 0;
        for (int frame = 0; frame < 900; frame++)
        {
            bool wasDown = joystick.isTouchDown;
            var meter = AllocationMeter.Start();
            host.Step();
            sinceChange = joystick.isTouchDown == wasDown ? sinceChange + 1 : 0;
            if (sinceChange < 30) continue;
            steadyBytes += meter.Bytes;
            steadyFrames++;
        }

        Assert.True(steadyFrames > 450, $"only {steadyFrames} of 900 frames came half a second after a press or a release");
        Assert.Equal(0L, steadyBytes);
    }
}
