/*
 * Checks an arrow from the hand to its end: the aim, the curve, what it strikes, the damage, and
 * its removal or revival. Most tests put an arrow on open ground with Arrow, stand a soldier up
 * with Standing, call Shoot and step the host until IsFlying turns false. Shoot fixes the aim
 * once, so a test can then warp the target onto the aim point to force a hit or aside to force a
 * miss. A struck arrow becomes a child of what it hit and is removed three seconds later.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Combat;

public class ArrowTests
{
    private static readonly Vec3 Field = new(4f, 0f, -4f);

    /// <summary>
    /// PrepareArrow hands over the damage before Shoot is called. The defaults give easy numbers: 6
    /// units at speed 2 take 3 s, and a hit of 21 leaves 79 of 100 health.
    /// </summary>
    private static ArrowController Arrow(CombatScene scene, Vec3 at, float speed = 2f, float damage = 21f)
    {
        var arrow = scene.Host.World.Instantiate(ArrowTemplate.Template, at, Quat.Identity).GetComponent<ArrowController>()!;
        arrow.arrowSpeed = speed;
        arrow.PrepareArrow(damage);
        return arrow;
    }

    /// <summary>
    /// Spawning may send the soldier marching, and a walking target shifts the aim, so it is
    /// stopped straight away.
    /// </summary>
    private static SoldierController Standing(CombatScene scene, TowerController tower, Vec3 at)
    {
        var soldier = scene.Spawn(tower, at);
        soldier.StopSoldier(false);
        return soldier;
    }

    /// <summary>
    /// The overshoot is random, so several seeds are tried. The arrow starts 6 units short of the
    /// target along z, which is why x and y must not differ. An overshoot of 1 would make the
    /// flight 7 units, or 3.5 s.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AtAStandingTargetTheAimLiesUpTo2Point5BeyondItOnTheLineOfFireAndTheFlightTakesItsDistanceOverTheSpeed(int seed)
    {
        var scene = new CombatScene(seed: seed);
        var target = Standing(scene, scene.Enemy, Field);
        var arrow = Arrow(scene, Field - new Vec3(0f, 0f, 6f));

        arrow.Shoot(target.Transform);

        var beyond = arrow.TargetPosition - target.Transform.Position;
        Assert.Equal(0f, beyond.X, 1e-4f);
        Assert.Equal(0f, beyond.Y, 1e-4f);
        Assert.InRange(beyond.Z, 0f, 2.5f);
        Assert.Equal(Vec3.Distance(arrow.Transform.Position, arrow.TargetPosition) / 2f, arrow.GetArrowReachTime(), 1e-4f);
        Assert.Equal(6f + beyond.Z, arrow.GetArrowReachTime() * 2f, 1e-3f);
    }

    [Fact]
    public void AtATargetWalkingAcrossTheLineOfFireTheAimLeadsItByItsSpeedTimesTheStraightFlight()
    {
        var scene = new CombatScene();
        var target = Standing(scene, scene.Enemy, Field);
        target.characterMovementController!.StartCharacterMovement();
        target.characterMovementController.SetDestination(Field + new Vec3(-12f, 0f, 0f));
        // The soldier needs time to get up to its walking speed of 3, because the lead is built on
        // its velocity at the moment of the shot.
        scene.Host.StepSeconds(1f);
        var velocity = target.characterMovementController.GetCharacterVelocity();
        Assert.Equal(3f, velocity.Length(), 0.05f);
        var at = target.Transform.Position;
        var arrow = Arrow(scene, at - new Vec3(0f, 0f, 6f));

        arrow.Shoot(target.Transform);

        // Three seconds of flight at 2 units a second ahead, along the target's walk.
        var lead = velocity * 3f;
        Assert.Equal(-9f, lead.X, 0.2f);
        var overshoot = arrow.TargetPosition - at - lead;
        Assert.Equal(0f, overshoot.X, 1e-3f);
        Assert.InRange(overshoot.Z, 0f, 2.5f);
    }

    /// <summary>
    /// The first point lies 0.33 of the chord along and 0.33 up, the second 0.8 along and 0.2 up. A
    /// chord of 10 gives 3.3 and 3.3, then 8 and 2; a chord of 5 gives half of that.
    /// </summary>
    [Theory]
    [InlineData(10f, 3.3f, 3.3f, 8f, 2f)]
    [InlineData(5f, 1.65f, 1.65f, 4f, 1f)]
    public void TheControlPointsStandAThirdAndAFifthOfTheChordAboveIt(float length, float firstAlong, float firstUp, float secondAlong, float secondUp)
    {
        var scene = new CombatScene();
        var arrow = Arrow(scene, Vec3.Zero);
        // A start away from the origin shows that the points are measured from p0.
        var p0 = new Vec3(1f, 2f, 1f);
        var p3 = p0 + new Vec3(length, 0f, 0f);

        var p1 = arrow.GetMidleFirstPoint(p0, p3);
        var p2 = arrow.GetMidleSecondPoint(p0, p3);

        Assert.Equal(p0 + new Vec3(firstAlong, firstUp, 0f), p1, new Vec3Comparer(1e-4f));
        Assert.Equal(p0 + new Vec3(secondAlong, secondUp, 0f), p2, new Vec3Comparer(1e-4f));
        Assert.Equal(p0, arrow.GetBezierPoint(p0, p1, p2, p3, 0f));
        Assert.Equal(p3, arrow.GetBezierPoint(p0, p1, p2, p3, 1f), new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void AnArrowPassesThroughEverythingButItsTargetAndTheGround()
    {
        var scene = new CombatScene();
        var bystander = Standing(scene, scene.Enemy, Field);
        // The target stands 8 units further on, too far to be reached within the three steps
        // taken, so a flight that has ended must have struck something else.
        var target = Standing(scene, scene.Enemy, Field + new Vec3(0f, 0f, 8f));
        // Loosed from inside another soldier and a pillar.
        var arrow = Arrow(scene, Field + new Vec3(0f, 1f, 0f));
        var pillar = scene.Host.World.FindFirst<SocketSiege.Platform.Physics.CapsuleCollider>(c => c.Name.StartsWith("Pillar"))!;
        var inPillar = Arrow(scene, pillar.Transform.Position + Vec3.UnitY);

        arrow.Shoot(target.Transform);
        inPillar.Shoot(target.Transform);
        scene.Host.Step(3);

        foreach (var flying in new[] { arrow, inPillar })
        {
            Assert.True(flying.IsFlying);
            // A stuck arrow would have the thing it struck as its parent.
            Assert.Null(flying.Transform.Parent);
        }
        Assert.Equal(100f, bystander.health);
    }

    [Fact]
    public void AStruckTargetRaisesTheHitWithItsClanBeforeTakingTheDamageAndTheArrowSticksInIt()
    {
        var scene = new CombatScene();
        GameManager.instance.isStarted = true;
        var target = Standing(scene, scene.Enemy, Field);
        var arrow = Arrow(scene, Field + new Vec3(0f, 1f, -5f));
        var seen = new List<(Clan Clan, float Health)>();
        // The listener notes the health at the moment of the event. Reading 100 there and 79
        // afterwards proves that the hit is raised before the damage is taken.
        arrow.onArrowHit!.AddListener(clan => seen.Add((clan, target.health)));

        arrow.Shoot(target.Transform);
        // Stood where the arrow comes down, the target takes it.
        target.characterMovementController!.characterNavMeshAgent!.Warp(arrow.TargetPosition);
        Assert.True(scene.Host.StepUntil(() => !arrow.IsFlying, 5f));

        Assert.Equal([(Clan.Enemy1, 100f)], seen);
        Assert.Equal(79f, target.health);
        Assert.Same(target.Transform, arrow.Transform.Parent);
        // The waits add up to 3.1 s and lie on either side of the three seconds for which a stuck
        // arrow remains.
        scene.Host.StepSeconds(2.9f);
        Assert.True(arrow.Exists());
        scene.Host.StepSeconds(0.2f);
        Assert.False(arrow.Exists());
    }

    [Fact]
    public void AMissSticksInTheGroundAndIsRemovedThreeSecondsLater()
    {
        var scene = new CombatScene();
        var target = Standing(scene, scene.Enemy, Field);
        var arrow = Arrow(scene, Field + new Vec3(0f, 1f, -5f));

        arrow.Shoot(target.Transform);
        // The aim was fixed by Shoot, so the arrow still flies to the old spot, now empty, and
        // ends in the ground.
        target.characterMovementController!.characterNavMeshAgent!.Warp(Field + new Vec3(5f, 0f, 0f));
        Assert.True(scene.Host.StepUntil(() => !arrow.IsFlying, 5f));

        Assert.Equal("Ground", arrow.Transform.Parent!.SceneObject.Tag);
        // Its head has touched the ground just short of the aim point.
        Assert.True(Vec3.Distance(arrow.Transform.Position, arrow.TargetPosition) < 0.8f, $"at {arrow.Transform.Position}, aimed {arrow.TargetPosition}");
        Assert.Equal(100f, target.health);
        scene.Host.StepSeconds(3.1f);
        Assert.False(arrow.Exists());
    }

    [Fact]
    public void AnArrowRevivedAfterItStuckIsInTheHandAndFliesAsANewOneDoes()
    {
        var (revived, first, revivedFlight) = ShotAfterAMiss(reuse: true);
        var (fresh, _, freshFlight) = ShotAfterAMiss(reuse: false);

        Assert.Same(first, revived);
        Assert.NotSame(first, fresh);
        // Positions, rotations and health are compared as text frame by frame, so a trace of the
        // earlier flight left in a revived arrow would show.
        Assert.Equal(freshFlight, revivedFlight);
        Assert.Contains("79", freshFlight);
    }

    // A first arrow misses and is retired; then an arrow in a hand at the same place is shot at a standing soldier.
    private static (ArrowController Arrow, ArrowController First, string Flight) ShotAfterAMiss(bool reuse)
    {
        var scene = new CombatScene();
        var target = Standing(scene, scene.Enemy, Field);
        var first = Arrow(scene, Field + new Vec3(0f, 1f, -5f), speed: 6f);
        first.Shoot(target.Transform);
        target.characterMovementController!.characterNavMeshAgent!.Warp(Field + new Vec3(5f, 0f, 0f));
        scene.Host.StepUntil(() => !first.IsFlying, 5f);
        // The soldier goes back to its first place, so that the second shot meets the same target
        // as the first did.
        target.characterMovementController.characterNavMeshAgent.Warp(Field);
        // The wait outlasts the three seconds, so the first arrow is retired by now. Destroying it
        // in the other run leaves nothing to revive.
        scene.Host.StepSeconds(3.1f);
        if (!reuse) scene.Host.World.Destroy(first.SceneObject);
        scene.Host.Step();

        var hand = scene.Host.World.CreateObject("Hand");
        hand.Transform.Position = Field + new Vec3(0f, 1f, -5f);
        // If nothing can be revived, a new arrow is made instead; the caller's check for the same
        // object then fails, so this fallback cannot hide a missing revival.
        var arrow = (reuse ? CombatScene.Manager.ReviveArrow(hand.Transform) : null)
            ?? scene.Host.World.Instantiate(ArrowTemplate.Template, hand.Transform.Position, hand.Transform.Rotation, hand.Transform).GetComponent<ArrowController>()!;
        Assert.True(arrow.IsInHand);
        Assert.False(arrow.arrowCollider.Enabled);
        arrow.PrepareArrow(21f);
        arrow.Shoot(target.Transform);
        var flight = new System.Text.StringBuilder();
        // One hit would leave 79, still above the limit of 78, so recording carries on after it
        // and takes in the stuck arrow too.
        for (int frame = 0; frame < 240 && target.health > 78f; frame++)
        {
            scene.Host.Step();
            flight.Append(arrow.Transform.Position).Append(arrow.Transform.Rotation).Append(' ').Append(target.health).Append(';');
        }
        return (arrow, first, flight.ToString());
    }

    /// <summary>
    /// The first case is a level not yet started, the second one that was started and then stopped.
    /// The hit event is still raised in both; only the damage is held back.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AnArrowWoundsNobodyBeforeTheLevelStartsOrAfterItEnds(bool started, bool ended)
    {
        var scene = new CombatScene();
        GameManager.instance.isStarted = started;
        var target = Standing(scene, scene.Enemy, Field);
        // Stopping for Clan.None ends the level without naming the target's own clan as the one to
        // fall.
        if (ended) CombatScene.Manager.StopCharacters(Clan.None);
        var arrow = Arrow(scene, Field + new Vec3(0f, 1f, -5f));
        int hits = 0;
        arrow.onArrowHit!.AddListener(_ => hits++);

        arrow.Shoot(target.Transform);
        target.characterMovementController!.characterNavMeshAgent!.Warp(arrow.TargetPosition);
        Assert.True(scene.Host.StepUntil(() => !arrow.IsFlying, 5f));

        Assert.Equal(1, hits);
        Assert.Equal(100f, target.health);
    }

    /// <summary>
    /// The arrow is shot at the very point where it is, so distance over speed is 0 s. Dividing by
    /// that time or normalising the zero direction could give NaN, which the rotation check would
    /// catch.
    /// </summary>
    [Fact]
    public void AFlightOfNoLengthLastsOneStep()
    {
        var scene = new CombatScene();
        var mark = scene.Host.World.CreateObject("Mark");
        mark.Transform.Position = new Vec3(0f, 5f, 0f);
        var arrow = Arrow(scene, mark.Transform.Position);

        arrow.Shoot(mark.Transform);
        Assert.Equal(mark.Transform.Position, arrow.TargetPosition);
        scene.Host.Step(3);

        Assert.False(arrow.IsFlying);
        Assert.Equal(mark.Transform.Position, arrow.Transform.Position);
        Assert.False(float.IsNaN(arrow.Transform.Rotation.W));
    }

    [Fact]
    public void AnArrowWithNoTargetStaysInTheHand()
    {
        var scene = new CombatScene();
        var archer = CombatScene.ArmyOf(scene.Player).archers[0];
        // The archer gets a target first, because one that has stood down nocks no arrow.
        archer.OnTargetVisible(scene.Enemy.Transform);
        archer.PrepareArrowToShoot();
        var arrow = archer.CurrentArrow!;

        arrow.Shoot(null);
        scene.Host.Step(3);

        Assert.True(arrow.IsInHand);
        Assert.Same(archer.arrowHolder, arrow.Transform.Parent);
    }

    [Fact]
    public void ASoldierBroughtDownByArrowsFallsAsInAFight()
    {
        var scene = new CombatScene();
        GameManager.instance.isStarted = true;
        var target = Standing(scene, scene.Enemy, Field);
        // 15 is less than the 21 an arrow takes, so a single hit brings the soldier down.
        target.health = 15f;
        var arrow = Arrow(scene, Field + new Vec3(0f, 1f, -5f));

        arrow.Shoot(target.Transform);
        target.characterMovementController!.characterNavMeshAgent!.Warp(arrow.TargetPosition);
        Assert.True(scene.Host.StepUntil(() => !arrow.IsFlying, 5f));

        Assert.True(CombatScene.InDeathPose(target));
        Assert.False(target.IsInteractable);
        // The fallen soldier leaves its army at once, so it can no longer be picked as a goal,
        // while its object stays for a few seconds in the death pose.
        Assert.DoesNotContain(target, CombatScene.ArmyOf(scene.Enemy).soldiers);
        scene.Host.StepSeconds(4.1f);
        Assert.False(target.Exists());
    }

    [Fact]
    public void TheNextSetUpRemovesTheArrowsStillFlyingOrStuck()
    {
        var scene = new CombatScene();
        var target = Standing(scene, scene.Enemy, Field);
        var archer = CombatScene.ArmyOf(scene.Player).archers[0];
        archer.OnTargetVisible(target.Transform);
        archer.PrepareArrowToShoot();
        var stuck = archer.CurrentArrow!;
        archer.Shoot();
        // The first arrow must have come to rest before the second is nocked, so that the restart
        // meets one stuck arrow and one in flight.
        Assert.True(scene.Host.StepUntil(() => !stuck.IsFlying, 10f));
        archer.PrepareArrowToShoot();
        var flying = archer.CurrentArrow!;
        archer.Shoot();
        scene.Host.Step();
        Assert.True(flying.IsFlying);

        GameManager.instance.RestartGame();
        scene.Host.Step();

        Assert.False(stuck.Exists());
        Assert.False(flying.Exists());
    }

    private sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// a constant is the one choice that holds for them all.
        /// </summary>
        public int GetHashCode(Vec3 v) => 0;
    }
}
