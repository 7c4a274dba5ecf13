/*
 * Checks that presses and releases arriving faster than frames are not lost. The host queues what
 * it is fed, and each step shows at most one edge, so a backlog drains over later frames. The
 * first test reads the pointer directly, and the second follows the same input through to a
 * button's click event.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.UI;
using SocketSiege.Tests.Platform.UI;

namespace SocketSiege.Tests.Platform.Input;

public class PointerLatchTests
{
    /// <summary>
    /// Half of 540 by 960, the screen size used by both tests.
    /// </summary>
    private static readonly Vec2 Centre = new(270f, 480f);

    // Each script is what the host feeds between two frames: d = down, u = up, '.' = nothing; one group per frame.
    // The expected string has one letter per frame: P pressed, H held, R released, '-' up.
    [Theory]
    [InlineData("du .", "PR")]
    [InlineData("du du du", "PRPRPR")]
    [InlineData("d . . u .", "PHHR-")]
    [InlineData("d ud . u", "PRPR")]
    [InlineData("d ud ud u", "PRPRPR")]
    [InlineData("d u d u", "PRPR")]
    [InlineData(". u .", "---")]
    public void EveryPressAndReleaseFedBetweenFramesShowsAsItsOwnEdge(string script, string expected)
    {
        var host = new HeadlessHost(width: 540, height: 960);
        var seen = new System.Text.StringBuilder();
        var pointer = host.World.Pointer;
        string[] groups = script.Split(' ');
        // The loop runs for as many frames as there are expected letters, which may exceed the
        // groups. "du du du" feeds six edges in three frames, and the three frames after that feed
        // nothing and show the remaining R, P and R.
        for (int frame = 0; seen.Length < expected.Length; frame++)
        {
            if (frame < groups.Length)
            {
                foreach (char c in groups[frame])
                {
                    if (c == 'd') host.PointerDown(Centre);
                    else if (c == 'u') host.PointerUp();
                }
            }
            host.Step();
            // Edges are tested before the held state, so a frame that carries an edge is recorded
            // as that edge.
            seen.Append(pointer.IsPressed ? 'P' : pointer.IsReleased ? 'R' : pointer.IsHeld ? 'H' : '-');
            Assert.False(pointer.IsPressed && pointer.IsReleased);
        }
        Assert.Equal(expected, seen.ToString());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void QuickClicksInsideOneFrameEachClickTheButton(int clicks)
    {
        var scene = new UiTestScene(540, 960);
        var button = UiFactory.CreateButton(scene.World, "Start", scene.Root, "Start");
        UiTestScene.Place(button.SceneObject.GetComponent<RectTransform>()!, new Vec2(540f, 960f), new Vec2(200f, 100f));
        int clicked = 0;
        button.OnClick.AddListener(() => clicked++);

        for (int i = 0; i < clicks; i++)
        {
            scene.Host.PointerDown(Centre);
            scene.Host.PointerUp();
            // One frame shows the press and the next the release; a single step would leave the
            // release queued and the backlog growing with each click.
            scene.Host.Step(2);
        }

        Assert.Equal(clicks, clicked);
        Assert.False(button.IsPressed);
    }
}
