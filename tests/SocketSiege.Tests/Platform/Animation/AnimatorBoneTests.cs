/*
 * Checks how an animator ties a controller's bone names to descendants of its object and applies
 * poses to them. The constructor builds a small tree, Controller makes a one-state controller over
 * chosen names, and the tests step the host and read the transforms.
 */
using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Animation;

public class AnimatorBoneTests
{
    private static readonly Vec3 Lift = new(0f, 0.25f, 0f);

    private readonly HeadlessHost host = new();
    private readonly Animator animator;
    private readonly Transform hinge;
    private readonly Transform deep;

    public AnimatorBoneTests()
    {
        var root = host.World.CreateObject("Model");
        hinge = host.World.CreateObject("Hinge", root.Transform).Transform;
        // Puts Tip two levels below the model, so finding it takes a search deeper than direct
        // children.
        var arm = host.World.CreateObject("Arm", root.Transform).Transform;
        deep = host.World.CreateObject("Tip", arm).Transform;
        // A rest position other than zero lets the tests tell an offset added to rest from one
        // that replaces it.
        deep.LocalPosition = new Vec3(0f, 1f, 0f);
        animator = root.AddComponent<Animator>();
    }

    /// <summary>A controller over the given bones whose one state turns the first by 90° about y and lifts the last.</summary>
    private static AnimatorController Controller(params string[] bones)
    {
        var controller = new AnimatorController("Bones", bones);
        // Pose indexes follow the order of the names passed in. With a single name, first and last
        // are the same bone, which then gets both the turn and the lift.
        controller.AddState("Hold", new AnimationClip("Hold", 1f), static (AnimatorPose pose, in PoseContext _) =>
        {
            pose.SetRotation(0, 0f, 90f, 0f);
            pose.SetOffset(pose.BoneCount - 1, Lift);
        });
        return controller;
    }

    [Fact]
    public void PosesTurnTheDescendantsTheControllerNamesAndSkipMissingOnes()
    {
        animator.Controller = Controller("Hinge", "Missing", "Tip");
        host.Step(2);

        Assert.Same(hinge, animator.GetBone(0));
        // A name with no match keeps its slot as null, so Tip stays at index 2.
        Assert.Null(animator.GetBone(1));
        Assert.Same(deep, animator.GetBone(2));
        // An index past the last bone gives null as well.
        Assert.Null(animator.GetBone(3));
        Assert.Equal(90f, MathX.Angle(Quat.Identity, hinge.LocalRotation), 0.01f);
        // Rest height 1 plus the lift of 0.25; the rest position read next must stay at 1.
        Assert.Equal(new Vec3(0f, 1.25f, 0f), deep.LocalPosition);
        Assert.Equal(new Vec3(0f, 1f, 0f), animator.GetRestPosition(2));
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void AnotherControllerPutsTheOldBonesAtRestAndPosesItsOwn()
    {
        animator.Controller = Controller("Hinge", "Tip");
        host.Step(2);
        animator.Controller = Controller("Tip");
        host.Step(2);

        Assert.Equal(Quat.Identity, hinge.LocalRotation);
        Assert.Same(deep, animator.GetBone(0));
        Assert.Null(animator.GetBone(1));
        Assert.Equal(90f, MathX.Angle(Quat.Identity, deep.LocalRotation), 0.01f);
        // Still 1.25: had the second controller taken the lifted position as rest, the lift would
        // have stacked up to 1.5.
        Assert.Equal(new Vec3(0f, 1.25f, 0f), deep.LocalPosition);
    }
}
