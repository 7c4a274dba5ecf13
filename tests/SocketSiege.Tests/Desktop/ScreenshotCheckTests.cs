/*
 * Checks that LaunchChecks.ScreenshotProblem reports an unusable screenshot path as a message
 * naming the flag, and returns null for a usable one.
 */
using SocketSiege.Desktop;
using SocketSiege.Tests.Platform.Services;

namespace SocketSiege.Tests.Desktop;

public sealed class ScreenshotCheckTests
{
    [Theory]
    [InlineData("shot.png", false)]
    [InlineData("new/folder/shot.png", false)]
    [InlineData("file/shot.png", true)]
    [InlineData("folder", true)]
    [InlineData("/proc/x/shot.png", true)]
    public void AScreenshotThatCouldNotBeSavedIsFoundAtLaunch(string name, bool refused)
    {
        using var temp = new TempDirectory();
        // A plain file cannot be a parent folder, and an existing folder cannot be the target;
        // "new/folder" is missing, yet accepted.
        File.WriteAllText(temp.File("file"), "x");
        Directory.CreateDirectory(temp.File("folder"));

        string? problem = LaunchChecks.ScreenshotProblem(Path.IsPathRooted(name) ? name : temp.File(name));

        Assert.Equal(refused, problem is not null);
        if (refused) Assert.StartsWith("--screenshot ", problem, StringComparison.Ordinal);
    }
}
