using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.Shared;
using static SocketSiege.Tests.Game.Plugs.PlugScene;

namespace SocketSiege.Tests.Game.Plugs;

public class PlugAllocationTests
{
    /// <summary>Runs the player through the joystick from the tower round a pillar and back home with the plug on its rope.</summary>
    private static void Carry(PlugScene scene)
    {
        scene.PickUpFirstPlug();
        for (int frame = 0; frame < 150; frame++)
        {
            JoyStickManager.instance.SteerByKeys(frame < 90 ? Vector2.Normalize(new Vec2(1f, 0.55f)) : new Vec2(0f, 1f));
            scene.Host.Step();
        }
    }

    [Fact]
    public void ASecondCarryOfThePlayerWithAPlugOnItsRopeThroughTheJoystickAllocatesNothingPerFrame()
    {
        var scene = new PlugScene();
        GameManagerStart();
        // The first carry grows the pools, the rope and its lists to what this walk needs.
        Carry(scene);
        FirstPlug.SetPlugUnHoldedImmediantely();
        Assert.True(scene.Host.StepUntil(() => FirstPlug.plugState == PlugState.UnHolded, 10f));
        Player.Transform.Position = FirstPlug.plug.Position + new Vec3(3f, 0f, 0f);
        scene.Host.StepSeconds(3f);

        scene.PickUpFirstPlug();
        scene.Host.Step(5);
        var meter = default(AllocationMeter);
        for (int frame = 0; frame < 140; frame++)
        {
            // The joystick's speed ramps up over the first frames of a run, each step a new ramp.
            if (frame == 20) meter = AllocationMeter.Start();
            JoyStickManager.instance.SteerByKeys(frame < 90 ? Vector2.Normalize(new Vec2(1f, 0.55f)) : new Vec2(0f, 1f));
            scene.Host.Step();
        }
        long allocated = meter.Bytes;

        Assert.Equal(PlugState.Holded, FirstPlug.plugState);
        Assert.True(FirstPlug.CurrentRopeLenght > 8f, $"rope {FirstPlug.CurrentRopeLenght}");
        Assert.Equal(0L, allocated);
    }

    private static void GameManagerStart() => SocketSiege.Game.Flow.GameManager.instance.StartGame();
}
