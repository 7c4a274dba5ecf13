/*
 * Loads the main scene with the Replay option, starts the level from code and steps once more,
 * then checks that the HUD's content is active while its hint on moving stays hidden.
 */
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Screens;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Tests.Game.Replay;

public sealed class ReplaySceneTests
{
    [Fact]
    public void AReplaysHudInPlayLeavesOutTheHintHowToMove()
    {
        var host = GameScene.Replace(new HeadlessHost(1));
        host.Load(MainScene.Builder(new GameOptions(Replay: true)));
        host.Step();
        var hud = host.World.FindFirst<HudView>()!;

        GameManager.instance.StartGame();
        host.Step();

        Assert.True(hud.content.ActiveInHierarchy);
        Assert.False(hud.hint.SceneObject.ActiveInHierarchy);
    }
}
