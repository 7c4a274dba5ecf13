/*
 * Checks when a marker leads the player to a free socket. Both tests start a level in a PlugScene,
 * write positions straight to the transforms, and step the host before asking ShownFor, since
 * markers change only as frames run.
 */
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Tests.Game.Plugs;
using static SocketSiege.Tests.Game.Plugs.PlugScene;

namespace SocketSiege.Tests.Game.Screens;

public class FreeSocketPointerTests
{
    [Fact]
    public void WhileAPlugIsCarriedAndNoFreeSocketShowsAMarkerInThePlayersColourPointsToTheNearestAndGoesWhenOneShows()
    {
        var scene = new PlugScene();
        scene.World.Screen.Width = 540;
        scene.World.Screen.Height = 960;
        GameManager.instance.StartGame();
        GameScene.KeepTheLevelGoing();
        scene.Host.StepSeconds(1f);
        var pointers = scene.World.FindFirst<OffScreenPointers>()!;
        scene.PickUpFirstPlug();
        OwnAllSockets();
        var far = Sockets[0];
        var farther = Sockets[1];
        // Giving these two back to Clan.None makes them the candidates. From the player at (-10,
        // 0, 9) the first lies about 20.0 units off and the second about 27.6, so only the first
        // may be marked.
        far.owner = Clan.None;
        farther.owner = Clan.None;
        far.Transform.Position = new Vec3(10f, 0f, 10f);
        farther.Transform.Position = new Vec3(10f, 0f, -10f);
        Player.Transform.Position = new Vec3(-10f, 0f, 9f);
        scene.Host.StepSeconds(1f);

        var marker = pointers.ShownFor(far.Transform);
        Assert.NotNull(marker);
        Assert.Null(pointers.ShownFor(farther.Transform));
        Assert.True(marker!.SocketGlyph!.ActiveSelf);
        Assert.False(marker.Figure.ActiveSelf);
        Assert.Equal(Palette.ClanColor(Clan.Player), marker.Badge.Color);
        // Pointing the way costs no allocation a frame.
        var meter = AllocationMeter.Start();
        // The marker already showed before the meter started, so only steady frames are measured.
        scene.Host.Step(30);
        Assert.Equal(0L, meter.Bytes);

        // Two units from the player this socket is in view. The other is still far off, yet its
        // marker must go too, as one visible free socket is enough.
        farther.Transform.Position = Player.Transform.Position + new Vec3(2f, 0f, 0f);
        scene.Host.Step(2);
        Assert.Null(pointers.ShownFor(far.Transform));
        Assert.Null(pointers.ShownFor(farther.Transform));
    }

    [Fact]
    public void WithNoPlugInHandNoSocketIsPointedAt()
    {
        var scene = new PlugScene();
        GameManager.instance.StartGame();
        GameScene.KeepTheLevelGoing();
        var far = Sockets[0];
        far.Transform.Position = new Vec3(10f, 0f, 10f);
        Player.Transform.Position = new Vec3(-10f, 0f, -10f);
        scene.Host.StepSeconds(1f);
        Assert.Null(scene.World.FindFirst<OffScreenPointers>()!.ShownFor(far.Transform));
    }
}
