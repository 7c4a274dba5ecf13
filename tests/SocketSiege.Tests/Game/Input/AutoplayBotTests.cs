using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.Shared;

namespace SocketSiege.Tests.Game.Input;

[Collection(GameManagersCollection.Name)]
public class AutoplayBotTests
{
    [Fact]
    public void TheBotPressesStartAfterASecondThenRunsAtTheEnemyTowerThroughTheJoystick()
    {
        var host = GameScene.Start(autoplay: true);
        var game = GameManager.instance;
        host.StepSeconds(0.8f);
        Assert.False(game.isStarted);
        host.StepSeconds(0.4f);
        Assert.True(game.isStarted);

        var enemy = host.World.FindFirst<TowerController>(t => t.towerClan != Clan.Player)!;
        var player = PlayerController.instance;
        float before = Vector3.Distance(player.Transform.Position, enemy.Transform.Position);
        host.StepSeconds(2f);
        Assert.True(JoyStickManager.instance.isTouchDown);
        Assert.True(player.characterMovementController!.objectMovementSpeed > 3f);
        float after = Vector3.Distance(player.Transform.Position, enemy.Transform.Position);
        Assert.True(after < before - 5f, $"from {before} to {after}");
        host.StepSeconds(20f);
        Assert.Equal(0, host.Log.ErrorCount);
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
