/*
 * Plays a hundred levels in one scene for each way a level can stop, and checks that nothing leaks
 * from one level into the next. The bot plays, the test ends the level by a win, a defeat or a
 * bare restart, and AssertAtRest inspects the board one frame after RestartGame. The same manager
 * and player objects are used throughout, so a restart has to bring them back to rest in place.
 */
using SocketSiege.Game.Characters;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Navigation;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Flow;

public sealed class LevelSetUpTests
{
    public enum LevelEnd
    {
        Won,
        Lost,
        TimedOut,
    }

    private const int Levels = 100;

    [Theory]
    [InlineData(LevelEnd.Won, 11)]
    [InlineData(LevelEnd.Lost, 12)]
    [InlineData(LevelEnd.TimedOut, 13)]
    public void AfterEachKindOfEndTheNextLevelStartsAtRestAndTheBotSeatsItsFirstPlug(LevelEnd end, int seed)
    {
        var host = GameScene.Start(enemies: 1, seed: seed, autoplay: true);
        var game = GameManager.instance;
        var player = PlayerController.instance;
        // Taken before the first level is played, as the baseline that each restart must bring
        // back if play has changed the speed.
        float designedSpeed = player.characterMovementController!.characterMaximumSpeed;
        for (int level = 1; level <= Levels; level++)
        {
            Assert.True(host.StepUntil(() => game.tally.PlugsSeated(Clan.Player) > 0, 30f), $"level {level}: the bot never seated a plug");
            // Ended at a different moment of play each time: running, carrying, turning.
            host.StepSeconds(0.37f * (level % 9));
            // TimedOut matches neither line, so that level is restarted in mid-play, with no
            // outcome and no half-second pause.
            if (end == LevelEnd.Won) game.EndGameLevel(Clan.Enemy1);
            if (end == LevelEnd.Lost) game.EndGameLevel(Clan.Player);
            host.StepSeconds(end == LevelEnd.TimedOut ? 0f : 0.5f);
            game.RestartGame();
            host.Step();

            AssertAtRest(host, player, designedSpeed, level);
        }
    }

    private static void AssertAtRest(HeadlessHost host, PlayerController player, float designedSpeed, int level)
    {
        var movement = player.characterMovementController!;
        Assert.True(movement.objectMovementSpeed == 0f, $"level {level}: the player starts at {movement.objectMovementSpeed} units a second");
        Assert.True(movement.characterMaximumSpeed == designedSpeed, $"level {level}: the player starts at a full speed of {movement.characterMaximumSpeed}");
        Assert.Null(player.characterInteractionController!.holdedPlug);
        Assert.Equal(player.MaxHealth, player.health);
        foreach (var character in host.World.FindAll<CharacterController>())
        {
            // A character whose object is no longer alive does not count as left over from the
            // last level.
            if (!character.SceneObject.IsAlive) continue;
            Assert.NotEqual(CharacterType.Soldier, character.CharacterType);
            var agent = character.GetComponent<NavMeshAgent>();
            if (agent.Exists()) Assert.True(agent.IsStopped && agent.Velocity == Vec3.Zero, $"level {level}: {character.Name} starts walking");
        }
    }
}
