/*
 * Checks that turning off Screen.Watched keeps the off-screen markers hidden without changing
 * play. Play runs one seeded level for 2400 frames, steered by the bot or a simulated finger, and
 * returns the log, state hashes, marker peak and final position for the test to compare.
 */
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.Replay;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Screens;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;

namespace SocketSiege.Tests.Game.Flow;

public class UnwatchedPlayTests
{
    private static readonly Vec2 Press = new(540, 900);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALevelNobodyWatchesPlaysExactlyAsAWatchedOneWithoutShowingItsMarkers(bool autoplay)
    {
        var watched = Play(watched: true, autoplay);
        var unwatched = Play(watched: false, autoplay);

        Assert.Equal(watched.Log, unwatched.Log);
        Assert.Equal(watched.Hashes, unwatched.Hashes);
        // Guards against an empty pass: runs in which the player stood still, or no marker was
        // ever due, would match without proving anything.
        Assert.NotEqual(MainScene.PlayerStart, unwatched.PlayerAt);
        Assert.True(watched.MostMarkers > 0);
        Assert.Equal(0, unwatched.MostMarkers);
    }

    // The level's state hash every 20th frame, the most edge markers shown at once, and where the player ends up;
    // without the bot a finger drags the joystick round in circles.
    private static (List<string> Log, List<ulong> Hashes, int MostMarkers, Vec3 PlayerAt) Play(bool watched, bool autoplay)
    {
        var host = GameScene.Start(enemies: 3, seed: 7, autoplay: autoplay);
        host.World.Screen.Watched = watched;
        if (!autoplay) Drag(host);
        var pointers = host.World.FindFirst<OffScreenPointers>()!;
        var state = new LevelStateHash();
        var hashes = new List<ulong>();
        int mostMarkers = 0;
        for (int frame = 0; frame < 2400; frame++)
        {
            // Circles the press point at a radius of 150, starting from (690, 900). At 0.01
            // radians a frame a turn takes about 628 frames, so the run makes nearly four.
            if (!autoplay) host.PointerMove(Press + 150f * new Vec2(MathF.Cos(frame * 0.01f), MathF.Sin(frame * 0.01f)));
            host.Step();
            mostMarkers = Math.Max(mostMarkers, pointers.ShownCount);
            if (frame % 20 == 0) hashes.Add(state.Of(host.World));
        }
        return ([.. host.Log.Entries.Select(e => e.Message)], hashes, mostMarkers, PlayerController.instance.Transform.Position);
    }

    private static void Drag(HeadlessHost host)
    {
        // There is no bot to leave the menu, so the level is started here and given a frame before
        // the finger goes down.
        GameManager.instance.StartGame();
        host.Step();
        host.PointerDown(Press);
    }
}
