/*
 * Drives primitive characters through the animation controller's states by setting parameters and
 * stepping a headless host, then measures the bone transforms that result. Character builds the
 * object tree by bone name and puts an EventLog on its root, while Reach and SwingDegrees turn a
 * pose into numbers that assertions can bound. xUnit makes a new instance of the class for each
 * case, so the host and its characters are not shared between cases. A parameter has to be set
 * before the steps meant to show it, and those steps must also cover the blend from the state
 * before.
 */
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.SceneData;

public class CharacterPosesTests
{
    /// <summary>
    /// The limb objects carry no geometry here, so this length alone decides where a limb ends;
    /// thresholds written as a share of it scale along.
    /// </summary>
    private const float LimbLength = 0.8f;

    private readonly HeadlessHost host = new();

    /// <summary>Stands in for the game's animation-event component.</summary>
    public sealed class EventLog : Component
    {
        public List<string> Calls { get; } = [];

        /// <summary>Counts instead of writing, for measuring allocations.</summary>
        public bool Quiet { get; set; }

        /// <summary>
        /// Rises only while Quiet is set; otherwise calls go to the list and this stays 0.
        /// </summary>
        public int Count { get; private set; }

        public void InvokeOnFirstEvent() => Record("nock");

        public void InvokeOnSecondEvent() => Record("release");

        public void InvokeOnThirdEvent() => Record("attackEnd");

        public void InvokeOnFirstEventWithFloat(float value)
        {
            // Formatting a string and growing a list both allocate, so the quiet path does no more
            // than raise an integer.
            if (Quiet) Count++;
            else Calls.Add($"blow {value:0.000}");
        }

        private void Record(string name)
        {
            if (Quiet) Count++;
            else Calls.Add(name);
        }
    }

    private static readonly string[] AllBones = [.. CharacterBones.Names];

    /// <summary>The primitive character: a body at hip height, head, arms at the shoulders and legs at the hips.</summary>
    private Animator Character(params string[] bones)
    {
        // A call without arguments arrives as an empty array and means the full set; a caller who
        // wants gaps names the bones to keep.
        if (bones.Length == 0) bones = AllBones;
        var root = host.World.CreateObject("Character");
        root.AddComponent<EventLog>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = CharacterAnimation.CreateController();
        Transform? body = null;
        if (bones.Contains("Body"))
        {
            body = host.World.CreateObject("Body", root.Transform).Transform;
            body.LocalPosition = new Vec3(0f, 1f, 0f);
        }
        // Limb offsets count from the body, so a head at 0.7 ends up 1.7 above the root. Without a
        // body the limbs hang from the root itself.
        var parent = body ?? root.Transform;
        (string Name, Vec3 At)[] limbs =
        [
            ("Head", new Vec3(0f, 0.7f, 0f)), ("ArmL", new Vec3(-0.35f, 0.5f, 0f)), ("ArmR", new Vec3(0.35f, 0.5f, 0f)),
            ("LegL", new Vec3(-0.15f, 0f, 0f)), ("LegR", new Vec3(0.15f, 0f, 0f)),
        ];
        foreach (var (name, at) in limbs)
        {
            if (bones.Contains(name)) host.World.CreateObject(name, parent).Transform.LocalPosition = at;
        }
        return animator;
    }

    /// <summary>
    /// Call this only for bones the character was built with: GetBone gives null for a missing one,
    /// and the failure would then show up at the first use of the result.
    /// </summary>
    private static Transform Bone(Animator animator, int bone) => animator.GetBone(bone)!;

    /// <summary>Where the end of a hanging limb is, relative to its joint, in world axes.</summary>
    private static Vec3 Reach(Animator animator, int bone)
    {
        var t = Bone(animator, bone);
        // Taking away the joint's position leaves only direction and length: an arm hanging
        // straight down gives (0, -0.8, 0), one held straight forward (0, 0, 0.8).
        return t.TransformPoint(new Vec3(0f, -LimbLength, 0f)) - t.Position;
    }

    /// <summary>
    /// The angle from the unrotated local pose has no sign and leaves out whatever the parent bones
    /// add.
    /// </summary>
    private static float SwingDegrees(Animator animator, int bone) =>
        MathX.Angle(Quat.Identity, Bone(animator, bone).LocalRotation);

