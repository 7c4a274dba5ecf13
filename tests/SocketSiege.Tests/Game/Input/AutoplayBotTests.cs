/*
 * Runs the game scene with and without the autoplay bot and watches what the bot gets done through
 * the shared joystick. GameScene.Start builds the scene, and the tests then read the managers'
 * static instances, so it has to run before any of those reads. StepUntil moves the game on until
 * a condition holds or its time limit passes, and its result is asserted, so a bot that gets stuck
 * fails with a message.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.Shared;

namespace SocketSiege.Tests.Game.Input;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// reach the managers through static instances.
/// </summary>
[Collection(GameManagersCollection.Name)]
public class AutoplayBotTests
{
    [Fact]
    public void TheBotPressesStartAfterASecondThenFetchesItsTowersPlugsToSocketsThroughTheJoystickUntilTheTowerRisesToLevelThree()
    {
        var host = GameScene.Start(enemies: 0, autoplay: true);
        var game = GameManager.instance;
        // 0.8 s and then 1.2 s in all bracket the bot's one-second wait from both sides.
        host.StepSeconds(0.8f);
        Assert.False(game.isStarted);
        host.StepSeconds(0.4f);
        Assert.True(game.isStarted);

        var tower = TowerManager.instance.towerControllers[0];
        var player = PlayerController.instance;
        host.StepSeconds(1f);
        Assert.True(JoyStickManager.instance.isTouchDown);
        Assert.True(player.characterMovementController!.objectMovementSpeed > 2f);
        // The first socket lies so near that the plug may be seated by the time the carry would be seen.
        Assert.True(host.StepUntil(() => tower.Plugs[0].plugState is PlugState.Holded or PlugState.InSocket, 10f), "the bot never took its plug");
        Assert.True(host.StepUntil(() => tower.Plugs[0].plugState == PlugState.InSocket, 20f), "the bot never seated its plug");
        Assert.True(host.StepUntil(() => tower.Plugs.Count(p => p.plugState == PlugState.InSocket) >= 3, 60f), "the bot stopped after its first plug");
        Assert.True(host.StepUntil(() => tower.TowerLevel >= 3, 120f), $"the tower stayed at level {tower.TowerLevel}");
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void TheBotKnocksAPlugOutOfANearbyRivalsHandsThroughTheJoystick()
    {
        var host = GameScene.Start(enemies: 1, autoplay: true);
        var rival = CharactersManager.instance.enemies[0];
        var hands = rival.characterInteractionController!;
        Assert.True(host.StepUntil(() => hands.holdedPlug is not null, 20f), "the rival never took its plug");
        var plug = hands.holdedPlug!;
        // Its socket moved out to the middle of the arena, so the carry is long enough to be cut short.
        var socket = rival.destination!.destinations![2].DestinationTarget!;
        socket.Position = new Vec3(-1f, 0f, 1f);
        var player = PlayerController.instance;
        // The unit vector from the rival to its socket, times 4, puts the player four units ahead
        // on the rival's own route.
        player.Transform.Position = rival.Transform.Position + Vec3.Normalize(socket.Position - rival.Transform.Position) * 4f;

        Assert.True(host.StepUntil(() => plug.plugState != PlugState.Holded, 5f), "the bot never reached the rival");

        // Leaving Holded would also be true of a plug that was seated, so the exact state tells a
        // knock from a delivery.
        Assert.Equal(PlugState.UnAvailable, plug.plugState);
        Assert.Null(hands.holdedPlug);
        Assert.True(JoyStickManager.instance.isTouchDown);
    }

    [Fact]
    public void WithoutAutoplayNothingPressesStart()
    {
        var host = GameScene.Start();
        host.StepSeconds(3f);
        Assert.False(GameManager.instance.isStarted);
        Assert.Null(host.World.FindFirst<AutoplayBot>());
    }
}
