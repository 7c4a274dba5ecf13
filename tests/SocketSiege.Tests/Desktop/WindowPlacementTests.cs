/*
 * Checks how WindowPlacement.Restore picks the window's size and fullscreen state from stored
 * settings, the launch options and the built-in default. The settings live in memory and share one
 * log with Restore, so a test can also tell whether a warning was written. xUnit builds the class
 * anew for each test, so nothing stored carries over.
 */
using SocketSiege.Desktop;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Desktop;

public sealed class WindowPlacementTests
{
    private readonly Log log = new();
    private readonly MemorySettingsStore settings;

    public WindowPlacementTests()
    {
        settings = new MemorySettingsStore(log);
    }

    private static LaunchOptions Options(params string[] args)
    {
        Assert.True(LaunchOptions.TryParse(args, out var options, out _));
        return options;
    }

    [Fact]
    public void FirstRunOpensThePortraitDefault()
    {
        Assert.Equal(new WindowPlacement(540, 960, false), WindowPlacement.Restore(settings, Options(), log));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void SavedPlacementComesBackAndTheSizeFlagWins()
    {
        new WindowPlacement(700, 1100, true).Store(settings);

        Assert.Equal(new WindowPlacement(700, 1100, true), WindowPlacement.Restore(settings, Options(), log));
        // The flag replaces only the size: fullscreen still comes from the settings.
        Assert.Equal(new WindowPlacement(400, 800, true), WindowPlacement.Restore(settings, Options("--size", "400x800"), log));
        Assert.Equal(1, settings.GetInt(WindowPlacement.FullscreenKey));
    }

    /// <summary>
    /// Each row spoils one dimension and leaves the other at its default, so 540 x 319 must come
    /// back as 540 x 960.
    /// </summary>
    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, -3)]
    [InlineData(100000, 960)]
    [InlineData(179, 960)]
    [InlineData(540, 319)]
    public void UnusableStoredSizeFallsBackWithAWarning(int width, int height)
    {
        settings.SetInt(WindowPlacement.WidthKey, width);
        settings.SetInt(WindowPlacement.HeightKey, height);

        var placement = WindowPlacement.Restore(settings, Options(), log);

        Assert.Equal((540, 960), (placement.Width, placement.Height));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
