/*
 * Checks that a display is missing only on Unix with both variables null or blank, so that either
 * one alone is enough.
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
        // Replaces the real environment, so the result does not depend on the machine running the
        // tests.
        string? Environment(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        Assert.Equal(missing, DisplayCheck.IsMissing(Environment, unix));
    }
}
