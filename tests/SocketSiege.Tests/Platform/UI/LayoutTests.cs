/*
 * Checks how canvases scale to the window and how anchored rectangles resolve to canvas units and
 * pixels. Tests build a UiTestScene, set anchors, pivots, offsets or sizes, and compare CanvasRect
 * and ScreenRect with rectangles worked out by hand. Y grows upwards, and a UiRect is given as its
 * lower left corner and its size. Some tests step the host after a change, while others read
 * straight away, because reading a rectangle brings the layout up to date.
 */
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Platform.UI;

public class LayoutTests
{
    /// <summary>
    /// The expected factor is the smaller of the width and height ratios to the reference. At 1080
    /// x 1080 these are 1080 / 1080 = 1 and 1080 / 1920 = 0.5625, so 0.5625 wins.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, CanvasScaleMode.ScaleWithScreenSize, 1f)]
    [InlineData(540, 960, CanvasScaleMode.ScaleWithScreenSize, 0.5f)]
    [InlineData(1080, 1080, CanvasScaleMode.ScaleWithScreenSize, 0.5625f)]
    [InlineData(720, 1920, CanvasScaleMode.ScaleWithScreenSize, 720f / 1080f)]
    [InlineData(540, 960, CanvasScaleMode.ConstantPixelSize, 1f)]
    // A wide window fits the reference turned on its side, so its text is as big as in the tall window.
    [InlineData(960, 540, CanvasScaleMode.ScaleWithScreenSize, 0.5f)]
    [InlineData(1366, 768, CanvasScaleMode.ScaleWithScreenSize, 768f / 1080f)]
    [InlineData(2160, 1920, CanvasScaleMode.ScaleWithScreenSize, 2160f / 1920f)]
    public void ScaleFactorFitsTheWholeReferenceOnScreen(int width, int height, CanvasScaleMode mode, float expected)
    {
        var scene = new UiTestScene(width, height);
        scene.Canvas.ScaleMode = mode;

        scene.Host.Step();

        Assert.Equal(expected, scene.Canvas.ScaleFactor, 5);
        // The canvas is the window measured in canvas units, so 1080 pixels at 0.5625 are 1920
        // units.
        Assert.Equal(width / expected, scene.Canvas.Size.X, 2);
        Assert.Equal(height / expected, scene.Canvas.Size.Y, 2);
        if (mode == CanvasScaleMode.ScaleWithScreenSize)
        {
            // A square window counts as tall, because only a width greater than the height turns
            // the reference.
            var reference = width > height ? new Vec2(1920f, 1080f) : new Vec2(1080f, 1920f);
            Assert.True(scene.Canvas.Size.X >= reference.X - 0.01f && scene.Canvas.Size.Y >= reference.Y - 0.01f);
        }
    }

    [Fact]
    public void BottomCentrePanelKeepsItsPlaceAndSizeInReferenceUnitsWhenTheWindowChanges()
    {
        var scene = new UiTestScene(540, 960);
        var panel = UiFactory.CreateRect(scene.World, "Panel", scene.Root);
        // Equal anchors pin the panel to one point, the middle of the bottom edge, and make
        // SizeDelta its actual size.
        panel.AnchorMin = panel.AnchorMax = new Vec2(0.5f, 0f);
        panel.Pivot = new Vec2(0.5f, 0f);
        panel.AnchoredPosition = new Vec2(0f, 100f);
        panel.SizeDelta = new Vec2(600f, 200f);
        scene.Host.Step();

        // The pivot is halfway along the bottom edge, so x is 540 - 600 / 2 = 240; at scale 0.5
        // the pixel values are half of these.
        Assert.Equal(new UiRect(240f, 100f, 600f, 200f), panel.CanvasRect);
        Assert.Equal(new UiRect(120f, 50f, 300f, 100f), panel.ScreenRect);

        scene.World.Screen.Width = 1080;
        scene.World.Screen.Height = 1080;
        scene.Host.Step();

        // The canvas grew sideways to 1920 units; the panel is the same in canvas units, centred at the bottom.
        Assert.Equal(new UiRect(660f, 100f, 600f, 200f), panel.CanvasRect);
        var pixels = panel.ScreenRect;
        // The centre of the window, 1080 / 2, found from a canvas centre of 960 times 0.5625.
        Assert.Equal(540f, pixels.Center.X, 3);
        Assert.Equal(100f * 0.5625f, pixels.Y, 3);
        Assert.Equal(new Vec2(600f, 200f) * 0.5625f, pixels.Size);
    }

