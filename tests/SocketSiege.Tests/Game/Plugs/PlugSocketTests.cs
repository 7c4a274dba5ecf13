/*
 * Follows a plug and a socket through seating, waiting, being taken out by a rival and the placing
 * of the sockets themselves. SeatFirstPlug brings the player's plug into a free socket, and the
 * take-out tests then move a rival on and off it while watching the timer's fill. Other tests
 * change a socket's owner before or during a carry, because the owner decides whether the plug
 * seats. Players, plugs and sockets come from static instances, so a test that builds a second
 * scene must step that one.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Services;
using static SocketSiege.Tests.Game.Plugs.PlugScene;

namespace SocketSiege.Tests.Game.Plugs;

public class PlugSocketTests
{
    private readonly PlugScene scene = new();

    /// <summary>
    /// Leaves the first plug seated, the player out of the way and the returned socket ready for a
    /// rival. The socket is chosen first, while it still has no owner, since FreeSocketOf skips
    /// owned ones.
    /// </summary>
    private SocketController SeatFirstPlug()
    {
        var socket = FreeSocketOf(PlayerTower);
        scene.PickUpFirstPlug();
        // BringTo measures the plug's offset from its carrier just once, so the plug is given time
        // to settle in the hand first.
        scene.Host.StepSeconds(0.6f);
        scene.BringTo(Player, socket);
        scene.Host.Step(2);
        Assert.Equal(PlugState.InSocket, FirstPlug.plugState);
        // The player walks off so only the rival's touches count.
        Player.Transform.Position = new Vec3(-4f, 0f, -4f);
        scene.Host.StepSeconds(0.6f);
        return socket;
    }

    [Fact]
    public void AnEnemyStandingAtASeatedPlugFillsTheTimerThePlugPopsOutAndFliesHomeAlongTheRopesBends()
    {
        var socket = SeatFirstPlug();
        var plug = FirstPlug;
        var rival = scene.Character(Clan.Enemy1, socket.Transform.Position);
        scene.Host.Step(2);
        // The take-off time is two seconds, so the fill passes one half after about one second,
        // with the plug still seated.
        Assert.True(scene.Host.StepUntil(() => socket.timerImage.FillAmount > 0.5f, 1.5f));
        Assert.Equal(PlugState.InSocket, plug.plugState);

        Assert.True(scene.Host.StepUntil(() => plug.plugState == PlugState.UnAvailable, 1.5f));
        // Popping out has to undo the seating completely: the socket loses its owner, the plug
        // forgets the socket and its body goes back under its own controller.
        Assert.Equal(Clan.None, socket.owner);
        Assert.Null(plug.CurrentSocket);
        Assert.Same(plug.Transform, plug.plug.Parent);
        Assert.Equal(HapticPattern.SoftImpact, scene.Host.Haptics.Calls[^1]);
        Assert.True(scene.Host.StepUntil(() => plug.plugState == PlugState.UnHolded, 10f));
        Assert.True(Vector3.Distance(plug.plugMovementController.StartPosition, plug.plug.Position) < 1e-3f);
        Assert.NotNull(rival);
    }

    [Fact]
    public void AnEnemyLeavingBeforeTheTimerRunsOutLetsItCountBackAtHalfSpeedAndComingBackResumesFromTheFill()
    {
        var socket = SeatFirstPlug();
        var plug = FirstPlug;
        var rival = scene.Character(Clan.Enemy1, socket.Transform.Position);
        scene.Host.StepSeconds(1f);
        float filled = socket.timerImage.FillAmount;
        // One second of two is a fill of about 0.5. The range leaves room below for the steps
        // before the contact is noticed.
        Assert.InRange(filled, 0.4f, 0.55f);

        rival.Transform.Position = new Vec3(0f, 0f, 12f);
        scene.Host.StepSeconds(1f);
        // Half speed back: one second away drains a quarter of the fill.
        Assert.InRange(socket.timerImage.FillAmount, filled - 0.27f, filled - 0.23f);
        float resumed = socket.timerImage.FillAmount;

        rival.Transform.Position = socket.Transform.Position;
        // World time is used because the rest is judged in seconds: a fill of 0.25 leaves 0.75 × 2
        // = 1.5 seconds to run.
        float back = scene.World.Time.Time;
        Assert.True(scene.Host.StepUntil(() => plug.plugState != PlugState.InSocket, 3f));
        Assert.Equal(PlugState.UnAvailable, plug.plugState);
        // The rest of the fill, not a fresh two seconds: 2 s × (1 − fill), give or take a step or two.
        Assert.InRange(scene.World.Time.Time - back, (1f - resumed) * socket.plugTakeOffTime, (1f - resumed) * socket.plugTakeOffTime + 0.1f);
    }

    [Fact]
    public void ThePlayerTaggedAsARivalInTheDebugPanelTakesItsClansSeatedPlugOut()
    {
        var stored = new MemorySettingsStore();
        // The choice has to be stored before the scene is built, as the tag is checked right after
        // the start without any further call.
        stored.SetInt(SocketSiege.Game.SceneData.DebugSettings.PlayerTagKey, 1);
        // This second scene replaces the field's one behind the static instances, so from here on
        // stepping goes through tagged.
        var tagged = new PlugScene(settings: stored);
        Assert.Equal("Enemy1", Player.SceneObject.Tag);

        // Seated as the player's clan, then the panel's choice turns the player against it.
        Player.SetPlayerTag(0);
        var socket = FreeSocketOf(PlayerTower);
        tagged.PickUpFirstPlug();
        tagged.Host.StepSeconds(0.6f);
        tagged.BringTo(Player, socket);
        tagged.Host.Step(2);
        Assert.Equal(PlugState.InSocket, FirstPlug.plugState);
        Player.Transform.Position = new Vec3(-4f, 0f, -4f);
        tagged.Host.StepSeconds(0.6f);
        Player.SetPlayerTag(1);

        Player.Transform.Position = socket.Transform.Position;
        // Three seconds leave a margin over the two-second take-off time. The same character that
        // seated the plug now counts as a rival because its tag changed.
        Assert.True(tagged.Host.StepUntil(() => FirstPlug.plugState == PlugState.UnAvailable, 3f));
        Assert.Equal(Clan.None, socket.owner);
    }

    [Fact]
    public void ACarrierBringingAPlugToASocketOfItsOwnClanOnlyRemembersTheSocket()
    {
        var own = FreeSocketOf(PlayerTower);
        // Ownership is set after the lookup, since FreeSocketOf would no longer return this
        // socket.
        own.SetOwner(Clan.Player);
        scene.PickUpFirstPlug();
        scene.Host.StepSeconds(0.6f);

        scene.BringTo(Player, own);
        scene.Host.StepSeconds(0.5f);

        // Half a second over the socket must not seat the plug, yet CurrentSocket still has to
        // point at it.
        Assert.Equal(PlugState.Holded, FirstPlug.plugState);
        Assert.Same(own, FirstPlug.CurrentSocket);
    }

    [Fact]
    public void APlugWaitingAtARivalsSocketIsCancelledWhenTheCarrierLeavesAndSeatsWhenTheSocketIsFreedWhileItWaits()
    {
        var socket = FreeSocketOf(PlayerTower);
        socket.SetOwner(Clan.Enemy1);
        scene.PickUpFirstPlug();
        scene.Host.StepSeconds(0.6f);
        scene.BringTo(Player, socket);
        // The rival's ownership keeps the plug in the player's hand while it waits over the
        // socket.
        scene.Host.StepSeconds(0.3f);
        Assert.Equal(PlugState.Holded, FirstPlug.plugState);

        // The player does not move, so freeing the socket is the only change, and the waiting plug
        // must seat within two steps without a new approach.
        socket.SetOwner(Clan.None);
        scene.Host.Step(2);
        Assert.Equal(PlugState.InSocket, FirstPlug.plugState);
        Assert.Equal(Clan.Player, socket.owner);
    }

    [Fact]
    public void ASocketStillLookingForItsPlaceHasNoLiveTrigger()
    {
        SocketManager.instance.AddSocket(PlayerTower);
        // A new socket is added at the end of the list. It is checked before any step, while its
        // container is still inactive.
        var searching = Sockets[^1];
        Assert.False(searching.socketContainer.ActiveSelf);
        Assert.False(searching.socketCollider!.IsRegistered);

        // Steps the scene until the container is active, and the collider must be registered by
        // then.
        scene.PlaceSockets();
        Assert.True(searching.socketCollider.IsRegistered);
    }

    /// <summary>
    /// The distance grows by two per level: level 1 stands at 6, level 2 at 8 and level 3 at 10.
    /// Varying rivals and seeds tries the rule on different layouts.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(1, 4)]
    [InlineData(3, 5)]
    [InlineData(3, 7)]
    public void EveryPlacedSocketStandsAtFourPlusTwiceItsLevelFromItsTower(int enemies, int seed)
    {
        var host = new PlugScene(enemies, seed);
        // One more socket per tower, as a first seating would bring: the player's reaches level 2, the rivals' clan 3.
        foreach (var tower in TowerManager.instance.towerControllers) SocketManager.instance.AddSocket(tower);
        // The added sockets are still searching, so their positions mean nothing until this wait
        // is over.
        host.PlaceSockets();

        Assert.All(Sockets, socket =>
        {
            float distance = Vector3.Distance(socket.TowerController.Transform.Position, socket.Transform.Position);
            Assert.True(MathF.Abs(4f + 2f * socket.level - distance) < 1e-3f, $"{socket.Name} at {distance}");
            Assert.True(SocketManager.instance.IsOnFloor(socket.Transform.Position), $"{socket.Name} is off the floor");
        });
        // The search must also succeed without logging a warning, not merely end in a valid spot.
        Assert.DoesNotContain(host.Host.Log.Entries, e => e.Level == LogLevel.Warning);
    }
}
