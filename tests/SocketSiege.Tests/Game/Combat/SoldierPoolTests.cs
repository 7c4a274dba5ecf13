/*
 * Checks that soldiers taken back from the pool behave like newly built ones.
 * FightAfterTheFirstLeft plays the same fight with a revived soldier or a fresh one, and Describe
 * and Pose write both fighters' state into a text trace frame by frame. The traces are compared as
 * plain text, so the two runs must take the same steps in the same order. The other tests follow a
 * retired soldier through a new set-up and fill the pool beyond its size.
 */
using System.Text;
using SocketSiege.Game.Combat;
using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Combat;

public class SoldierPoolTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void ASoldierRevivedAfterItsFallOrASetUpWalksFightsAndAnimatesAsANewOneInItsPlace(bool fell, bool afterASetUp)
    {
        var (revivedWorld, revived, first) = FightAfterTheFirstLeft(reuse: true, fell, afterASetUp);
        var (freshWorld, fresh, _) = FightAfterTheFirstLeft(reuse: false, fell, afterASetUp);

        // These two checks give the comparison its meaning: without them, both runs could have
        // built a new soldier and the traces would agree anyway.
        Assert.Same(first, revived.Soldier);
        Assert.NotSame(first, fresh.Soldier);
        Assert.Equal(fresh.Trace, revived.Trace);
        Assert.Equal(freshWorld.Log.ErrorCount, revivedWorld.Log.ErrorCount);
        Assert.Equal(Messages(freshWorld), Messages(revivedWorld));
        // A fall has to appear in the trace, or the test could pass on two equal marches in which
        // no one fought.
        Assert.Contains("fell", fresh.Trace);
    }

    [Fact]
    public void AFallenSoldierCountsAsGoneOnceRetiredAndWaitsOutOfTheSceneThroughTheNextSetUp()
    {
        var scene = new CombatScene();
        var soldier = scene.Spawn(scene.Player);

        soldier.Kill(1f);
        // Kill was given one second, so the soldier is still there at 0.5 and gone at 1.5. Retired
        // means Exists is false although the object is kept for reuse.
        scene.Host.StepSeconds(0.5f);
        Assert.True(soldier.Exists());
        scene.Host.StepSeconds(1f);
        Assert.False(soldier.Exists());
        Assert.True(soldier.SceneObject.IsRetired);

        CombatScene.Manager.Initialize();
        scene.Host.Step();
        Assert.True(soldier.SceneObject.IsRetired);
        Assert.False(soldier.Exists());
        Assert.Null(soldier.Transform.Parent);
    }

    [Fact]
    public void ThePoolKeepsABoundedNumberAndDestroysTheRest()
    {
        var scene = new CombatScene();
        // The soldiers are all spawned before the first is killed, so none of them can be a
        // revived one, and there is one more than the pool holds.
        var soldiers = Enumerable.Range(0, CharactersManager.SoldierPoolSize + 1).Select(_ => scene.Spawn(scene.Player)).ToList();

        foreach (var soldier in soldiers) soldier.Kill(0.5f);
        scene.Host.StepSeconds(1f);

        Assert.Equal(CharactersManager.SoldierPoolSize, soldiers.Count(s => s.SceneObject.IsRetired));
        // The last one killed finds the pool full. It is neither retired nor existing, which means
        // it was destroyed.
        Assert.False(soldiers[^1].SceneObject.IsRetired || soldiers[^1].Exists());
    }

    /// <summary>
    /// Runs one fight and returns its host, its trace and the soldier that left beforehand. With
    /// fell false the first soldier is not killed, and the Initialize call is what clears it away.
    /// </summary>
    private static (SocketSiege.Platform.Hosting.HeadlessHost Host, Run Run, SoldierController First) FightAfterTheFirstLeft(bool reuse, bool fell, bool afterASetUp)
    {
        var scene = new CombatScene();
        var first = scene.Spawn(scene.Player);
        scene.Host.StepSeconds(0.5f);
        if (fell)
        {
            first.Kill(4f);
            CombatScene.Manager.RemoveSoldier(first);
        }
        // This outlasts the four seconds given to Kill, so the fallen soldier is retired before
        // the next spawn asks for one.
        scene.Host.StepSeconds(4.5f);
        // The reference run takes the retired soldier away, so the same spawn builds a new one.
        if (!reuse) scene.Host.World.Destroy(first.SceneObject);
        if (afterASetUp) CombatScene.Manager.Initialize();
        scene.Host.Step();

        var soldier = scene.Spawn(scene.Player);
        CombatScene.Manager.AddASoldier(scene.Enemy, 0f, 0);
        var enemy = CombatScene.Manager.armies.SelectMany(a => a.soldiers).Last(s => s.clan == scene.Enemy.towerClan);
        // Both fighters get their targets before the first traced frame.
        CombatScene.RetargetNow();
        var trace = new StringBuilder();
        // Ends when the enemy is gone, or after 900 frames so that a fight without an end can't
        // hang the test.
        for (int frame = 0; frame < 900 && enemy.Exists(); frame++)
        {
            scene.Host.Step();
            Describe(trace, soldier);
            Describe(trace, enemy);
        }
        return (scene.Host, new Run(soldier, trace.ToString()), first);
    }

    // Names aside: a revived soldier keeps the object it had.
    private static string[] Messages(SocketSiege.Platform.Hosting.HeadlessHost host) =>
        host.Log.Entries.Select(e => e.Message).Where(m => !m.Contains("Soldier")).ToArray();

    private static void Describe(StringBuilder trace, SoldierController soldier)
    {
        // A soldier that is gone leaves one word in the trace, and none of its components are
        // read.
        if (!soldier.Exists())
        {
            trace.Append("gone;");
            return;
        }
        var animator = soldier.characterAnimationController.characterAnimator!;
        trace.Append(soldier.IsKilled ? "fell " : "up ").Append(animator.CurrentStateName).Append(' ').Append(animator.StateTime)
            .Append(' ').Append(soldier.health).Append(' ').Append(soldier.characterMovementController!.characterNavMeshAgent!.Velocity);
        Pose(trace, soldier.Transform);
        var parameters = animator.Controller!.Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            // Parameters that aren't floats are read as bools and written as 1 or 0, so a flag
            // left set from the earlier life shows up as a difference.
            trace.Append(' ').Append(parameters[i].Type == AnimatorParameterType.Float ? animator.GetFloat(i) : animator.GetBool(parameters[i].Name) ? 1 : 0);
        }
        trace.Append(';');
    }

    /// <summary>
    /// Goes down through all the children, so a limb left bent by the death pose would also make
    /// the traces differ.
    /// </summary>
    private static void Pose(StringBuilder trace, Transform transform)
    {
        trace.Append(' ').Append(transform.Position).Append(transform.Rotation);
        for (int i = 0; i < transform.ChildCount; i++) Pose(trace, transform.GetChild(i));
    }

    private sealed record Run(SoldierController Soldier, string Trace);
}
