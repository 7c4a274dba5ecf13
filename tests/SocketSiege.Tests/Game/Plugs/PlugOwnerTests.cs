using SocketSiege.Game.AI;
using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using static SocketSiege.Tests.Game.Plugs.PlugScene;

namespace SocketSiege.Tests.Game.Plugs;

/// <summary>Who ends up carrying a plug: the character touching it now, and never one the set-up has just removed.</summary>
public class PlugOwnerTests
{
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 7, 3)]
    public void ARivalOfTheLastLevelStandingAtAPlugsRestPlaceWhenTheLevelIsRestartedTakesNothing(int enemies, int seed, int phase)
    {
        var scene = new PlugScene(enemies, seed);
        var leaving = CharactersManager.instance.enemies[0];
        // It stands where every first plug of its tower rests; this level's plug is kept out of its hands.
        var oldPlug = TowerManager.instance.towerControllers[1].Plugs[0];
        oldPlug.SetPlugOwner(Clan.None);
        leaving.Transform.Position = new Vec3(oldPlug.plug.Position.X, 0f, oldPlug.plug.Position.Z);
        // Restarting after a few frames more or less meets the fixed steps at another point.
        scene.Host.Step(phase + 2);

        GameManager.instance.RestartGame();
        var plug = TowerManager.instance.towerControllers[1].Plugs[0];
        scene.Host.Step(3);

        Assert.Equal(PlugState.UnHolded, plug.plugState);
        Assert.DoesNotContain(leaving, CharactersManager.instance.enemies);
        GameManager.instance.StartGame();
        Assert.True(scene.Host.StepUntil(() => plug.plugState == PlugState.Holded, LevelRampTable.Ramp.At(1).NewcomerGrace + 8f), "no rival fetched the plug");
        var carrier = Assert.IsType<EnemyLogicController>(plug.Owner);
        Assert.Contains(carrier, CharactersManager.instance.enemies);
        Assert.Same(plug, carrier.characterInteractionController!.holdedPlug);
    }

    [Fact]
    public void APlugTakenBackHomeGoesToWhoeverTouchesItNextNotToItsLastCarrier()
    {
        var scene = new PlugScene();
        var plug = FirstPlug;
        var first = scene.Character(Clan.Player, new Vec3(0f, 0f, 10f));
        plug.OnPlugInteract(ColliderOf(first));
        Assert.Same(plug, first.characterInteractionController!.holdedPlug);
        plug.SetPlugUnHoldedImmediantely();
        Assert.True(scene.Host.StepUntil(() => plug.plugState == PlugState.UnHolded, 6f));

        plug.OnPlugInteract(ColliderOf(Player));

        Assert.Equal(PlugState.Holded, plug.plugState);
        Assert.Same(Player, plug.Owner);
        Assert.Same(plug, Player.characterInteractionController!.holdedPlug);
        Assert.Null(first.characterInteractionController.holdedPlug);
    }
}
