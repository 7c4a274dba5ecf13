/*
 * Tests a character's life from preparation through damage to removal, with its effects on the
 * level, the camera, the animator and the health bar. Spawn places and prepares a figure in a
 * started game scene and then records its hit and death signals as text in one shared list, so
 * tests can check both the number of signals and their order. MakeADamage covers health, the hit
 * signal and the fatal callback, while Kill raises the death signal and removes the object after a
 * delay. Tests that need the level's outcome start the game first.
 */
using SocketSiege.Game.Appearance;
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.Characters;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Characters;

public class CharacterControllerTests
{
    private static readonly Template Figure = new("Character", root => CharacterFigure.Build<CharacterController>(root, Palette.Enemy1Color, 4f));

    private readonly HeadlessHost host = GameScene.Start();
    private readonly List<string> heard = [];

    private CharacterController Spawn(CharacterType type, Vec3? position = null)
    {
        var character = host.World.Instantiate(Figure, position ?? new Vec3(3f, 0f, 3f), Quat.Identity).GetComponent<CharacterController>()!;
        character.PrepareCharacter(Clan.Enemy1, type, null, 99);
        // Listening begins only after preparation, so the list holds just what the test itself
        // sets off.
        character.onCharacterGetHit!.AddListener((clan, force) => heard.Add(FormattableString.Invariant($"hit {clan} {force}")));
        character.onDeath!.AddListener(clan => heard.Add($"death {clan}"));
        return character;
    }

    [Fact]
    public void AFatalBlowSignalsTheHitOnceAndCallsBackOnceAndTheDeadTakeNoMore()
    {
        var soldier = Spawn(CharacterType.Soldier);
        soldier.health = 5f;
        soldier.MakeADamage(21f, () => heard.Add("OnDeath"));
        // Health is not held at zero: 5 - 21 = -16. The second blow leaves that number alone,
        // which shows that it was ignored.
        Assert.Equal(-16f, soldier.health);
        soldier.MakeADamage(21f, () => heard.Add("OnDeath"));
        Assert.Equal(-16f, soldier.health);
        // The hit signal comes before the callback. There is no death entry, because a fatal blow
        // does not raise onDeath; Kill does.
        Assert.Equal(["hit Enemy1 21", "OnDeath"], heard);
        Assert.False(GameManager.instance.isCompleted);
    }

    /// <summary>
    /// Force is subtracted as it stands, so -10 lifts health from 100 to 110, past the starting
    /// value, and still raises no hit signal.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(-10f, 110f)]
    public void NoPositiveForceNoHitSignal(float force, float health)
    {
        var soldier = Spawn(CharacterType.Soldier);
        soldier.MakeADamage(force, null);
        Assert.Equal(health, soldier.health);
        Assert.Empty(heard);
    }

    [Fact]
    public void AMainCharactersFatalBlowPointsTheCameraAtItAndEndsTheLevelBeforeItsCallback()
    {
        GameManager.instance.StartGame();
        var enemy = Spawn(CharacterType.MainCharacter);
        bool endedFirst = false;
        // The callback reads the level's state at the moment it runs, so the flag proves the order
        // and not just the outcome. A force of 150 exceeds the full health of 100.
        enemy.MakeADamage(150f, () => endedFirst = GameManager.instance.isCompleted);
        Assert.True(endedFirst);
        Assert.Same(enemy.Transform, CameraController.instance.targetTransform);
    }

