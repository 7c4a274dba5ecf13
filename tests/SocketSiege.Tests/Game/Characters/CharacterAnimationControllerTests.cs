/*
 * Tests the controller that writes animator parameters, flashes the character's material on a hit
 * and delays shots and blows with Timer components. The constructor puts an animator, a renderer
 * and the controller on one object, assigns the first two to the controller and then prepares it
 * as a soldier. Tests call a pose or effect, step a host whose frames last 0.02 seconds, and read
 * the animator's flags, the material colour or the list of timers. Frame counts in the tests
 * therefore convert to time at fifty frames a second.
 */
using SocketSiege.Game.Characters;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using Timer = SocketSiege.Game.Shared.Timer;

namespace SocketSiege.Tests.Game.Characters;

public class CharacterAnimationControllerTests
{
    /// <summary>
    /// This field hides the Clan enum inside the class, which is why the tests below write the enum
    /// with its full namespace.
    /// </summary>
    private static readonly Color Clan = new(0.2f, 0.45f, 0.95f);

    private readonly HeadlessHost host = new(frameDelta: 0.02f);
    private readonly CharacterAnimationController animation;
    private readonly Animator animator;
    private readonly MeshRenderer body;
    private readonly Material clanMaterial = new("Clan", Clan);

    public CharacterAnimationControllerTests()
    {
        var character = host.World.CreateObject("Character");
        animator = character.AddComponent<Animator>();
        animator.Controller = CharacterAnimation.CreateController();
        body = character.AddComponent<MeshRenderer>();
        body.SharedMaterial = clanMaterial;
        animation = character.AddComponent<CharacterAnimationController>();
        animation.characterAnimator = animator;
        animation.characterRenderer = body;
        animation.PrepareCharacterAnimator(CharacterType.Soldier);
    }

    [Theory]
    [InlineData(4, new[] { 0f, 1f / 3f, 2f / 3f, 1f })]
    [InlineData(2, new[] { 0f, 1f })]
    [InlineData(8, new[] { 0f, 1f / 7f, 2f / 7f, 3f / 7f, 4f / 7f, 5f / 7f, 6f / 7f, 1f })]
    public void BlendTreeValuesAreTheEvenlySpacedVariantsAndEveryOneTurnsUp(int count, float[] expected)
    {
        // The values are k / (count - 1), so four variants give 0, 1/3, 2/3 and 1. With even
        // draws, 400 of them miss one of eight values with a chance far too small to matter.
        var seen = new HashSet<float>();
        for (int i = 0; i < 400; i++) seen.Add(animation.RandomizeTForBlendTree(count));
        Assert.Equal(expected.OrderBy(v => v), seen.OrderBy(v => v));
    }

    [Fact]
    public void PosesWriteTheirFlagsAndAVariantValue()
    {
        animation.PrepareSoldierAttack();
        Assert.True(animator.GetBool("attack"));
        Assert.False(animator.GetBool("defense"));
        Assert.Contains(animator.GetFloat("randomSoldierAttack"), Enumerable.Range(0, 8).Select(k => k / 7f));

        animation.PrepareCharacterDeath();
        // The death pose has to clear the attack flag set above, or both poses would be on
        // together.
        Assert.False(animator.GetBool("attack"));
        Assert.True(animator.GetBool("death"));
        Assert.Contains(animator.GetFloat("randomSoldierDeath"), new[] { 0f, 1f });
        Assert.True(animator.GetBool("isSoldier"));
    }

    [Fact]
    public void StoppingLeavesTheAnimatorIdleAndEmptyHanded()
    {
        animation.SetCharacterSpeed(0.8f);
        animation.SetCharacterCarriing(true);
        animation.SetActiveShoot(true);
        animation.PrepareCharacterDeath();
        // The death flag was raised just before, so stopping has to clear poses as well as speed,
        // carrying and shooting.
        animation.StopCharacterAnimator();
        Assert.Equal(0f, animator.GetFloat("speed"));
        foreach (var flag in new[] { "carring", "attack", "defense", "death", "shoot" }) Assert.False(animator.GetBool(flag), flag);
        Assert.False(animation.isCarring);
    }

