/*
 * Checks that an unusable screenshot path is reported at launch, before any frame is drawn. Real
 * files, folders and a pipe are set up in a temporary directory, and the check returns null or a
 * message starting with the flag.
 */
using SocketSiege.Desktop;
using SocketSiege.Tests.Platform.Services;

namespace SocketSiege.Tests.Desktop;

public sealed class ScreenshotCheckTests
{
    [Theory]
    [InlineData("shot.png", false)]
    [InlineData("SHOT.PNG", false)]
    [InlineData("file.png", false)]
    [InlineData("new/folder/shot.png", false)]
    [InlineData("file/shot.png", true)]
    [InlineData("folder", true)]
    [InlineData("folder.png", true)]
    [InlineData("shots/", true)]
    [InlineData("shot.txt", true)]
    [InlineData("shot", true)]
    [InlineData("pipe.png", true)]
    [InlineData("/proc/x/shot.png", true)]
    public void AScreenshotThatCouldNotBeSavedIsFoundAtLaunch(string name, bool refused)
    {
        using var temp = new TempDirectory();
        // A plain file cannot be a parent folder, so 'file/shot.png' is refused, while the
        // existing 'file.png' may be overwritten. Missing parent folders are no obstacle.
        File.WriteAllText(temp.File("file"), "x");
        File.WriteAllText(temp.File("file.png"), "x");
        Directory.CreateDirectory(temp.File("folder"));
        Directory.CreateDirectory(temp.File("folder.png"));
        TempDirectory.MakeFifo(temp.File("pipe.png"));

        string? problem = LaunchChecks.ScreenshotProblem(Path.IsPathRooted(name) ? name : temp.File(name));

        Assert.Equal(refused, problem is not null);
        if (refused) Assert.StartsWith("--screenshot ", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(251, false)]
    [InlineData(252, true)]
    public void ANameLongerThanAFileSystemTakesIsRefusedShownShort(int stemLength, bool refused)
    {
        using var temp = new TempDirectory();
        // The extension adds four bytes: 251 + 4 is exactly the 255 allowed, 252 + 4 is one too
        // many.
        string name = new string('n', stemLength) + ".png";

        string? problem = LaunchChecks.ScreenshotProblem(temp.File(name));

        Assert.Equal(refused, problem is not null);
        if (refused) Assert.Contains("255 bytes", problem, StringComparison.Ordinal);
        if (refused) Assert.DoesNotContain(name, problem, StringComparison.Ordinal);
    }
}