    [Fact]
    public void RunningSwingsTheLegsInOppositePhaseAndEachArmAgainstItsLeg()
    {
        var animator = Character();
        animator.SetFloat("speed", 1f);
        // Gives the blend out of standing time to finish, so the frames sampled below belong to
        // the running cycle.
        host.StepSeconds(0.5f);

        float maxL = 0f, maxR = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            float legL = Reach(animator, CharacterBones.LegL).Z;
            float legR = Reach(animator, CharacterBones.LegR).Z;
            // Legs on opposite sides give a negative product, for example 0.5 * -0.5 = -0.25. The
            // small allowance covers rounding as both pass the middle.
            Assert.True(legL * legR <= 1e-4f, $"legs on the same side: {legL}, {legR}");
            // Close to the middle the sign of the arm's offset says little, so arm and leg are
            // compared only once the leg is more than 0.2 out.
            if (MathF.Abs(legL) > 0.2f) Assert.True(legL * Reach(animator, CharacterBones.ArmL).Z < 0f);
            maxL = MathF.Max(maxL, legL);
            maxR = MathF.Max(maxR, legR);
        }
        Assert.Equal(CharacterAnimation.LocomotionState, animator.CurrentStateName);
        // An offset of 0.4 on a limb of 0.8 is a swing of 30 degrees, which each leg must exceed
        // forwards at some frame.
        Assert.True(maxL > 0.4f && maxR > 0.4f, $"stride too short: {maxL}, {maxR}");
    }

    [Fact]
    public void StandingStillBreathesWithoutMovingTheLegs()
    {
        var animator = Character();
        float low = float.MaxValue, high = float.MinValue;
        for (int frame = 0; frame < 240; frame++)
        {
            host.Step();
            Assert.True(SwingDegrees(animator, CharacterBones.LegL) < 0.5f);
            float y = Bone(animator, CharacterBones.Body).Position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        // The lower bound proves that the body moves at all, the upper one that the movement stays
        // slight.
        Assert.InRange(high - low, 0.01f, 0.05f);
    }

    [Theory]
    [InlineData(0f, -1f)] // backwards, face up
    [InlineData(1f, 1f)] // forwards, face down
    public void DeathLaysTheBodyFlatOnTheGround(float variant, float fallDirection)
    {
        var animator = Character();
        // Dying out of a run also shows that the leg swing is gone once the body lies down.
        animator.SetFloat("speed", 1f);
        host.StepSeconds(0.5f);

        animator.SetFloat("randomSoldierDeath", variant);
        animator.SetBool("death", true);
        host.StepSeconds(1.5f);

        var body = Bone(animator, CharacterBones.Body);
        Assert.Equal(CharacterAnimation.DeathState, animator.CurrentStateName);
        // Multiplying by the direction lets one check serve both falls: backwards, Up.Z is near -1
        // and the product near 1. The bound of 0.95 allows about 18 degrees off level.
        Assert.True(body.Up.Z * fallDirection > 0.95f, $"body up {body.Up}");
        Assert.InRange(body.Position.Y, 0.1f, 0.35f);
        // The legs lie too, on the other side of the hips.
        Assert.True(Reach(animator, CharacterBones.LegL).Z * fallDirection < -0.6f);
    }

    [Fact]
    public void CarryingHoldsBothArmsForwardAndUp()
    {
        var animator = Character();
        animator.SetBool("carring", true);
        // With a walking speed set as well, the state check below shows that carrying wins over
        // plain locomotion.
        animator.SetFloat("speed", 0.8f);
        host.StepSeconds(1f);

        Assert.Equal(CharacterAnimation.CarryState, animator.CurrentStateName);
        foreach (var arm in new[] { CharacterBones.ArmL, CharacterBones.ArmR })
        {
            var reach = Reach(animator, arm);
            // At least 0.56 forward, and by the next check the hand must also be higher than its
            // shoulder.
            Assert.True(reach.Z > 0.7f * LimbLength, $"{arm} reach {reach}");
            Assert.True(reach.Y > 0f, $"{arm} reach {reach}");
        }
    }

    [Fact]
    public void ChangingStateBlendsInsteadOfJumping()
    {
        var animator = Character();
        host.StepSeconds(0.5f);
        var before = Bone(animator, CharacterBones.ArmL).LocalRotation;
        animator.SetBool("carring", true);

        float largestStep = 0f;
        var last = before;
        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            var now = Bone(animator, CharacterBones.ArmL).LocalRotation;
            largestStep = MathF.Max(largestStep, MathX.Angle(last, now));
            last = now;
        }
        // The two bounds work as a pair: the arm has to turn more than 90 degrees in all, yet less
        // than 20 in any one frame, so a cut straight to the new pose fails.
        Assert.True(MathX.Angle(before, last) > 90f);
        Assert.True(largestStep < 20f, $"arm jumped {largestStep} degrees in a frame");
    }

    [Fact]
    public void SoldierVariantsGiveDifferentIdlesAndTheAttackSwingsAnArmOverhead()
    {
        var first = Character();
        var second = Character();
        foreach (var soldier in new[] { first, second }) soldier.SetBool("isSoldier", true);
        first.SetFloat("randomSoldierIdle", 0f);
        // The two soldiers differ in this parameter alone, so the gap between their arm poses
        // comes from it.
        second.SetFloat("randomSoldierIdle", 2f / 3f);
        host.StepSeconds(1f);
        Assert.Equal(CharacterAnimation.SoldierIdleState, first.CurrentStateName);
        Assert.True(MathX.Angle(Bone(first, CharacterBones.ArmR).LocalRotation, Bone(second, CharacterBones.ArmR).LocalRotation) > 45f);

        first.SetBool("attack", true);
        float highest = float.MinValue, lowest = float.MaxValue;
        // The event list below is compared exactly, with one blow and one end, so a longer window
        // could let a second swing into it.
        for (int frame = 0; frame < 64; frame++)
        {
            host.Step();
            float y = Reach(first, CharacterBones.ArmR).Y;
            highest = MathF.Max(highest, y);
            lowest = MathF.Min(lowest, y);
        }
        Assert.Equal(CharacterAnimation.SoldierAttackState, first.CurrentStateName);
        // The arm's end must rise more than 0.4 above the shoulder and at another frame drop below
        // it, which a raised but still arm would not do.
        Assert.True(highest > 0.5f * LimbLength, $"the arm never rose: {highest}");
        Assert.True(lowest < 0f);
        var events = first.GetComponent<EventLog>()!.Calls;
        Assert.Equal(["blow 0.683", "attackEnd"], events);
    }

    [Fact]
    public void ArcherLoopDrawsForwardAndNocksThenLoosesOncePerShot()
    {
        var archer = Character();
        host.Step();
        archer.SetBool("shoot", true);

        float bowReach = 0f;
        // The condition is false at every check, so StepUntil runs its whole time and serves to
        // sample the bow arm along the way. Three shot lengths and a tenth of a second give three
        // nock and release pairs.
        host.StepUntil(() =>
        {
            bowReach = MathF.Max(bowReach, Reach(archer, CharacterBones.ArmL).Z);
            return false;
        }, 3f * CharacterAnimation.ShootLength + 0.1f);

        Assert.Equal(CharacterAnimation.ShootState, archer.CurrentStateName);
        Assert.Equal(["nock", "release", "nock", "release", "nock", "release"], archer.GetComponent<EventLog>()!.Calls);
        Assert.True(bowReach > 0.9f * LimbLength);

        archer.SetBool("shoot", false);
        host.StepSeconds(2f);
        // The six earlier entries remain; a loop that kept running after the flag was cleared
        // would have added more.
        Assert.Equal(6, archer.GetComponent<EventLog>()!.Calls.Count);
    }

    [Fact]
    public void MissingChildrenAreSkipped()
    {
        var animator = Character("Body");
        // Running and dying both pose legs and arms, so the controller meets the missing bones in
        // two states.
        animator.SetFloat("speed", 1f);
        host.StepSeconds(0.5f);
        animator.SetBool("death", true);
        host.StepSeconds(1.5f);

        Assert.Null(animator.GetBone(CharacterBones.LegL));
        // The absolute value accepts a fall in either direction, as the death variant is not set
        // here.
        Assert.True(MathF.Abs(Bone(animator, CharacterBones.Body).Up.Y) < 0.05f);
        // Checks for an empty log, not just for no errors, so a warning about a missing bone would
        // fail too.
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void PlayingAllocatesNothingPerFrame()
    {
        var characters = new List<Animator>();
        for (int i = 0; i < 12; i++)
        {
            var c = Character();
            // Speeds run from 0 to 1, and the remainders below mix the flags: character 1 only
            // carries, 3 is an attacking soldier, and 9 has the soldier, carrying and attack flags
            // together.
            c.SetFloat("speed", i / 11f);
            c.SetBool("isSoldier", i % 3 == 0);
            c.SetBool("carring", i % 4 == 1);
            c.SetBool("shoot", i % 5 == 2);
            c.SetBool("attack", i % 6 == 3);
            c.GetComponent<EventLog>()!.Quiet = true;
            characters.Add(c);
        }
        // An unmeasured run first, so that whatever is allocated once on first use is not counted
        // as a cost per frame.
        host.StepSeconds(2f);

        var meter = AllocationMeter.Start();
        host.StepSeconds(2f);
        // Read before the assertions, since the lambda and Sum below may allocate on their own
        // account.
        long allocated = meter.Bytes;

        Assert.Equal(0, allocated);
        // Shows that animation events fired during the runs; a silent controller would make the
        // zero above worth little.
        Assert.True(characters.Sum(c => c.GetComponent<EventLog>()!.Count) > 0);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