    [Fact]
    public void TheHitFlashGoesToWhiteAndBackAndARepeatedHitRestartsFromTheClanColour()
    {
        var material = body.Material!;
        animation.PlayHitEffect(SocketSiege.Game.Shared.Clan.Player, 10f);
        // Five frames are 0.1 seconds, which catches the flash on its way up, before it reaches
        // white.
        host.Step(5);
        var mid = material.Color;
        Assert.True(mid.R > Clan.R && mid.G > Clan.G, $"flashing towards white, got {mid}");

        animation.PlayHitEffect(SocketSiege.Game.Shared.Clan.Player, 10f);
        // The second hit arrives while the material is tinted. It must go back to the clan colour
        // at once; starting from the tint would make the flash return to the wrong colour at the
        // end.
        Assert.Equal(Clan, material.Color);
        // After 13 frames, 0.26 seconds, the colour is exactly white, and 30 frames later it is
        // exactly the clan colour again.
        host.Step(13);
        Assert.Equal(Color.White, material.Color);
        host.Step(30);
        Assert.Equal(Clan, material.Color);
        // The renderer's own copy flashes; the shared clan material stays as it was.
        host.Step(5);
        Assert.Equal(Clan, clanMaterial.Color);
        animation.PlayHitEffect(SocketSiege.Game.Shared.Clan.Player, 10f);
        // The shared material is checked once more in the middle of a flash, when a write to it
        // would show; after a finished flash it would have returned to the clan colour anyway.
        host.Step(5);
        Assert.Equal(Clan, clanMaterial.Color);
    }

    [Fact]
    public void ADefenceLandsItsBlowAThirdOfASecondEarlyThenTakesTheDefencePose()
    {
        int hits = 0;
        animation.PrepareSoldierAttack();
        animation.PrepareSoldierDefense(1f, () => hits++);
        // The attack flag drops at once, while the defence flag is checked only after the blow has
        // landed.
        Assert.False(animator.GetBool("attack"));
        // With a duration of 1 the blow falls at about 1 - 1/3 = 0.67 seconds, so there is none at
        // 0.6 and exactly one at 0.8.
        host.StepSeconds(0.6f);
        Assert.Equal(0, hits);
        host.StepSeconds(0.2f);
        Assert.Equal(1, hits);
        Assert.True(animator.GetBool("defense"));
    }

    [Fact]
    public void ADelayReusesATimerThatIsOverAndAddsOneOnlyWhileTheOthersStillCount()
    {
        var character = animation.SceneObject;
        animation.PrepareArcherToShoot(0.1f);
        // The 0.1 second delay is still counting here, so the second delay cannot share its timer
        // and a second one is added.
        animation.PrepareArcherToShoot(0.3f);
        host.Step();
        var timers = new List<Timer>();
        character.GetComponents(timers);
        Assert.Equal(2, timers.Count);

        host.StepSeconds(1f);
        animation.TurnOffTimers();
        animation.PrepareArcherToShoot(0.1f);
        // StopShooting runs while the new delay is still counting, yet the shoot flag is on at the
        // end: it does not cancel a pending shot. TurnOffTimers does that, as the next test shows.
        animation.StopShooting();
        host.StepSeconds(0.5f);

        var after = new List<Timer>();
        character.GetComponents(after);
        // The same two timers in the same order show that the third delay took over a finished one
        // instead of adding another.
        Assert.Equal(timers, after);
        Assert.True(animator.GetBool("shoot"));
    }

    [Fact]
    public void APendingShotIsCancelledWhenTheTimersAreTurnedOff()
    {
        animation.PrepareArcherToShoot(0.5f);
        host.StepSeconds(0.2f);
        animation.TurnOffTimers();
        // This runs well past the 0.5 seconds the shot was due, so the flag is off because of the
        // cancel and not because it is early.
        host.StepSeconds(1f);
        Assert.False(animator.GetBool("shoot"));

        // Turning the timers off must not disable them for good: a new delay still fires.
        animation.PrepareArcherToShoot(0.5f);
        host.StepSeconds(0.6f);
        Assert.True(animator.GetBool("shoot"));
    }

    [Fact]
    public void AnimationEventsRaiseTheirSignals()
    {
        var events = animation.SceneObject.AddComponent<CharacterAnimatorEvents>();
        var heard = new List<string>();
        events.OnFirstEvent!.AddListener(() => heard.Add("first"));
        // A missing event must be passed over quietly, so the third call adds nothing to the list
        // and does not throw.
        events.OnThirdEvent = null;
        events.onSecondEventWithFloat!.AddListener(v => heard.Add(FormattableString.Invariant($"second {v}")));
        events.InvokeOnFirstEvent();
        events.InvokeOnThirdEvent();
        events.InvokeOnSecondEventWithFloat(0.5f);
        Assert.Equal(["first", "second 0.5"], heard);
    }
}
