/*
 * Records what BoardEvents.instance raises in the heard list while real plugs, towers and
 * characters are made to act. The scene is a field initialiser and so is built before the
 * constructor adds the listener, which keeps events raised during building out of the list. The
 * test runner makes a new instance for each test, so heard starts empty. Single checks both that
 * an event came and that it was not raised twice.
 */
using SocketSiege.Game.Flow;
using SocketSiege.Game.Shared;
using SocketSiege.Tests.Game.Plugs;
using static SocketSiege.Tests.Game.Plugs.PlugScene;

namespace SocketSiege.Tests.Game.Shared;

/// <summary>The board's features telling what happened, through the real scene.</summary>
public class BoardEventsTests
{
    private readonly PlugScene scene = new(enemies: 1);
    private readonly List<BoardEvent> heard = [];

    public BoardEventsTests() => BoardEvents.instance.onBoardEvent.AddListener(heard.Add);

    private List<BoardEventKind> Kinds() => heard.Select(e => e.Kind).ToList();

    [Fact]
    public void ASeatAndTheLevelUpItBringsAreTold()
    {
        scene.PickUpFirstPlug();
        scene.Host.StepSeconds(0.6f);
        scene.BringTo(Player, FreeSocketOf(PlayerTower));
        scene.Host.StepSeconds(0.6f);
        var seat = heard.Single(e => e.Kind == BoardEventKind.PlugSeated);
        Assert.Equal(Clan.Player, seat.Clan);

        // heard is not cleared after the seating, so Single also shows that the seat itself raised
        // no level-up event.
        PlayerTower.UpGradeTower(2);
        var levelUp = heard.Single(e => e.Kind == BoardEventKind.TowerLevelUp);
        Assert.Equal((Clan.Player, 2), (levelUp.Clan, levelUp.Level));
        Assert.True(levelUp.Position.Y > PlayerTower.Transform.Position.Y, "the pop rises from the tower's caption");
    }

    [Fact]
    public void AKnockOffNamesTheClanThatDidIt()
    {
        scene.PickUpFirstPlug();
        scene.Host.StepSeconds(0.6f);
        var rival = scene.Character(Clan.Enemy1, new Vec3(0f, 0f, 12f));
        // The contact is made by handing over the rival's collider, so the rival need not walk up
        // to the plug.
        FirstPlug.OnPlugInteract(ColliderOf(rival));
        var knock = heard.Single(e => e.Kind == BoardEventKind.PlugKnockedOff);
        // Clan is the side that lost the plug and By is the side that knocked it off.
        Assert.Equal((Clan.Player, Clan.Enemy1), (knock.Clan, knock.By));
    }

    [Fact]
    public void ASocketTakenOffNamesTheClanThatStoodAtItAndTheSocketsPlace()
    {
        scene.PickUpFirstPlug();
        scene.Host.StepSeconds(0.6f);
        var socket = FreeSocketOf(PlayerTower);
        scene.BringTo(Player, socket);
        scene.Host.StepSeconds(0.6f);
        // The same OnPlugInteract call on a carried plug gives a knock-off instead, so the plug
        // must be in its socket before the rival touches it.
        Assert.Equal(PlugState.InSocket, FirstPlug.plugState);
        var rival = scene.Character(Clan.Enemy1, new Vec3(0f, 0f, 12f));
        FirstPlug.OnPlugInteract(ColliderOf(rival));
        // Taking a plug off lasts for plugTakeOffTime; the extra 0.2 s carries the run past its
        // end.
        scene.Host.StepSeconds(socket.plugTakeOffTime + 0.2f);

        var takeOff = heard.Single(e => e.Kind == BoardEventKind.SocketTakenOff);
        Assert.Equal((Clan.Player, Clan.Enemy1), (takeOff.Clan, takeOff.By));
        Assert.Equal(socket.Transform.Position, takeOff.Position);
    }

    [Fact]
    public void AHitTowerAndAFallenRivalAreToldAndTheRivalIsCountedDowned()
    {
        var rivalTower = scene.World.FindAll<SocketSiege.Game.Board.TowerController>().Single(t => t.towerClan == Clan.Enemy1);
        GameManager.instance.StartGame();
        rivalTower.MakeDamage(10f);
        // Comparing the whole list also shows that starting the game raised nothing before the
        // hit.
        Assert.Equal([BoardEventKind.TowerHit], Kinds());
        Assert.Equal(rivalTower.Transform.Position, heard[0].Position);

        var rival = scene.Character(Clan.Enemy1, new Vec3(0f, 0f, 12f));
        // One more than the rival's health, so that a single hit brings it down.
        rival.MakeADamage(rival.health + 1f, null);
        Assert.Equal(BoardEventKind.CharacterDown, heard[^1].Kind);
        Assert.Equal(1, GameManager.instance.tally.RivalsDowned);
        Assert.True(GameManager.instance.isCompleted);
    }
}
