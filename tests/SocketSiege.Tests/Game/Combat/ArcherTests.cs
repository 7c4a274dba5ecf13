/*
 * Plays a tower's archer against an intruder standing in the tower's zone: turning, shooting,
 * replacement at a level-up and standing down. Guarding builds that situation, and the tests then
 * change one thing, such as the tower's level or the intruder's place, and step the host. Some
 * call PrepareArrowToShoot and Shoot directly, so that an arrow is in the hand or loosed without
 * waiting for the animation. The revival test runs one scenario twice, with a revived archer and
 * with a new one, and compares text traces of the frames.
 */
using SocketSiege.Game.Combat;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Game.Combat;

public class ArcherTests
{
    /// <summary>
    /// Returns only once the archer holds the intruder as its target, which the closing assertion
    /// guarantees to the callers.
    /// </summary>
    private static (CombatScene Scene, ArcherController Archer, SoldierController Intruder) Guarding()
    {
        var scene = new CombatScene();
        // The zone grows to its size first.
        scene.Host.StepSeconds(1f);
        var intruder = scene.Spawn(scene.Enemy, scene.Player.Transform.Position + new Vec3(3f, 0f, 1f));
        // Its entry re-targets every soldier, so it is held still after that.
        scene.Host.Step(2);
        intruder.StopSoldier(false);
        Assert.Same(intruder.Transform, CombatScene.ArmyOf(scene.Player).archers[0].target);
        return (scene, CombatScene.ArmyOf(scene.Player).archers[0], intruder);
    }

    /// <summary>
    /// Counts arrows in the whole world, whichever archer they belong to and whether held, flying
    /// or stuck.
    /// </summary>
    private static int Arrows(CombatScene scene) => scene.Host.World.FindAll<ArrowController>().Count;

    [Fact]
    public void AnIntruderInTheZoneIsTurnedToAndShotAtThroughTheShootingLoop()
    {
        var (scene, archer, intruder) = Guarding();
        // Arrows wound nobody until the level has started, so without this the wait for lost
        // health would run out.
        GameManager.instance.isStarted = true;

        scene.Host.StepSeconds(1f);
        var toIntruder = MathX.Flat(intruder.Transform.Position - archer.Transform.Position);
        Assert.True(MathX.Angle(archer.Transform.Forward, toIntruder) < 3f);
        Assert.True(archer.characterAnimationController.characterAnimator!.GetBool("shoot"));
        Assert.True(scene.Host.StepUntil(() => intruder.health < 100f, 10f));
    }

    [Fact]
    public void ATowerRisingALevelWithAnIntruderInItsZoneTurnsItsNewArchersOnItAndLeavesTheOldOnesBe()
    {
        var (scene, archer, intruder) = Guarding();
        // Counted beforehand so that warnings from building the scene do not matter, only those
        // the level-up adds.
        int warnings = scene.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning);

        scene.Player.UpGradeTower(2);
        scene.Host.Step(2);