    [Theory]
    [InlineData(CharacterType.Soldier)]
    [InlineData(CharacterType.Archer)]
    public void OthersFatalBlowsLeaveTheLevelAndTheCameraAlone(CharacterType type)
    {
        GameManager.instance.StartGame();
        var character = Spawn(type);
        character.MakeADamage(150f, null);
        Assert.False(GameManager.instance.isCompleted || GameManager.instance.isFailed);
        // The camera still follows the player, so only a main character's death takes it over.
        Assert.Same(PlayerController.instance.Transform, CameraController.instance.targetTransform);
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(4f, true)]
    public void KillFallsOnlyWithTimeToShowItSignalsOnceAndRemovesAfterTheDelay(float time, bool falls)
    {
        var soldier = Spawn(CharacterType.Soldier);
        var animator = soldier.GetComponent<Animator>()!;
        soldier.Kill(time);
        // The fall plays for a delay of 4 and not for 2, so the limit lies somewhere between; this
        // test does not fix it more closely.
        Assert.Equal(falls, animator.GetBool("death"));
        Assert.Equal(["death Enemy1"], heard);
        // The character must still exist 0.1 seconds before the delay ends and be gone 0.1 seconds
        // after it.
        host.StepSeconds(time - 0.1f);
        Assert.True(soldier.IsAlive);
        host.StepSeconds(0.2f);
        Assert.False(soldier.IsAlive);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void StoppingWithoutDeathLeavesTheAnimatorIdleAndTheCharacterStill()
    {
        var character = Spawn(CharacterType.MainCharacter);
        var animator = character.GetComponent<Animator>()!;
        character.MoveCharacter(Vec3.UnitX, 1f);
        character.characterAnimationController.SetCharacterCarriing(true);
        host.StepSeconds(1f);
        character.StopCharacter(false);
        Assert.False(animator.GetBool("carring"));
        Assert.Equal(0f, animator.GetFloat("speed"));
        // Two seconds let any leftover motion run out, so the next second has to show no movement
        // at all.
        host.StepSeconds(2f);
        var stopped = character.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(stopped, character.Transform.Position);

        character.StopCharacter(true);
        Assert.True(animator.GetBool("death"));
    }

    [Theory]
    [InlineData(CharacterType.Archer, false)]
    [InlineData(CharacterType.Soldier, true)]
    [InlineData(CharacterType.MainCharacter, true)]
    public void PreparingPutsAllButArchersBackAtRestWithFullHealthAndTheMaterial(CharacterType type, bool backAtRest)
    {
        var character = Spawn(type);
        var rest = character.Transform.Position;
        // The shift of two units shows which way preparation goes: an archer stays where it was
        // moved to, the others return to where they were first placed.
        character.Transform.Position += new Vec3(2f, 0f, 0f);
        var moved = character.Transform.Position;
        // This leaves 40 health, so the 100 expected below must come from the new preparation.
        character.MakeADamage(60f, null);
        var material = new Material("Clan", Palette.Enemy2Color);
        character.PrepareCharacter(Clan.Enemy2, type, material, 99);
        Assert.Equal(backAtRest ? rest : moved, character.Transform.Position);
        Assert.Equal(100f, character.health);
        Assert.Equal(Clan.Enemy2, character.clan);
        // The body shows its own copy of the clan material, which a hit flash returns to.
        Assert.Equal(Palette.Enemy2Color, character.renderer!.Material!.Color);
        Assert.Equal(Palette.Enemy2Color, character.characterAnimationController.BaseColor);
    }

    [Fact]
    public void InteractabilityOfACustomWalkerFollowsItsCollider()
    {
        var character = Spawn(CharacterType.MainCharacter);
        character.IsInteractable = false;
        Assert.False(character.IsInteractable);
        Assert.False(character.characterInteractionController!.ObjectCollider!.Enabled);
        // The property and the method act on the same state: the method turns back on what the
        // property turned off.
        character.SetInteractable(true);
        Assert.True(character.IsInteractable);
    }

    [Fact]
    public void ABarredCharacterShowsItsHealthInTheClanColourAndTakesTheBarAwayWhenRemoved()
    {
        var soldier = Spawn(CharacterType.Soldier);
        soldier.hasHealthBar = true;
        var material = new Material("Clan", Palette.Enemy1Color);
        // Spawn prepared the soldier before the bar was asked for, so it has to be prepared again
        // for the bar to appear.
        soldier.PrepareCharacter(Clan.Enemy1, CharacterType.Soldier, material, 3);
        var bar = soldier.HealthBar!;
        Assert.Equal(Palette.Enemy1Color, bar.fillImage.Color);
        // The bar is a sibling of the soldier and not its child, so destroying the soldier's
        // object would not take it along.
        Assert.Same(soldier.Transform.Parent, bar.Transform.Parent);

        soldier.MakeADamage(60f, null);
        // The slider shows the share of full health: (100 - 60) / 100 = 0.4.
        Assert.Equal(0.4f, bar.slider.Value, 1e-4f);
        soldier.PrepareCharacter(Clan.Enemy1, CharacterType.Soldier, material, 3);
        Assert.Equal(1f, bar.slider.Value);
        // Preparing again refills the existing bar; a second one would leave the first behind in
        // the scene.
        Assert.Same(bar, soldier.HealthBar);

        soldier.Kill(1f);
        // One step after Kill the bar is gone, while the soldier stays for the rest of its
        // one-second delay.
        host.Step();
        Assert.False(bar.IsAlive);
        Assert.True(soldier.IsAlive);
    }
}
