/*
 * Checks that drawn positions, which the world's Interpolation supplies, advance on each rendered
 * frame although physics steps come less often than frames.
 */
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Platform.Input;
using SocketSiege.Platform.Rendering;

namespace SocketSiege.Tests.Game.Input;

public class DrawnMotionTests
{
    [Fact]
    public void AtSixtyFramesASecondARunningPlayerAndTheCameraAreDrawnFurtherOnEveryFrame()
    {
        var host = GameScene.Start();
        GameManager.instance.StartGame();
        var player = PlayerController.instance.Transform;
        var camera = Camera.Main(host.World)!.Transform;
        var drawing = host.World.Interpolation;
        host.KeyDown(Key.D);
        // Up to full speed, and the camera's lag settled into a steady trail.
        host.Step(60);

        var lastPlayer = drawing.DrawnPosition(player);
        var lastCamera = drawing.DrawnPosition(camera);
        int playerStill = 0, cameraStill = 0;
        // 120 frames at sixty a second last 2 s, which holds 100 physics steps of 0.02 s. About 20
        // frames therefore have no step of their own, and drawing the raw positions would leave
        // the player still on those.
        for (int frame = 0; frame < 120; frame++)
        {
            host.Step();
            var drawnPlayer = drawing.DrawnPosition(player);
            var drawnCamera = drawing.DrawnPosition(camera);
            if (Vec3.Distance(drawnPlayer, lastPlayer) < 0.01f) playerStill++;
            if (Vec3.Distance(drawnCamera, lastCamera) < 0.005f) cameraStill++;
            lastPlayer = drawnPlayer;
            lastCamera = drawnCamera;
        }

        Assert.Equal(0, playerStill);
        Assert.Equal(0, cameraStill);
    }
}
