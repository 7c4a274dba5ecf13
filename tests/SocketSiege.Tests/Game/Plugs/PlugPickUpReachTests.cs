/*
 * Checks how far a plug's trigger sphere reaches in different states and who can pick the plug up
 * because of it. The tests build a PlugScene, step it so the plug is at rest, move a character
 * with Place or the scene's own helpers, then step again before reading plugState and the live
 * radius through Trigger. The steps matter, because moving a Transform alone does not run the
 * contact handling.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Characters;
using SocketSiege.Game.Plugs;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Physics;
using static SocketSiege.Tests.Game.Plugs.PlugScene;

namespace SocketSiege.Tests.Game.Plugs;

/// <summary>The player's resting plug is taken from beside it; carried, seated and the rivals' plugs reach no further than before.</summary>
public class PlugPickUpReachTests
{
    /// <summary>
    /// The distance is measured flat from the plug's centre, so these rows put the limit of the
    /// player's reach between 1.1 and 1.4.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(1.1f, true)] // the block alone was out of reach from here
    [InlineData(1.4f, false)]
    public void ThePlayerTakesItsRestingPlugFromBesideIt(float away, bool taken)
    {
        var scene = new PlugScene();
        var plug = FirstPlug;
        scene.Host.Step(2);

        Place(Player, plug, away);
        scene.Host.Step(3);

        Assert.Equal(taken ? PlugState.Holded : PlugState.UnHolded, plug.plugState);
        Assert.Equal(taken, ReferenceEquals(plug, Player.characterInteractionController!.holdedPlug));
    }

    [Fact]
    public void ACarriedPlugAndASeatedOneKeepTheSmallTrigger()
    {
        var scene = new PlugScene();
        var plug = FirstPlug;
        scene.Host.Step(2);
        Assert.Equal(PlugTemplate.RestingContactRadius, Trigger(plug).Radius);

        // The radius is read again after the pick-up because it must shrink from
        // RestingContactRadius to ContactRadius while the plug is carried.
        scene.PickUpFirstPlug();
        scene.Host.Step(1);
        Assert.Equal(PlugTemplate.ContactRadius, Trigger(plug).Radius);

        scene.BringTo(Player, FreeSocketOf(PlayerTower));
        scene.Host.Step(2);
        Assert.Equal(PlugState.InSocket, plug.plugState);
        Assert.Equal(PlugTemplate.ContactRadius, Trigger(plug).Radius);
    }

    [Fact]
    public void ARivalsRestingPlugKeepsTheSmallTrigger()
    {
        var scene = new PlugScene(enemies: 1);
        var tower = TowerManager.instance.towerControllers[1];
        var plug = tower.Plugs[0];
        var rival = scene.Character(Clan.Enemy1, new Vec3(0f, 0f, 0f));
        scene.Host.Step(2);

        // At 1.1 the player does get its own plug, so a rival left empty-handed here shows that
        // the wider trigger is not given to its plug.
        Place(rival, plug, 1.1f);
        scene.Host.Step(3);

        Assert.Equal(PlugTemplate.ContactRadius, Trigger(plug).Radius);
        Assert.Equal(PlugState.UnHolded, plug.plugState);
    }

    private static SphereCollider Trigger(PlugController plug) => plug.plug.SceneObject.GetComponent<SphereCollider>()!;

    // On the ground, out from the tower's wall, so far from the resting plug's centre.
    private static void Place(CharacterController character, PlugController plug, float away)
    {
        var at = plug.plug.Position;
        var centre = plug.TowerController!.Transform.Position;
        // Height is dropped so the offset stays level. The plug must not hang exactly over the
        // tower's centre, where there is no outward direction.
        var outward = Vector3.Normalize(new Vec3(at.X - centre.X, 0f, at.Z - centre.Z));
        character.Transform.Position = new Vec3(at.X, 0f, at.Z) + outward * away;
    }
}