        Assert.False(archer.Exists());
        var archers = CombatScene.ArmyOf(scene.Player).archers;
        Assert.True(archers.Count > 1);
        // The intruder is standing still, so the new archers must be given the target without it
        // walking in again.
        Assert.All(archers, a => Assert.Same(intruder.Transform, a.target));
        Assert.Equal(warnings, scene.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void AnArcherRevivedAtALevelUpTurnsAndShootsAsANewOneOnItsPlace()
    {
        var (revived, first, revivedTrace) = ShootingAfterTwoLevelUps(reuse: true);
        var (fresh, _, freshTrace) = ShootingAfterTwoLevelUps(reuse: false);

        Assert.Same(first, revived);
        Assert.NotSame(first, fresh);
        Assert.Equal(freshTrace, revivedTrace);
        // Two archers that both stood idle would also give equal traces; this rules that out.
        Assert.Contains(CharacterAnimation.ShootState, freshTrace);
    }

    // The first archer is replaced at a level-up and retired; the next level-up puts an archer on the first place again.
    private static (ArcherController Archer, ArcherController First, string Trace) ShootingAfterTwoLevelUps(bool reuse)
    {
        var (scene, first, intruder) = Guarding();
        GameManager.instance.isStarted = true;
        scene.Host.StepSeconds(1f);
        scene.Player.UpGradeTower(2);
        scene.Host.Step();
        // With the retired archer destroyed there is none to revive, so the next level-up has to
        // make a new one. The steps before and after it run in both cases, which keeps the two
        // traces on the same frames.
        if (!reuse) scene.Host.World.Destroy(first.SceneObject);
        scene.Host.Step();

        scene.Player.UpGradeTower(3);
        var archer = scene.Player.archers![0];
        var trace = new System.Text.StringBuilder();
        for (int frame = 0; frame < 180; frame++)
        {
            scene.Host.Step();
            var animator = archer.characterAnimationController.characterAnimator!;
            // With no current arrow the position adds nothing to the text, so a difference in when
            // an arrow is nocked shows up as well.
            trace.Append(animator.CurrentStateName).Append(' ').Append(animator.StateTime).Append(' ').Append(intruder.health)
                .Append(' ').Append(archer.CurrentArrow?.Transform.Position);
            Pose(trace, archer.Transform);
            trace.Append(';');
        }
        return (archer, first, trace.ToString());
    }

    /// <summary>
    /// Walks the hierarchy depth first in child order, so a limb left turned or a child out of
    /// order makes the traces differ, not only a wrong root position.
    /// </summary>
    private static void Pose(System.Text.StringBuilder trace, Transform transform)
    {
        trace.Append(' ').Append(transform.Position).Append(transform.Rotation);
        for (int i = 0; i < transform.ChildCount; i++) Pose(trace, transform.GetChild(i));
    }

    [Fact]
    public void LeavingTheZoneStandsTheArchersDownAndDropsTheArrowInTheHand()
    {
        var (scene, archer, intruder) = Guarding();
        scene.Host.Step();
        archer.PrepareArrowToShoot();
        var inHand = archer.CurrentArrow!;

        // The warp takes the intruder out of the zone at once; the short wait that follows lets
        // the exit reach the archer.
        intruder.characterMovementController!.characterNavMeshAgent!.Warp(new Vec3(4f, 0f, -4f));
        scene.Host.StepSeconds(0.1f);

        Assert.Null(archer.target);
        Assert.True(archer.IsStoped);
        Assert.False(inHand.Exists());
        Assert.False(archer.characterAnimationController.characterAnimator!.GetBool("shoot"));
    }

    /// <summary>
    /// In neither case does the intruder walk out, so the archer has to notice for itself that its
    /// target has fallen or no longer exists. The final count of zero also shows that no further
    /// arrow is nocked.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnArcherWhoseTargetFallsOrIsGoneStandsDownByItself(bool falls)
    {
        var (scene, archer, intruder) = Guarding();
        scene.Host.Step();
        archer.PrepareArrowToShoot();
        var inHand = archer.CurrentArrow!;

        // A soldier that falls in a zone sends no exit.
        if (falls) intruder.health = 0f;
        else scene.Host.World.Destroy(intruder.SceneObject);
        scene.Host.StepSeconds(3f);

        Assert.True(archer.IsStoped);
        Assert.Null(archer.target);
        Assert.False(inHand.Exists());
        Assert.Equal(0, Arrows(scene));
    }

    [Fact]
    public void StandingDownWhileTheShootingDelayRunsRaisesTheLoopAgainButNocksNoArrow()
    {
        var (scene, archer, intruder) = Guarding();
        scene.Host.Step();

        // The intruder stays in the zone; only the archer is told to stand down. The delay begun
        // when it got its target is not cancelled, so it still sets the animator flag, but without
        // a target no arrow follows.
        archer.OnTargetUnVisible();
        scene.Host.StepSeconds(3f);

        Assert.True(archer.characterAnimationController.characterAnimator!.GetBool("shoot"));
        Assert.Equal(0, Arrows(scene));
        Assert.Equal(100f, intruder.health);
    }

    [Fact]
    public void AnArrowAlreadyLoosedIsNotShotAgain()
    {
        var (scene, archer, intruder) = Guarding();
        scene.Host.Step();
        archer.PrepareArrowToShoot();
        archer.Shoot();
        var loosed = archer.CurrentArrow!;
        var aim = loosed.TargetPosition;
        // Shoot works out the aim from where the target stands, so moving it 1.5 along z would
        // change TargetPosition if the second call aimed again. CurrentArrow still gives the
        // loosed arrow, so that call does reach it.
        intruder.characterMovementController!.characterNavMeshAgent!.Warp(intruder.Transform.Position + new Vec3(0f, 0f, 1.5f));

        archer.Shoot();

        Assert.Equal(aim, loosed.TargetPosition);
    }
}
