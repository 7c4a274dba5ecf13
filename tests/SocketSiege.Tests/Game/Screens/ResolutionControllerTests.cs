/*
 * Checks how ResolutionController fits a frame of a chosen ratio into the canvas. Half of the
 * canvas height left over by the ratio becomes the top and bottom inset of the main area and the
 * height of both bars. The constructor builds the frame in a headless host and steps it once, and
 * Frame() gathers the four resulting numbers for comparison.
 */
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Game.Screens;

public class ResolutionControllerTests
{
    private readonly HeadlessHost host;
    private ResolutionController frame = null!;

    public ResolutionControllerTests() : this(1080, 1920)
    {
    }

    /// <summary>
    /// Lets a test build a second fixture of another size by hand, while the test runner uses the
    /// public constructor.
    /// </summary>
    private ResolutionControllerTests(int width, int height)
    {
        host = new HeadlessHost(width: width, height: height);
        host.Load(world => frame = ScreenFrame.Build(world, UiFactory.CreateCanvas(world, "Canvas")).Controller);
        host.Step();
    }

    /// <summary>
    /// OffsetMax.Y is negative when the top edge moves inwards, so it is negated to read as a
    /// positive inset like the bottom one.
    /// </summary>
    private (float Bottom, float Top, float TopBar, float BottomBar) Frame() =>
        (frame.mainResolutionRect.OffsetMin.Y, -frame.mainResolutionRect.OffsetMax.Y,
         frame.topResolutionRect.SizeDelta.Y, frame.bottomResolutionRect.SizeDelta.Y);

    /// <summary>
    /// At 3:4 a width of 1080 needs a height of 1440, which leaves 480 of 1920, so half is 240; 4:5
    /// needs 1350 and 1:1 needs 1080.
    /// </summary>
    [Theory]
    [InlineData(Ratio._3x4, 240f)]
    [InlineData(Ratio._4x5, 285f)]
    [InlineData(Ratio._1x1, 420f)]
    public void ARatioInsetsTheMainAreaAndSizesTheBarsByHalfTheGap(Ratio ratio, float half)
    {
        frame.SetScreenRatio((int)ratio);
        Assert.Equal((half, half, half, half), Frame());
        Assert.Equal(1920f - 2f * half, frame.mainResolutionRect.Size.Y);
        Assert.Equal(half, frame.topResolutionRect.Size.Y);
        Assert.Equal(1920f - half, frame.topResolutionRect.CanvasRect.Y);
        Assert.Equal(0f, frame.bottomResolutionRect.CanvasRect.Y);
    }

    [Fact]
    public void OriginalAfterARatioRemovesTheFrame()
    {
        frame.SetScreenRatio((int)Ratio._1x1);
        frame.SetScreenRatio((int)Ratio.original);
        Assert.Equal((0f, 0f, 0f, 0f), Frame());
        Assert.Equal(new Vec2(1080f, 1920f), frame.mainResolutionRect.Size);
    }

    /// <summary>
    /// These lie outside the handled ratios: CurrentRatio takes the raw cast, while the 240 insets
    /// of the earlier 3:4 call stay.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void AnIndexOutsideTheRatiosOnlyStoresIt(int index)
    {
        frame.SetScreenRatio((int)Ratio._3x4);
        frame.SetScreenRatio(index);
        Assert.Equal((Ratio)index, frame.CurrentRatio);
        Assert.Equal((240f, 240f, 240f, 240f), Frame());
    }

    [Fact]
    public void AShortCanvasGetsANegativeGapAppliedUnchanged()
    {
        // 1920 × 1080 pixels scale to a canvas of 1920 × 1080 units: the full width at 3:4 needs 2560 high.
        var wide = new ResolutionControllerTests(1920, 1080);
        wide.frame.SetScreenRatio((int)Ratio._3x4);
        var size = wide.frame.canvas.Size;
        // With 1080 high and 2560 needed this is -740, and the value must not be clamped to zero.
        float half = (size.Y - size.X / 3f * 4f) / 2f;
        Assert.True(half < 0f);
        var (bottom, top, topBar, bottomBar) = wide.Frame();
        Assert.Equal(half, bottom, 0.01f);
        Assert.Equal(half, top, 0.01f);
        Assert.Equal(half, topBar, 0.01f);
        Assert.Equal(half, bottomBar, 0.01f);
    }

    [Fact]
    public void AResizedScreenGetsTheFrameFittedAgain()
    {
        frame.SetScreenRatio((int)Ratio._1x1);
        host.World.Screen.Width = 1080;
        host.World.Screen.Height = 2400;
        // No ratio is set again here; the step alone must refit the frame: (2400 - 1080) / 2 =
        // 660.
        host.Step();
        Assert.Equal((660f, 660f, 660f, 660f), Frame());
    }
}
