using SocketSiege.Desktop;

namespace SocketSiege.Tests.Desktop;

public class WindowFitTests
{
    private static readonly WindowFit.Frame NoFrame = new(0, 0, 0, 0);
    private static readonly WindowFit.Frame TitleBar = new(1, 28, 1, 1);

    [Theory]
    // The default portrait window on a 1366 x 768 display with a title bar: shrunk to 9:16, centred.
    [InlineData(540, 960, 1366, 768, true, 415, 739, true)]
    // A 1920 x 1080 request on a 1280 x 1024 screen keeps 16:9.
    [InlineData(1920, 1080, 1280, 1024, false, 1280, 720, true)]
    // What fits stays as asked.
    [InlineData(540, 960, 1280, 1024, true, 540, 960, false)]
    [InlineData(960, 540, 1366, 768, true, 960, 540, false)]
    public void ATooBigWindowShrinksKeepingItsShapeAndIsCentredOnTheWorkArea(
        int width, int height, int screenWidth, int screenHeight, bool titleBar, int expectedWidth, int expectedHeight, bool shrunk)
    {
        var area = new ScreenArea(0, 0, screenWidth, screenHeight);
        var frame = titleBar ? TitleBar : NoFrame;

        var fit = WindowFit.Fit(width, height, area, frame, 180, 320);

        Assert.Equal((expectedWidth, expectedHeight, shrunk), (fit.Width, fit.Height, fit.Shrunk));
        Assert.True(WindowFit.Fits(fit.Width, fit.Height, area, frame));
        var (roomWidth, roomHeight) = WindowFit.Room(area, frame);
        // Centred within a pixel, decorations inside the work area.
        Assert.InRange(fit.X - frame.Left - (roomWidth - fit.Width) / 2, 0, 1);
        Assert.InRange(fit.Y - frame.Top - (roomHeight - fit.Height) / 2, 0, 1);
        Assert.True(fit.Y - frame.Top >= area.Y && fit.Y + fit.Height + frame.Bottom <= area.Y + area.Height);
    }

    [Fact]
    public void AWorkAreaAwayFromTheOriginPlacesTheWindowInsideIt()
    {
        // A second monitor to the right, with a panel along its top.
        var area = new ScreenArea(1920, 32, 1280, 992);
        var fit = WindowFit.Fit(540, 960, area, NoFrame, 180, 320);
        Assert.Equal(new WindowFit.Result(540, 960, 1920 + 370, 32 + 16, false), fit);
    }
}
