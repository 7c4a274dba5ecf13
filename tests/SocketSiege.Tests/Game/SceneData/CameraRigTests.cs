/*
 * Starts the real scene and compares the distance between the main camera and its rig before and
 * after a tower goes up a level, reading both live transforms at each measurement.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Rendering;

namespace SocketSiege.Tests.Game.SceneData;

public class CameraRigTests
{
    [Fact]
    public void TheCameraStandsWellBackFromItsRigAndALevelUpOfThePlayersTowerWidensTheView()
    {
        var host = GameScene.Start();
        var rig = CameraController.instance.Transform;
        var camera = Camera.Main(host.World)!.Transform;
        float Distance() => Vec3.Distance(camera.Position, rig.Position);
        Assert.Equal(2f + MainScene.CameraHeightOffset, Distance(), 2);

        TowerManager.instance.towerControllers[0].UpGradeTower(2);
        host.StepSeconds(1.5f);

        // Level 2 has to widen the view by 0.9 to 2.1 units.
        Assert.InRange(Distance(), 2f + MainScene.CameraHeightOffset + 0.9f, 2f + MainScene.CameraHeightOffset + 2.1f);
        Assert.True(Vec3.Dot(camera.Forward, Vec3.Normalize(rig.Position - camera.Position)) > 0.999f, "the camera looks at its rig");
    }
}
