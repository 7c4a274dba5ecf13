/*
 * Drives the HUD, the end of a level and the pause through a headless host, as a player would:
 * keys and pointer presses go in, frames are stepped, and then the widgets' state is read.
 * GameManager.instance moves the game between menu, play and level end, and the views follow only
 * once the host has stepped, so each change is followed by a step before its assertions. The scene
 * is built anew for each test, and the singletons are read after that.
 */
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Input;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Game.Screens;

public class HudAndPauseTests
{
    /// <summary>
    /// Single makes the lookup strict: a missing widget or two of the same name throws here rather
    /// than letting a test go on with the wrong one.
    /// </summary>
    private static T Find<T>(SceneWorld world, string name) where T : Component =>
        world.FindAll<T>().Single(c => c.Name == name);

    /// <summary>
    /// Gives the point to press in screen pixels, from the laid-out rectangle, so a step must have
    /// run since the layout last changed.
    /// </summary>
    private static Vec2 Centre(Component widget)
    {
        var rect = widget.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        return rect.Min + rect.Size / 2f;
    }

    [Fact]
    public void TheHudShowsOnlyInPlayWithTheLevelAndAHintThatFadesOnceThePlayerSteers()
    {
        var host = GameScene.Start();
        var hud = host.World.FindFirst<HudView>()!;
        host.Step();
        Assert.False(hud.content.ActiveSelf);

        GameManager.instance.StartGame();
        host.Step();
        Assert.True(hud.content.ActiveSelf);
        Assert.Equal("Level 1", hud.levelText.Value);
        Assert.Equal(1f, hud.hint.Alpha);

        // The key stays down for a full second so the hint has time to fade to exactly zero, and
        // is let go before the level ends so that no steering carries over into the next one.
        host.KeyDown(Key.W);
        host.StepSeconds(1f);
        Assert.Equal(0f, hud.hint.Alpha);
        host.KeyUp(Key.W);
        host.Step(3);

        // EndGameLevel takes the clan that lost. Naming Enemy1 is therefore a win, which is why
        // the level after the restart reads 2.
        GameManager.instance.EndGameLevel(Clan.Enemy1);
        host.Step();
        Assert.False(hud.content.ActiveSelf);
        GameManager.instance.RestartGame();
        GameManager.instance.StartGame();
        host.Step();
        Assert.Equal(("Level 2", 1f), (hud.levelText.Value, hud.hint.Alpha));
    }

    [Fact]
    public void TheEndScreenHidesTheCornerButtonsAndTheJoystickAndTheNextLevelBringsThemBack()
    {
        var host = GameScene.Start();
        host.Step();
        GameManager.instance.StartGame();
        var debugButton = Find<Button>(host.World, "Debug Button");
        var soundButton = Find<Button>(host.World, "Sound Button");
        var ring = JoyStickManager.instance.joystick.joystickCanvasGroup!;
        host.KeyDown(Key.W);
        host.StepSeconds(1f);
        // Proves the ring was showing, so that the zero after the level's end means it was hidden
        // and not that it never appeared.
        Assert.True(ring.Alpha > 0.5f);

        GameManager.instance.EndGameLevel(Clan.Player);
        host.Step(2);
        Assert.Equal(0f, ring.Alpha);
        Assert.False(debugButton.SceneObject.ActiveInHierarchy);
        Assert.False(soundButton.SceneObject.ActiveInHierarchy);
        // W was held right through the level's end. Letting it go and waiting a second shows that
        // neither the held key nor its release brings the ring back.
        host.KeyUp(Key.W);
        host.StepSeconds(1f);
        Assert.Equal(0f, ring.Alpha);

        GameManager.instance.RestartGame();
        host.Step(2);
        Assert.True(debugButton.SceneObject.ActiveInHierarchy);
        Assert.True(soundButton.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePauseButtonStopsThePlayAndATapAnywhereOrResumeGoesOn(bool tapResume)
    {
        var host = GameScene.Start();
        GameManager.instance.StartGame();
        host.Step();
        var pauseButton = Find<Button>(host.World, "Pause Button");
        host.PointerDown(Centre(pauseButton));
        host.PointerUp();
        host.Step(2);
        Assert.True(host.World.Paused);
        var view = host.World.FindFirst<PauseView>()!;
        Assert.True(view.panel.ActiveSelf);

        var player = PlayerController.instance.Transform;
        var at = player.Position;
        // Steering for a second must leave the position exactly equal, not just close, because a
        // paused world may not move the player at all.
        host.KeyDown(Key.D);
        host.StepSeconds(1f);
        Assert.Equal(at, player.Position);
        host.KeyUp(Key.D);

        // One case taps a bare point away from the Resume button, the other the button's centre.
        // Both must close the panel and lift the pause.
        var where = tapResume ? new Vec2(100f, 1700f) : Centre(Find<Button>(host.World, "Resume"));
        host.PointerDown(where);
        host.PointerUp();
        host.Step(2);
        Assert.False(host.World.Paused);
        Assert.False(view.panel.ActiveSelf);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>The pause's title, button and hint lie on one card, so nothing of the board under the panel runs into them.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void ThePausesTitleButtonAndHintLieOnOneCard(int width, int height)
    {
        var host = GameScene.Replace(new HeadlessHost(width: width, height: height));
        host.Load(MainScene.Builder(new GameOptions(1, false)));
        host.Step();
        GameManager.instance.StartGame();
        host.Step();
        // Pause is called on the view directly, since this test is about layout and not about the
        // button that opens it.
        host.World.FindFirst<PauseView>()!.Pause();
        host.Step(2);

        var nodes = host.World.Ui.Canvases.SelectMany(c => c.Nodes).ToList();
        var card = nodes.Single(n => n.Name == "Pause Card").ScreenRect;
        foreach (var name in new[] { "Paused", "Resume", "Resume Hint" })
        {
            var rect = nodes.Single(n => n.Name == name).ScreenRect;
            // The edges are inclusive, so a rectangle that just touches the card's border still
            // counts as lying on it.
            Assert.True(rect.X >= card.X && rect.Y >= card.Y && rect.Max.X <= card.Max.X && rect.Max.Y <= card.Max.Y, $"{name} {rect} is not on the card {card}");
        }
    }
}
