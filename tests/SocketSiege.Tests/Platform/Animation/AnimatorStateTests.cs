/*
 * Exercises the rules by which an Animator chooses its state, using one controller shared by the
 * tests. On a step the first state in the order of adding whose conditions hold is played, so the
 * order of the AddState calls is the priority. Parameters are set between steps and take effect on
 * the next one. Names that are unknown or of the wrong type are reported in the host's log, which
 * the tests count.
 */
using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Animation;

public class AnimatorStateTests
{
    private readonly HeadlessHost host = new();
    private readonly Animator animator;

    public AnimatorStateTests()
    {
        var controller = new AnimatorController("Rules")
            .AddBool("death")
            .AddBool("attack")
            .AddFloat("speed")
            .AddInteger("level")
            .AddTrigger("jump");
        // Comes first so that it wins over any other state, and can also cut into a jump.
        controller.AddState("Death", new AnimationClip("Death", 1f, loop: false)).If("death");
        // The trigger is used up on entry, so its condition no longer holds on the next frame;
        // WithPlayToEnd keeps the state until its 0.5 s are over.
        controller.AddState("Jump", new AnimationClip("Jump", 0.5f, loop: false)).If("jump").WithPlayToEnd();
        controller.AddState("Attack", new AnimationClip("Attack", 1f)).If("attack");
        // Must come before Walk: a speed of 0.9 meets both conditions, and Walk would otherwise
        // hide Run.
        controller.AddState("Run", new AnimationClip("Run", 1f)).When("speed", AnimatorConditionMode.Greater, 0.5f);
        controller.AddState("Walk", new AnimationClip("Walk", 1f)).When("speed", AnimatorConditionMode.Greater, 0.1f);
        controller.AddState("Tier", new AnimationClip("Tier", 1f)).When("level", AnimatorConditionMode.Equals, 2f);
        controller.AddState("Back", new AnimationClip("Back", 1f)).When("speed", AnimatorConditionMode.Less, -0.1f);
        // Both conditions must hold. Level 5 also meets the conditions of Odd, so this state has
        // to come before it.
        controller.AddState("Calm", new AnimationClip("Calm", 1f)).IfNot("attack").When("level", AnimatorConditionMode.Equals, 5f);
        // Two conditions on one parameter are joined: level 3 passes both, while 0 fails the first
        // and 2 the second.
        controller.AddState("Odd", new AnimationClip("Odd", 1f))
            .When("level", AnimatorConditionMode.NotEqual, 0f)
            .When("level", AnimatorConditionMode.NotEqual, 2f);
        // Has no conditions and so matches whenever it is reached; a state added after it could
        // not be chosen.
        controller.AddState("Idle", new AnimationClip("Idle", 1f));
        animator = host.World.CreateObject("Model").AddComponent<Animator>();
        animator.Controller = controller;
    }

    [Fact]
    public void AFloatSetAndReadByItsIndexIsTheOneOfItsNameAndAnyOtherIndexIsLeftAlone()
    {
        var controller = animator.Controller!;
        int speed = controller.IndexOfParameter("speed");

        Assert.True(animator.SetFloat(speed, 0.7f));
        Assert.Equal(0.7f, animator.GetFloat("speed"));
        Assert.Equal(0.7f, animator.GetFloat(speed));
        // The index is valid but belongs to a bool, so the call is refused and the bool keeps its
        // value.
        Assert.False(animator.SetFloat(controller.IndexOfParameter("death"), 1f));
        Assert.False(animator.GetBool("death"));
        // -1 and Parameters.Count lie just outside the two ends of the valid range.
        Assert.False(animator.SetFloat(-1, 1f));
        Assert.False(animator.SetFloat(controller.Parameters.Count, 1f));
        Assert.Equal(0f, animator.GetFloat(controller.IndexOfParameter("death")));
        Assert.Equal(0f, animator.GetFloat(-1));
        Assert.Equal(0f, animator.GetFloat(controller.Parameters.Count));
    }

