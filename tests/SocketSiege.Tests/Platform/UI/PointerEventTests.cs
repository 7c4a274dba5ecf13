/*
 * Follows pointer input from the simulated host through raycasts to buttons and handlers. Tests
 * place targets in canvas units, press, move, release or tap in pixels, and then check clicks,
 * pressed state, tints or the journal. Pixel turns canvas units into pixels, because the scene is
 * half the size of the reference. Canvas groups, sort order, shape and the kind of canvas decide
 * what the pointer can hit, and some tests ask Raycast directly instead of sending input.
 */
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Platform.UI;

public class PointerEventTests
{
    private readonly UiTestScene scene = new(540, 960);

    /// <summary>
    /// Places a 200 x 100 button with its centre at the given point in canvas units, not in pixels.
    /// </summary>
    private Button ButtonAt(string name, Vec2 canvasCenter)
    {
        var button = UiFactory.CreateButton(scene.World, name, scene.Root, name);
        UiTestScene.Place(button.SceneObject.GetComponent<RectTransform>()!, canvasCenter, new Vec2(200f, 100f));
        return button;
    }

    // Canvas units are twice the pixels on a 540 x 960 screen.
    private static Vec2 Pixel(float x, float y) => new(x * 0.5f, y * 0.5f);

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void ButtonClicksOnlyOnReleaseOverItselfAfterAPressOnIt(bool pressOn, bool releaseOn, int expectedClicks)
    {
        var button = ButtonAt("Start", new Vec2(540f, 960f));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var on = Pixel(540f, 960f);
        // 560 units below the button's centre, far beyond its half height of 50.
        var off = Pixel(540f, 400f);

        scene.Press(pressOn ? on : off);
        // Only a press that starts on the button marks it as pressed; moving onto it later, as in
        // the third case, is not enough for a click.
        Assert.Equal(pressOn, button.IsPressed);
        scene.MoveTo(releaseOn ? on : off);
        Assert.Equal(0, clicks);
        scene.Release();

        Assert.Equal(expectedClicks, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void CanvasGroupThatStopsBlockingRaycastsLetsThePointerThroughAndTheButtonGoesDead()
    {
        var panel = UiFactory.CreateRect(scene.World, "Panel", scene.Root);
        panel.Stretch();
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = UiFactory.CreateButton(scene.World, "Go", panel.Transform, "Go");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var center = Pixel(540f, 960f);
        scene.Host.PointerMove(center);
        // The pointer has to be in place before the first query; after that the flags are changed
        // with the pointer at rest.
        scene.Host.Step();
        Assert.True(UiEvents.IsPointerOverUi(scene.World));

        group.BlocksRaycasts = false;
        // No frame runs between setting the flag and asking, so the answer must come from the
        // group's present state.
        Assert.False(UiEvents.IsPointerOverUi(scene.World));
        scene.Tap(center);
        Assert.Equal(0, clicks);

        // Not interactable but blocking: the pointer is over UI, yet the button does nothing.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        Assert.True(UiEvents.IsPointerOverUi(scene.World));
        // The button's own flag was not touched, so IsInteractable has to take the groups above it
        // into account.
        Assert.False(button.IsInteractable());
        scene.Tap(center);
        Assert.Equal(0, clicks);

        // A fully transparent group still blocks: only the flag lets the pointer through.
        group.Interactable = true;
        group.Alpha = 0f;
        Assert.True(UiEvents.IsPointerOverUi(scene.World));
        scene.Tap(center);
        // The only click of the whole test: the two taps before it were stopped by the group's
        // flags and were not saved up.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void NestedGroupsCascadeUnlessTheyIgnoreTheirParents()
    {
        var outer = UiFactory.CreateRect(scene.World, "Outer", scene.Root).SceneObject.AddComponent<CanvasGroup>();
        var inner = UiFactory.CreateRect(scene.World, "Inner", outer.Transform).SceneObject.AddComponent<CanvasGroup>();
        var image = scene.ImageAt("Dot", new Vec2(100f), new Vec2(50f), inner.Transform);
        outer.Alpha = 0.5f;
        inner.Alpha = 0.5f;
        outer.Interactable = false;
        var button = image.SceneObject.AddComponent<Button>();

        // The alphas of nested groups multiply: 0.5 x 0.5 = 0.25.
        Assert.Equal(0.25f, image.DrawColor.A, 5);
        Assert.False(button.IsInteractable());

        // Cuts off the outer group altogether: only the inner alpha of 0.5 remains, and the outer
        // Interactable = false no longer reaches the button.
        inner.IgnoreParentGroups = true;
        Assert.Equal(0.5f, image.DrawColor.A, 5);
        Assert.True(button.IsInteractable());
    }

    [Fact]
    public void TopmostTargetWinsBySortOrderThenHierarchy()
    {
        var low = scene.ImageAt("Low", new Vec2(540f, 960f), new Vec2(400f));
        // The position counts from the parent's lower left corner at (340, 760), so the child is
        // centred at (590, 960) and spans x from 540 to 640.
        var lowChild = scene.ImageAt("LowChild", new Vec2(250f, 200f), new Vec2(100f), low.Transform);
        var high = UiFactory.CreateCanvas(scene.World, "Overlay", sortOrder: 5);
        var top = scene.ImageAt("Top", new Vec2(540f, 960f), new Vec2(100f), high.Transform);
        var label = UiFactory.CreateText(scene.World, "Label", high.Transform, "not a target");
        // Lies over Low, which reaches up to 1160, and on the higher canvas. The ray at (540,
        // 1100) still finds Low, because this text is not a raycast target.
        UiTestScene.Place(label.RectTransform!, new Vec2(540f, 1100f), new Vec2(400f, 100f));

        // Top spans x from 490 to 590 and its canvas has the higher sort order. The next ray, at x
        // = 620, misses Top and finds LowChild in front of its parent.
        Assert.Same(top, scene.World.Ui.Raycast(Pixel(540f, 960f)));
        Assert.Same(lowChild, scene.World.Ui.Raycast(Pixel(620f, 960f)));
        Assert.Same(low, scene.World.Ui.Raycast(Pixel(540f, 1100f)));

        high.SortOrder = -1;
        // x = 540 is exactly the left edge of LowChild, so this check also relies on edges
        // counting as hits.
        Assert.Same(lowChild, scene.World.Ui.Raycast(Pixel(540f, 960f)));

        top.RaycastTarget = false;
        lowChild.SceneObject.SetActive(false);
        Assert.Same(low, scene.World.Ui.Raycast(Pixel(540f, 960f)));
        Assert.Null(scene.World.Ui.Raycast(Pixel(10f, 10f)));
    }

    [Fact]
    public void CircleImagesAreHitInsideTheCircleOnly()
    {
        var dot = scene.ImageAt("Dot", new Vec2(500f), new Vec2(200f));
        dot.Shape = ImageShape.Circle;

        // The radius is 100. This point is 90 from the centre, while the next one is about 127
        // away, though still inside the image's rectangle.
        Assert.Same(dot, scene.World.Ui.Raycast(Pixel(500f, 590f)));
        Assert.Null(scene.World.Ui.Raycast(Pixel(590f, 590f)));
    }

    [Fact]
    public void HandlersAboveTheHitGetDownDragAndUpFromThePressWhereverThePointerGoes()
    {
        var pad = scene.ImageAt("Pad", new Vec2(540f, 960f), new Vec2(300f));
        // Centred on the pad, so the press hits the knob. The knob has no handlers, and the events
        // go to the journal on its parent.
        var knob = scene.ImageAt("Knob", new Vec2(150f), new Vec2(50f), pad.Transform);
        var journal = pad.SceneObject.AddComponent<PointerJournal>();

        scene.Press(new Vec2(270f, 480f));
        // A frame with the pointer held still must not add a drag entry.
        scene.Host.Step();
        scene.MoveTo(new Vec2(280f, 470f));
        scene.MoveTo(new Vec2(10f, 10f));
        scene.Release();

        // Each delta counts from the previous position: 10 - 280 = -270 and 10 - 470 = -460. The
        // pointer is off the pad on release, so the up arrives but no click follows.
        Assert.Equal(
        [
            "down <270, 480> on Knob",
            "drag <280, 470> by <10, -10>",
            "drag <10, 10> by <-270, -460>",
            "up <10, 10>",
        ], journal.Entries);
    }

    [Fact]
    public void FailingHandlerIsLoggedAndLaterClicksStillArrive()
    {
        var button = ButtonAt("Boom", new Vec2(540f, 960f));
        bool fail = true;
        int clicks = 0;
        button.OnClick.AddListener(() =>
        {
            if (fail) throw new InvalidOperationException("boom");
            clicks++;
        });

        scene.Tap(Pixel(540f, 960f));
        // The exception stays inside event handling and is logged once; if it escaped, Tap would
        // throw and fail the test.
        Assert.Equal(1, scene.Host.Log.ErrorCount);

        fail = false;
        scene.Tap(Pixel(540f, 960f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void WorldCanvasesAreNeverUnderThePointer()
    {
        var bar = UiFactory.CreateCanvas(scene.World, "HealthBar", CanvasRenderMode.WorldSpace, sortOrder: 100);
        // Centred on the origin and reaching 2500 units each way, it would cover both points
        // below, and its sort order of 100 would put it in front if it took part in raycasts.
        bar.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vec2(5000f);
        UiFactory.CreateImage(scene.World, "Fill", bar.Transform, Color.Red).RectTransform!.Stretch();

        Assert.Null(scene.World.Ui.Raycast(Pixel(540f, 960f)));
        Assert.Null(scene.World.Ui.Raycast(Vec2.Zero));
    }

    [Fact]
    public void ButtonTintsItsGraphicWhilePressedAndWhenDisabled()
    {
        var button = ButtonAt("Tinted", new Vec2(540f, 960f));
        var graphic = button.TargetGraphic!;

        scene.Press(Pixel(540f, 960f));
        Assert.Equal(button.PressedColor, graphic.Tint);
        scene.Release();
        Assert.Equal(button.NormalColor, graphic.Tint);

        button.Interactable = false;
        // A frame runs before the disabled tint is read, whereas the pressed and normal tints are
        // read right after the input.
        scene.Host.Step();
        Assert.Equal(button.DisabledColor, graphic.Tint);
        Assert.Equal(button.DisabledColor.A, graphic.DrawColor.A, 5);
    }
}
