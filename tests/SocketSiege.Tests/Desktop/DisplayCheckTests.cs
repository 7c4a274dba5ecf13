/*
 * Runs the display check against a made-up environment, so the results do not depend on the
 * machine the tests run on. One theory asks only whether a display is named at all. The other adds
 * a probe that answers whether the display opens, and compares the start of the message.
 */
using SocketSiege.Desktop;

namespace SocketSiege.Tests.Desktop;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData("", "  ", true, true)]
    [InlineData(":0", null, true, false)]
    [InlineData(null, "wayland-0", true, false)]
    [InlineData(null, null, false, false)]
    public void OnlyAUnixDesktopWithNoDisplayNamedIsMissingOne(string? display, string? wayland, bool unix, bool missing)
    {
        string? Environment(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        Assert.Equal(missing, DisplayCheck.IsMissing(Environment, unix));
    }

    // The window library crashes on a display it cannot open; the check says so first, in one line.
    [Theory]
    [InlineData(":97", null, false, "The display ':97' named by DISPLAY cannot be opened")]
    [InlineData(":0\u001b[2J", null, false, "The display ':0\\x1b[2J' named by DISPLAY")]
    [InlineData(null, "wayland-0", false, "No X display to open a window on: DISPLAY is not set")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", null, null, null)]
    [InlineData(null, null, null, "No display to open a window on")]
    public void ADisplayThatCannotBeOpenedIsOneLine(string? display, string? wayland, bool? opens, string? problem)
    {
        string? Environment(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };

        // A probe answer of false yields a message. With DISPLAY set, true and null both yield
        // none, so an unknown answer does not stop the launch.
        string? found = DisplayCheck.Problem(Environment, unixDesktop: true, () => opens);

        // Only the start is compared. The escape character in the second case must come back
        // spelled as \x1b, not raw.
        if (problem is null) Assert.Null(found);
        else Assert.StartsWith(problem, found, StringComparison.Ordinal);
        if (found is not null) Assert.DoesNotContain('\n', found);
    }
}
