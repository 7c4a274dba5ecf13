/*
 * Drives the plug lesson through a whole PlugScene: the hint's Target goes from the resting plug
 * to a free socket and then to null, and its plate is shown or hidden to match. What carries over
 * between games is the LearntKey entry in a MemorySettingsStore, so the store is made, and filled
 * where needed, before the scene is built with it. The host is stepped after a game starts so that
 * the hint has run before it is read.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Services;
using SocketSiege.Tests.Game.Plugs;
using static SocketSiege.Tests.Game.Plugs.PlugScene;

namespace SocketSiege.Tests.Game.Screens;

public class PlugCycleHintTests
{
    [Fact]
    public void TheLessonPointsAtTheRestingPlugThenTheNearestFreeSocketAndGoesForGoodAfterTheFirstSeat()
    {
        var settings = new MemorySettingsStore();
        var scene = new PlugScene(settings: settings);
        var hint = scene.World.FindFirst<PlugCycleHint>()!;
        scene.Host.Step();
        Assert.False(hint.plate.ActiveSelf);

        GameManager.instance.StartGame();
        scene.Host.Step(2);
        Assert.True(hint.plate.ActiveSelf);
        Assert.Equal(FirstPlug.plug.Position, hint.Target);
        // The edge markers keep off its line.
        Assert.Contains(hint.plate.GetComponent<SocketSiege.Platform.UI.RectTransform>(), scene.World.FindFirst<OffScreenPointers>()!.plates);

        scene.PickUpFirstPlug();
        var from = Player.Transform.Position;
        // The expected socket is worked out apart from the hint: unowned, with its container
        // active, and nearest to where the player stands now, before BringTo moves him.
        var nearest = Sockets.Where(s => s.owner == Clan.None && s.socketContainer.ActiveSelf)
            .MinBy(s => Flat(s.Transform.Position - from))!;
        Assert.Equal(nearest.Transform.Position, hint.Target);

        scene.BringTo(Player, nearest);
        scene.Host.Step(2);
        Assert.Null(hint.Target);
        Assert.False(hint.plate.ActiveSelf);
        Assert.Equal(1, settings.GetInt(PlugCycleHint.LearntKey));

        // The restart keeps the same store, so the learnt entry must keep the plate hidden in the
        // second game too.
        GameManager.instance.RestartGame();
        GameManager.instance.StartGame();
        scene.Host.Step(2);
        Assert.False(hint.plate.ActiveSelf);
    }

    [Fact]
    public void APlayerWhoSeatedAPlugInAnEarlierRunIsNotTaughtAgain()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(PlugCycleHint.LearntKey, 1);
        var scene = new PlugScene(settings: settings);
        GameManager.instance.StartGame();
        scene.Host.Step(2);
        var hint = scene.World.FindFirst<PlugCycleHint>()!;
        Assert.Null(hint.Target);
        Assert.False(hint.plate.ActiveSelf);
    }

    [Fact]
    public void AnUnwatchedGameNeitherShowsTheLessonNorStoresIt()
    {
        var settings = new MemorySettingsStore();
        var scene = new PlugScene(settings: settings);
        scene.World.Screen.Watched = false;
        GameManager.instance.StartGame();
        scene.Host.Step(2);
        var hint = scene.World.FindFirst<PlugCycleHint>()!;
        Assert.Null(hint.Target);
        scene.PickUpFirstPlug();
        scene.BringTo(Player, FreeSocketOf(PlayerTower));
        // Shows that a plug really was seated; otherwise the missing key below could just mean
        // that nothing had happened.
        Assert.True(GameManager.instance.tally.PlugsSeated(Clan.Player) > 0);
        Assert.False(settings.HasKey(PlugCycleHint.LearntKey));
    }

    /// <summary>
    /// Drops the height, so that a raised socket is not judged farther away: (3, 5, 4) measures 5.
    /// </summary>
    private static float Flat(Vec3 v) => new Vec2(v.X, v.Z).Length();
}
