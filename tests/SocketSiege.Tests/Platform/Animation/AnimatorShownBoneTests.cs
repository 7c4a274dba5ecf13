/*
 * Steps two copies of one animated model side by side, one with a ShownBoneInterval of 1 and one
 * with 3, and compares their bones. A limb that carries nothing but meshes may wait its turn and
 * is posed about once per interval. A bone with an empty object somewhere below it is posed on
 * every frame, so that whatever hangs there follows smoothly. The tests change what the limb
 * carries while the clip runs, and the animator has to notice.
 */
using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Animation;

public class AnimatorShownBoneTests
{
    /// <summary>A body carrying an empty holder and a meshed arm, both swinging with the clip, and a tick event every 0.1 s.</summary>
    private sealed class Model
    {
        public Model(int interval)
        {
            Host.World.Animators.ShownBoneInterval = interval;
            var root = Host.World.CreateObject("Model");
            Body = Host.World.CreateObject("Body", root.Transform).Transform;
            Holder = Host.World.CreateObject("Holder", Body).Transform;
            // Set off from the body's axis, so that the body's turn moves it; at the origin its
            // position would stay the same and comparing it would prove nothing.
            Holder.LocalPosition = new Vec3(0f, 0f, 0.5f);
            Arm = Host.World.CreateObject("Arm", Body).Transform;
            // The renderer is what lets this bone wait its turn; Holder has none and so keeps Body
            // posed every frame.
            Arm.SceneObject.AddComponent<MeshRenderer>();
            root.AddComponent<Ticks>().Model = this;
            var clip = new AnimationClip("Swing", 1f);
            // Events at 0.1 to 0.9 s call Tick by name on the component beside the animator, so
            // the method must keep a matching name.
            for (int i = 1; i <= 9; i++) clip.AddEvent(i / 10f, nameof(Ticks.Tick));
            var controller = new AnimatorController("Swing", ["Body", "Arm"]);
            controller.AddState("Swing", clip, static (AnimatorPose pose, in PoseContext c) =>
            {
                // The indices follow the order of the bone names given to the controller: 0 is
                // Body and 1 is Arm. Reordering the names would swap the two motions.
                pose.SetRotation(0, 0f, 360f * c.NormalizedTime, 0f);
                pose.SetRotation(1, 90f * c.NormalizedTime, 0f, 0f);
            });
            root.AddComponent<Animator>().Controller = controller;
        }

        public HeadlessHost Host { get; } = new();

        public Transform Body { get; }

        public Transform Holder { get; }

        public Transform Arm { get; }

        public List<float> TickTimes { get; } = [];
    }

    private sealed class Ticks : Component
    {
        public Model? Model { get; set; }

        public void Tick() => Model!.TickTimes.Add(Time.Time);
    }

    [Fact]
    public void ABodyAndWhatItCarriesArePosedEveryFrameAndEventsKeepTheirTimesWhileAMeshedLimbWaitsItsTurn()
    {
        var everyFrame = new Model(1);
        var spaced = new Model(3);
        int limbMoves = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            var limbBefore = spaced.Arm.LocalRotation;
            everyFrame.Host.Step();
            spaced.Host.Step();
            Assert.Equal(everyFrame.Body.LocalRotation, spaced.Body.LocalRotation);
            // Holder is not among the controller's bones, so its world position changes through
            // Body alone.
            Assert.Equal(everyFrame.Holder.Position, spaced.Holder.Position);
            if (spaced.Arm.LocalRotation != limbBefore) limbMoves++;
        }

        Assert.Equal(everyFrame.TickTimes, spaced.TickTimes);
        Assert.NotEmpty(spaced.TickTimes);
        // 90 frames at an interval of 3 give about 30 moves; the margin covers where in the cycle
        // the run starts and ends.
        Assert.InRange(limbMoves, 28, 31);
    }

    /// <summary>
    /// The ways an empty object comes to hang below the limb: directly, one level deeper under a
    /// mesh, or as a mesh leaves at the same time.
    /// </summary>
    public enum Hung
    {
        OnTheLimb,
        OnAMeshItCarries,
        InPlaceOfAMeshItCarried,
    }

    [Theory]
    [InlineData(Hung.OnTheLimb)]
    [InlineData(Hung.OnAMeshItCarries)]
    [InlineData(Hung.InPlaceOfAMeshItCarried)]
    public void ALimbThatIsGivenSomethingToHoldIsPosedEveryFrameFromThenOn(Hung hung)
    {
        var everyFrame = new Model(1);
        var spaced = new Model(3);
        foreach (var model in new[] { everyFrame, spaced })
        {
            var sleeve = model.Host.World.CreateObject("Sleeve", model.Arm);
            sleeve.AddComponent<MeshRenderer>();
            // Lets the spaced model settle into waiting first, so that the change below has to be
            // noticed in mid-run.
            model.Host.Step(5);
            model.Host.World.CreateObject("Grip", hung == Hung.OnAMeshItCarries ? sleeve.Transform : model.Arm);
            // The limb had one child before and has one now, so a check that compares just the
            // number of children would miss the swap.
            if (hung == Hung.InPlaceOfAMeshItCarried) sleeve.Transform.SetParent(null);
        }

        for (int frame = 0; frame < 10; frame++)
        {
            everyFrame.Host.Step();
            spaced.Host.Step();
            Assert.Equal(everyFrame.Arm.LocalRotation, spaced.Arm.LocalRotation);
        }
    }

    [Fact]
    public void ALimbWhoseHeldThingIsTakenAwayWaitsItsTurnAgain()
    {
        var spaced = new Model(3);
        var grip = spaced.Host.World.CreateObject("Grip", spaced.Arm);
        spaced.Host.Step(5);
        grip.Transform.SetParent(null);
        // Gives the animator a frame to see that the grip is gone before moves are counted.
        spaced.Host.Step();

        int limbMoves = 0;
        for (int frame = 0; frame < 30; frame++)
        {
            var limbBefore = spaced.Arm.LocalRotation;
            spaced.Host.Step();
            if (spaced.Arm.LocalRotation != limbBefore) limbMoves++;
        }
        // 30 frames at an interval of 3 make 10 moves, give or take one at the ends.
        Assert.InRange(limbMoves, 9, 11);
    }
}
