/*
 * Checks how the camera rig follows a target and how offsets place the camera relative to it. The
 * constructor builds a bare world for each test, with a rig, a camera as its child and a target
 * object, and the tests drive time by stepping the host. The follow methods move the rig, while
 * the offset methods move only the camera beneath it. Since one frame is one physics step, the
 * expected values can be worked out by hand: each step leaves 96 percent of the gap.
 */
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.Input;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.CameraRig;

public class CameraControllerTests
{
    private const float Tolerance = 1e-4f;

    // One frame is exactly one physics step of 0.02 s; the factor per step is 2 × 0.02 = 0.04.
    private readonly HeadlessHost host = new(frameDelta: 0.02f);
    private readonly CameraController rig;
    private readonly Camera camera;
    private readonly SceneObject target;

    public CameraControllerTests()
    {
        // The camera is created under the rig, so moving the rig carries it along; the follow
        // tests depend on this parenting.
        var rigObject = host.World.CreateObject("Camera Rig");
        rig = rigObject.AddComponent<CameraController>();
        var cameraObject = host.World.CreateObject("Main Camera", rigObject.Transform);
        camera = cameraObject.AddComponent<Camera>();
        rig.main = camera;
        // 5 units behind and above the rig, looking at it.
        camera.Transform.Position = new Vec3(0, 3, -4);
        // The camera must be in place before LookAt, which takes the direction from its present
        // position.
        camera.Transform.LookAt(Vec3.Zero);
        target = host.World.CreateObject("Target");
    }

    /// <summary>
    /// With no sideways or vertical offset this is the base distance of 2 plus the height offset,
    /// which is how the glide tests read the height.
    /// </summary>
    private float CameraDistance => Vec3.Distance(camera.Transform.Position, rig.Transform.Position);

    private static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TheRigClosesFourPercentOfTheGapPerStepStartingInsideTheCallAndNeverOvershoots()
    {
        target.Transform.Position = new Vec3(10, 0, 0);
        rig.SetTargetTransform(target.Transform);
        rig.UpdateCameraPosition();
        // The call itself takes the first step, before the host moves: 4 percent of the gap of 10
        // is 0.4.
        Near(new Vec3(0.4f, 0, 0), rig.Transform.Position);
        host.Step();
        Near(new Vec3(0.4f + 9.6f * 0.04f, 0, 0), rig.Transform.Position);
        // The camera rides along under the rig.
        Near(new Vec3(0.4f + 9.6f * 0.04f, 3, -4), camera.Transform.Position);

        float last = rig.Transform.Position.X;
        // After 500 more steps the gap left is about 9.2 × 0.96^500, far below the three decimals
        // compared at the end. Checking each step also catches an overshoot that later corrects
        // itself.
        for (int i = 0; i < 500; i++)
        {
            host.Step();
            float x = rig.Transform.Position.X;
            Assert.True(x >= last && x <= 10f, $"step {i}: {x}");
            last = x;
        }
        Assert.Equal(10f, last, 3);
    }

    [Fact]
    public void InitCameraFollowsThePlayerAndRestartingRunsOnlyOneFollow()
    {
        var player = host.World.CreateObject("Player").AddComponent<PlayerController>();
        player.Transform.Position = new Vec3(0, 0, 10);
        rig.InitCamera();
        rig.InitCamera();
        // Each restart steps once inside the call: 0.4, then 0.4 + 9.6 × 0.04.
        Near(new Vec3(0, 0, 0.784f), rig.Transform.Position);
        host.Step();
        // A single follow closes 4 percent of the remaining 9.216 in this frame. Two follows
        // running side by side would close the gap twice and land further on.
        Near(new Vec3(0, 0, 0.784f + 9.216f * 0.04f), rig.Transform.Position);

        player.Transform.Position = new Vec3(5, 0, 0);
        host.StepSeconds(10f);
        Near(new Vec3(5, 0, 0), rig.Transform.Position);
    }