    /// <summary>
    /// Several rows meet more than one state: attack with speed 0.9 and level 2 fits Attack, Run,
    /// Walk and Tier, and the earliest, Attack, wins.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 0, "Idle")]
    [InlineData(false, false, 0.3f, 0, "Walk")]
    [InlineData(false, false, 0.9f, 0, "Run")]
    [InlineData(false, false, 0f, 2, "Tier")]
    [InlineData(false, true, 0.9f, 2, "Attack")]
    [InlineData(true, true, 0.9f, 2, "Death")]
    [InlineData(false, false, -0.5f, 0, "Back")]
    [InlineData(false, false, 0f, 5, "Calm")]
    [InlineData(false, false, 0f, 3, "Odd")]
    public void FirstStateWhoseConditionsHoldIsPlayed(bool death, bool attack, float speed, int level, string expected)
    {
        host.Step();
        // Starting from Idle shows that the state checked below was reached through the new
        // values.
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("death", death);
        animator.SetBool("attack", attack);
        animator.SetFloat("speed", speed);
        animator.SetInteger("level", level);
        host.Step();

        Assert.Equal(expected, animator.CurrentStateName);
        // Choosing a state must leave these parameters as they were set; just triggers are used
        // up.
        Assert.Equal((death, attack, speed, level), (animator.GetBool("death"), animator.GetBool("attack"), animator.GetFloat("speed"), animator.GetInteger("level")));
    }

    [Fact]
    public void TriggeredStatePlaysToItsEndUnlessAnEarlierStateMatches()
    {
        host.Step();
        animator.SetTrigger("jump");
        host.Step();
        Assert.Equal("Jump", animator.CurrentStateName);
        // The trigger is cleared as soon as the jump begins, though its clip is still playing.
        Assert.False(animator.GetTrigger("jump"));

        animator.SetBool("attack", true); // listed after the jump: waits for it
        host.StepSeconds(0.3f);
        Assert.Equal("Jump", animator.CurrentStateName);
        // The total is now 0.6 s, past the jump's 0.5 s, so the waiting attack gets its turn.
        host.StepSeconds(0.3f);
        Assert.Equal("Attack", animator.CurrentStateName);

        animator.SetBool("attack", false);
        animator.SetTrigger("jump");
        host.Step();
        Assert.Equal("Jump", animator.CurrentStateName);
        animator.SetBool("death", true); // listed before the jump: cuts in
        host.Step();
        Assert.Equal("Death", animator.CurrentStateName);
    }

    [Fact]
    public void StayingInAStateKeepsItsClipRunning()
    {
        animator.SetFloat("speed", 0.3f);
        host.StepSeconds(0.5f);
        float before = animator.StateTime;
        // Still between Walk's 0.1 and Run's 0.5, so the state stays the same. Restarting the clip
        // on a changed value would put StateTime back to about the 0.5 s it had before.
        animator.SetFloat("speed", 0.4f);
        host.StepSeconds(0.5f);

        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.True(animator.StateTime > before);
    }

    [Fact]
    public void UnknownOrMistypedParametersWarnOnceAndReadAsDefaults()
    {
        animator.SetFloat("nope", 1f);
        animator.SetFloat("nope", 2f);
        animator.SetFloat("death", 1f);
        Assert.False(animator.GetBool("speed"));
        Assert.Equal(0f, animator.GetFloat("nope"));
        host.Step();

        Assert.Equal("Idle", animator.CurrentStateName);
        // Five misses give three warnings: the three uses of "nope" count once, and "death" used
        // as a float and "speed" used as a bool add one each.
        Assert.Equal(3, host.Log.Entries.Count);
        Assert.All(host.Log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
    }

    [Fact]
    public void AMissAlreadyReportedCostsNoAllocation()
    {
        // Both misses are reported before the meter starts, so the cost of the first warnings is
        // left out of the measurement.
        animator.SetFloat("nope", 1f);
        animator.SetBool("speed", true);

        var meter = AllocationMeter.Start();
        for (int i = 0; i < 100; i++)
        {
            animator.SetFloat("nope", i);
            animator.SetBool("speed", true);
        }

        Assert.Equal(0L, meter.Bytes);
        // Still just the two warnings from before the loop.
        Assert.Equal(2, host.Log.Entries.Count);
    }

    [Fact]
    public void RebindRestoresDefaultsAndStartsOver()
    {
        animator.SetBool("death", true);
        host.StepSeconds(0.5f);
        Assert.Equal("Death", animator.CurrentStateName);

        // Must clear the parameters as well as the state: with death still true, the next step
        // would choose Death again.
        animator.Rebind();
        host.Step();

        Assert.False(animator.GetBool("death"));
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void DisabledAnimatorStandsStill()
    {
        host.Step();
        animator.Enabled = false;
        float time = animator.StateTime;
        host.StepSeconds(1f);
        // Compared exactly: a second of steps must not add even one frame's time while the
        // animator is disabled.
        Assert.Equal(time, animator.StateTime);

        animator.Enabled = true;
        host.StepSeconds(0.5f);
        Assert.True(animator.StateTime > time);
    }
}
