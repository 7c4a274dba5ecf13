/*
 * Checks how TouchManager turns pointer input into down, drag and up callbacks, and how it keeps
 * isTouchDown and DeltaPosition. The host runs the full scene, since the manager stays silent
 * until GameManager.StartGame has been called. A test may install recording callbacks with
 * ListenToEverything, and it then feeds one input action per Frame. The recorded strings hold the
 * kind, the order and the values of the calls.
 */
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Game.Input;

public class TouchManagerTests
{
    private readonly HeadlessHost host = GameScene.Start();
    private readonly List<string> calls = [];

    private TouchManager Touch => TouchManager.instance;

    /// <summary>
    /// Assignment replaces whatever callback was set before, so from here on the list is the only
    /// receiver.
    /// </summary>
    private void ListenToEverything()
    {
        Touch.OnTouchDown = p => calls.Add($"down {p.X},{p.Y},{p.Z}");
        Touch.OnTouchDrag = (p, total) => calls.Add($"drag {p.X},{p.Y} total {total.X},{total.Y}");
        Touch.OnTouchUp = p => calls.Add($"up {p.X},{p.Y},{p.Z}");
    }

    private void Frame(Action input)
    {
        input();
        host.Step();
    }

    [Fact]
    public void BeforeTheLevelStartsNothingFiresAndNothingChanges()
    {
        ListenToEverything();
        Frame(() => host.PointerDown(new Vec2(300, 400)));
        Frame(() => host.PointerMove(new Vec2(350, 420)));
        Frame(host.PointerUp);

        Assert.Empty(calls);
        Assert.False(Touch.isTouchDown);
        Assert.Equal(Vec3.Zero, Touch.DeltaPosition);
    }

    [Fact]
    public void ADragReportsTheTotalMovementWhileDeltaPositionGivesTheLastFrames()
    {
        GameManager.instance.StartGame();
        ListenToEverything();

        Frame(() => host.PointerDown(new Vec2(300, 400)));
        Assert.True(Touch.isTouchDown);
        Frame(() => host.PointerMove(new Vec2(310, 430)));
        Assert.Equal(new Vec3(10, 30, 0), Touch.DeltaPosition);
        Frame(() => host.PointerMove(new Vec2(315, 470)));
        // Frame to frame the pointer moved by (5, 40), while the drag callback reports (15, 70),
        // counted from the press at (300, 400).
        Assert.Equal(new Vec3(5, 40, 0), Touch.DeltaPosition);
        // Move and release share a frame: the jump to (900, 900) gives no drag call and does not
        // show in DeltaPosition.
        Frame(() => { host.PointerMove(new Vec2(900, 900)); host.PointerUp(); });

        // The press frame is also a held frame, with no movement yet; the release reports zero wherever it falls.
        Assert.Equal(
            ["down 300,400,0", "drag 300,400 total 0,0", "drag 310,430 total 10,30", "drag 315,470 total 15,70", "up 0,0,0"],
            calls);
        Assert.False(Touch.isTouchDown);
        Assert.Equal(Vec3.Zero, Touch.DeltaPosition);
    }

    [Fact]
    public void WithNoCallbacksThePositionsAndTheTouchFlagAreStillKept()
    {
        GameManager.instance.StartGame();
        Frame(() => host.PointerDown(new Vec2(100, 100)));
        Frame(() => host.PointerMove(new Vec2(140, 90)));
        Assert.True(Touch.isTouchDown);
        Assert.Equal(new Vec3(40, -10, 0), Touch.DeltaPosition);
        Frame(host.PointerUp);
        Assert.False(Touch.isTouchDown);
    }

    [Fact]
    public void PressesAndDragsOverUiAreIgnoredSoAReleaseThereLeavesTheTouchDown()
    {
        GameManager.instance.StartGame();
        var canvas = UiFactory.CreateCanvas(host.World, "Test Canvas", sortOrder: 100);
        var button = UiFactory.CreateImage(host.World, "Block", canvas.Transform, Color.White).RectTransform!;
        // Both anchors sit in the screen's corner at zero, so with a centred pivot the 300 px
        // square at (150, 150) spans 0 to 300 on each axis. The points (100, 100), (200, 200) and
        // (120, 120) lie on it, and (600, 900) does not.
        button.AnchorMin = button.AnchorMax = Vec2.Zero;
        button.AnchoredPosition = new Vec2(150, 150);
        button.SizeDelta = new Vec2(300, 300);
        ListenToEverything();

        Frame(() => host.PointerDown(new Vec2(100, 100)));
        Frame(() => host.PointerMove(new Vec2(200, 200)));
        Frame(host.PointerUp);
        Assert.Empty(calls);

        Frame(() => host.PointerDown(new Vec2(600, 900)));
        Frame(() => host.PointerMove(new Vec2(120, 120)));
        Frame(host.PointerUp);
        // The one drag call comes from the press frame. The move and the release both happen over
        // the block, so neither is reported and isTouchDown keeps its value.
        Assert.Equal(["down 600,900,0", "drag 600,900 total 0,0"], calls);
        Assert.True(Touch.isTouchDown);
    }
}