    [Fact]
    public void StretchedAnchorsFollowTheirOffsetsAndChildrenNestInsideTheirParent()
    {
        var scene = new UiTestScene();
        var frame = UiFactory.CreateRect(scene.World, "Frame", scene.Root);
        frame.AnchorMin = Vec2.Zero;
        frame.AnchorMax = Vec2.One;
        frame.OffsetMin = new Vec2(10f, 20f);
        // For an upper right anchor, negative offsets point inwards: the frame ends at 1080 - 30 =
        // 1050 and 1920 - 40 = 1880, which makes it 1040 x 1860.
        frame.OffsetMax = new Vec2(-30f, -40f);
        var corner = UiFactory.CreateRect(scene.World, "Corner", frame.Transform);
        corner.AnchorMin = corner.AnchorMax = Vec2.One;
        corner.Pivot = Vec2.One;
        corner.AnchoredPosition = new Vec2(-5f, -5f);
        corner.SizeDelta = new Vec2(100f, 50f);

        // Read before any frame: reading lays out on demand.
        Assert.Equal(new UiRect(10f, 20f, 1040f, 1860f), frame.CanvasRect);
        Assert.Equal(new Vec2(10f, 20f), frame.OffsetMin);
        Assert.Equal(new Vec2(-30f, -40f), frame.OffsetMax);
        // The frame's upper right corner is (1050, 1880). The pivot sits 5 units inside it at
        // (1045, 1875), and the size is taken off from there.
        Assert.Equal(new UiRect(945f, 1825f, 100f, 50f), corner.CanvasRect);

        // Scaling works around the pivot, so the upper right corner stays at (1045, 1875) while
        // the rectangle grows left and down. Size goes on reporting the unscaled value.
        corner.Scale = new Vec2(2f);
        Assert.Equal(new UiRect(845f, 1775f, 200f, 100f), corner.CanvasRect);
        Assert.Equal(new Vec2(100f, 50f), corner.Size);

        frame.OffsetMax = Vec2.Zero;
        Assert.Equal(new UiRect(10f, 20f, 1070f, 1900f), frame.CanvasRect);
        // The child follows its parent without being touched: the frame now ends at (1080, 1920),
        // the pivot moves to (1075, 1915), and 200 x 100 is taken off.
        Assert.Equal(new UiRect(875f, 1815f, 200f, 100f), corner.CanvasRect);
    }

    [Fact]
    public void OnlyActiveRectanglesAreDrawnAndInDrawingOrder()
    {
        var scene = new UiTestScene();
        var back = scene.ImageAt("Back", new Vec2(500f), new Vec2(100f));
        var front = scene.ImageAt("Front", new Vec2(500f), new Vec2(100f));
        var child = scene.ImageAt("Child", new Vec2(10f), new Vec2(10f), back.Transform);

        // Parents come before their children and siblings keep their order of creation, so Child
        // is drawn over Back but under Front.
        Assert.Equal(["Canvas", "Back", "Child", "Front"], scene.Canvas.Nodes.Select(n => n.Name));

        back.SceneObject.SetActive(false);
        Assert.Equal(["Canvas", "Front"], scene.Canvas.Nodes.Select(n => n.Name));
        // Child is still active itself; an inactive parent is enough to take it off the canvas.
        Assert.Null(child.RectTransform!.Canvas);
    }

    [Fact]
    public void WorldCanvasIsSizedByItsOwnRectangleAroundItsPivot()
    {
        var scene = new UiTestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "Bar", CanvasRenderMode.WorldSpace);
        var rect = canvas.SceneObject.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vec2(200f, 40f);
        var fill = UiFactory.CreateImage(scene.World, "Fill", canvas.Transform, Color.Red).RectTransform!;
        // The sides left out stay at 0, so the fill is 200 - 8 = 192 wide and keeps the full
        // height of 40.
        fill.Stretch(left: 4f, right: 4f);

        Assert.False(canvas.IsScreenSpace);
        // A centred pivot puts the origin in the middle, so the rectangle starts at minus half its
        // size.
        Assert.Equal(new UiRect(-100f, -20f, 200f, 40f), rect.CanvasRect);
        Assert.Equal(new UiRect(-96f, -20f, 192f, 40f), fill.CanvasRect);
        // No window scale applies to a world canvas, so both rectangles are the same.
        Assert.Equal(fill.CanvasRect, fill.ScreenRect);
    }
}
