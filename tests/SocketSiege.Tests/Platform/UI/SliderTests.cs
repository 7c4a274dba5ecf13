/*
 * Drives a slider by pointer and by code, checking its value, its change events and the placing of
 * its fill and handle. The constructor builds a fresh slider per test, with a range of 0 to 1 and
 * a value of 0, and records OnValueChanged in changes. At turns a fraction of the track into a
 * pixel position, so tests can speak in fractions.
 */
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Platform.UI;

public class SliderTests
{
    // On a 540 x 960 screen the 400-unit slider in the middle spans pixels 170 to 370 at height 480.
    private readonly UiTestScene scene = new(540, 960);
    private readonly Slider slider;
    private readonly List<float> changes = [];

    public SliderTests()
    {
        slider = UiFactory.CreateSlider(scene.World, "Volume", scene.Root);
        slider.OnValueChanged.AddListener(changes.Add);
    }

    /// <summary>
    /// Fractions outside 0 to 1 give points past the ends: 1.5 is pixel 470, 100 beyond the right
    /// end.
    /// </summary>
    private static Vec2 At(float fraction) => new(170f + 200f * fraction, 480f);

    [Fact]
    public void FollowsPressAndDragAcrossItsTrackAndClampsAtTheEnds()
    {
        scene.Press(At(0.25f));
        Assert.Equal(0.25f, slider.Value, 4);
        scene.MoveTo(At(0.75f));
        Assert.Equal(0.75f, slider.Value, 4);
        // Well above the track as well as past its end: the drag goes on, and only the horizontal
        // position counts.
        scene.MoveTo(At(1.5f) + new Vec2(0f, 300f));
        Assert.Equal(1f, slider.Value);
        scene.Release();
        scene.MoveTo(At(0f));

        // Moving after the release changes nothing, though the pointer is back at the left end.
        Assert.Equal(1f, slider.Value);
        Assert.Equal([0.25f, 0.75f, 1f], changes.Select(v => MathF.Round(v, 4)));
        Assert.Equal(new Vec2(1f, 1f), slider.FillRect!.AnchorMax);
        Assert.Equal(slider.SceneObject.GetComponent<RectTransform>()!.CanvasRect.Max.X, slider.HandleRect!.CanvasRect.Center.X, 3);
    }

    [Fact]
    public void WholeNumbersRoundEveryValueInTheRange()
    {
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;

        scene.Press(At(0.26f));
        // 0.26 of the range of 10 is 2.6, which rounds to 3. The move to 3.1 rounds to 3 again and
        // so raises no event, and 6.4 becomes 6.
        Assert.Equal(3f, slider.Value);
        scene.MoveTo(At(0.31f));
        Assert.Equal(3f, slider.Value);
        scene.MoveTo(At(0.64f));
        scene.Release();

        Assert.Equal(6f, slider.Value);
        Assert.Equal([3f, 6f], changes);
        Assert.Equal(0.6f, slider.FillRect!.AnchorMax.X, 5);
    }

    [Fact]
    public void SettingTheValueClampsAndOnlyNotifiesChanges()
    {
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 7f;
        slider.SetValueWithoutNotify(0.2f);
        slider.Value = float.NaN;

        // The repeated 0.5 is no change, 7 is clamped to 1, and the silent 0.2 is left out. NaN
        // becomes 0, which is reported because the value was 0.2 by then.
        Assert.Equal([0.5f, 1f, 0f], changes);
        Assert.Equal(0f, slider.FillRect!.AnchorMax.X);

        slider.SetValueWithoutNotify(0.4f);
        // Lowering the maximum below the current 0.4 pulls the value down with it and notifies,
        // even though Value itself was not set.
        slider.MaxValue = 0.25f;
        Assert.Equal(0.25f, slider.Value);
        Assert.Equal(0.25f, changes[^1]);
    }

    [Fact]
    public void IgnoresThePointerWhenNotInteractable()
    {
        slider.Interactable = false;
        scene.Press(At(0.5f));
        scene.MoveTo(At(0.9f));
        scene.Release();

        Assert.Equal(0f, slider.Value);
        Assert.Empty(changes);
        // A disabled slider still covers what is below it, so the pointer counts as being over UI.
        Assert.True(UiEvents.IsPointerOverUi(scene.World));
    }
}