    [Fact]
    public void InitCameraWithoutAPlayerInThisSceneWarnsAndSettlesOnTheOrigin()
    {
        // The player of a world that has unloaded is gone from the static with it.
        var earlier = new HeadlessHost();
        // A player in another world fills the static first, so the null check after Dispose shows
        // that unloading cleared it rather than that it was never set.
        earlier.World.CreateObject("Old Player").AddComponent<PlayerController>();
        earlier.Dispose();
        Assert.Null(PlayerController.instance);
        // The rig is moved off the origin so that settling there is a movement the test can see.
        rig.Transform.Position = new Vec3(4, 0, 0);
        rig.InitCamera();
        host.StepSeconds(10f);
        Near(Vec3.Zero, rig.Transform.Position);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("no player character"));
    }

    [Fact]
    public void ADestroyedTargetLeavesTheRigSettlingOnItsLastPosition()
    {
        target.Transform.Position = new Vec3(6, 0, 0);
        rig.SetTargetTransform(target.Transform);
        rig.UpdateCameraPosition();
        host.Step(10);
        // Moved after the last follow step and just before the destruction, so the rig can only
        // reach this point by taking the position the target had at its end.
        target.Transform.Position = new Vec3(0, 0, 8);
        host.World.Destroy(target);
        host.Step();
        // Moving the destroyed object's transform must not pull the rig along.
        target.Transform.Position = new Vec3(-50, 0, 0);
        host.StepSeconds(10f);
        Near(new Vec3(0, 0, 8), rig.Transform.Position);
    }

    [Fact]
    public void PositionUpdatesFromBindingsAreUsedOnlyWithoutATarget()
    {
        rig.UpdateCameraPosition();
        rig.PlayerPositionUpdated(new Vec3(0, 0, -10));
        host.Step();
        // Without a target the reported position is the goal: 4 percent of -10 is -0.4.
        Near(new Vec3(0, 0, -0.4f), rig.Transform.Position);

        rig.SetTargetTransform(target.Transform);
        rig.PlayerPositionUpdated(new Vec3(0, 0, -10));
        host.StepSeconds(10f);
        // The target stands at the origin and wins over the position reported after it was set, so
        // the rig returns from -0.4 to zero.
        Near(Vec3.Zero, rig.Transform.Position);
    }

    [Fact]
    public void TheRotationFollowTurnsTheRigTowardsTheTarget()
    {
        target.Transform.Rotation = MathX.Euler(0, 90, 0);
        rig.SetTargetTransform(target.Transform);
        rig.UpdateCameraRotation();
        float first = MathX.Angle(Quat.Identity, rig.Transform.Rotation);
        // Four percent of 90° is 3.6° along the arc, while a normalised linear blend of the
        // quaternions gives about 3.3°. The range admits both.
        Assert.InRange(first, 3f, 4.5f);
        host.StepSeconds(10f);
        Assert.True(MathX.Angle(target.Transform.Rotation, rig.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void OffsetsPlaceTheCameraTwoUnitsFromTheRigAlongItsDirectionThenShiftIt()
    {
        var rotation = camera.Transform.Rotation;
        // The unit direction from the rig to the camera: (0, 3, -4) divided by its length of 5.
        var away = new Vec3(0, 0.6f, -0.8f);
        rig.ChangeOffsetHorizontal(0);
        // Even an offset of zero places the camera anew, drawing it in from 5 units to the base
        // distance of 2.
        Near(away * 2f, camera.Transform.Position);
        rig.ChangeOffsetVertical(0);
        Near(away * 2f, camera.Transform.Position);

        rig.ChangeOffsetHeight(3);
        // The height offset runs along the camera's line of sight, not world up: 2 + 3 = 5 units
        // out.
        Near(away * 5f, camera.Transform.Position);
        rig.ChangeOffsetHorizontal(1);
        Near(away * 5f + camera.Transform.Right, camera.Transform.Position);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;

        // Each change takes the base point from the camera's present direction, shifted one unit right by now.
        var shifted = camera.Transform.Position;
        rig.ChangeOffsetVertical(-0.5f);
        // Only the base of 2 units follows the shifted direction. The height of 3 still runs along
        // the original direction, because the camera's rotation has not changed.
        Near(2f * Vec3.Normalize(shifted) + away * 3f + right - 0.5f * up, camera.Transform.Position);
        Assert.Equal(rotation, camera.Transform.Rotation);

        // The other two offsets persist when one is set again.
        shifted = camera.Transform.Position;
        rig.ChangeOffsetHorizontal(0);
        Near(2f * Vec3.Normalize(shifted) + away * 3f - 0.5f * up, camera.Transform.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AHeightGlideJumpsByTheValueThenGlidesTo196PercentAndOneOrTwoCallsInAFrameLookTheSame(int calls)
    {
        rig.ChangeOffsetHeight(0);
        Assert.Equal(2f, CameraDistance, 4);

        for (int i = 0; i < calls; i++) rig.AddHeightOffset(1);
        // The call applies the whole value at once: 2 + 1 = 3. A second call in the same frame
        // must not add to it.
        Assert.Equal(3f, CameraDistance, 4);
        host.Step(12);
        // Each step adds 0.04 of the glide from 1 to 2, so 12 steps give a height of 1.48 and 24
        // give 1.96.
        Assert.Equal(3.48f, CameraDistance, 4);
        host.Step(12);
        Assert.Equal(3.96f, CameraDistance, 4);
        host.Step(10);
        // Ten further steps change nothing: the glide ends at 1.96 and does not go on to 2.
        Assert.Equal(3.96f, CameraDistance, 4);

        // The total now stands one above the applied height, and the next glide builds on it.
        rig.AddHeightOffset(1);
        // The height jumps from 1.96 to 3.96, and the glide then adds 24 × 0.04 = 0.96 to reach
        // 4.92, each plus the base of 2.
        Assert.Equal(5.96f, CameraDistance, 4);
        host.Step(24);
        Assert.Equal(6.92f, CameraDistance, 4);
    }

    [Fact]
    public void AnOffsetSetDuringAGlideIsOverwrittenAtItsNextStep()
    {
        rig.ChangeOffsetHeight(0);
        rig.AddHeightOffset(1);
        host.Step(4);
        rig.ChangeOffsetHeight(10);
        // The set height shows at once, 2 + 10 = 12, but the glide works from its own start and
        // end, so its next step discards the 10.
        Assert.Equal(12f, CameraDistance, 4);
        host.Step();
        // Fifth step of the glide from 1 to 2: factor 2 × 0.1.
        Assert.Equal(3.2f, CameraDistance, 4);
    }
}
