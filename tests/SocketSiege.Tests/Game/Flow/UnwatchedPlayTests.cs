using SocketSiege.Game.Replay;
using SocketSiege.Game.Screens;

namespace SocketSiege.Tests.Game.Flow;

public class UnwatchedPlayTests
{
    [Fact]
    public void ALevelNobodyWatchesPlaysExactlyAsAWatchedOneWithoutShowingItsMarkers()
    {
        var watched = Play(watched: true);
        var unwatched = Play(watched: false);

        Assert.Equal(watched.Log, unwatched.Log);
        Assert.Equal(watched.Hashes, unwatched.Hashes);
        Assert.True(watched.MostMarkers > 0);
        Assert.Equal(0, unwatched.MostMarkers);
    }

    // The level's state hash every 20th frame, and the most edge markers shown at once.
    private static (List<string> Log, List<ulong> Hashes, int MostMarkers) Play(bool watched)
    {
        var host = GameScene.Start(enemies: 3, seed: 7, autoplay: true);
        host.World.Screen.Watched = watched;
        var pointers = host.World.FindFirst<OffScreenPointers>()!;
        var state = new LevelStateHash();
        var hashes = new List<ulong>();
        int mostMarkers = 0;
        for (int frame = 0; frame < 2400; frame++)
        {
            host.Step();
            mostMarkers = Math.Max(mostMarkers, pointers.ShownCount);
            if (frame % 20 == 0) hashes.Add(state.Of(host.World));
        }
        return ([.. host.Log.Entries.Select(e => e.Message)], hashes, mostMarkers);
    }
}
