using SocketSiege.Desktop;

namespace SocketSiege.Tests.Desktop;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void NoArgumentsLeaveEverythingUnset()
    {
        Assert.True(LaunchOptions.TryParse([], out var options, out string error));
        Assert.Equal(string.Empty, error);
        Assert.Null(options.Level);
        Assert.Null(options.EnemyCount);
        Assert.Null(options.Seed);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.Width);
        Assert.Null(options.DataDirectory);
        Assert.False(options.Autoplay);
        Assert.False(options.ShowHelp);
    }

    [Fact]
    public void EveryFlagIsRead()
    {
        string[] args =
        [
            "--level", "7", "--enemies", "0", "--seed", "-42", "--autoplay", "--frames", "240",
            "--screenshot", "out dir/shot.png", "--size", "720x1280", "--data-dir", "~/my data; rm -rf /",
        ];

        Assert.True(LaunchOptions.TryParse(args, out var options, out _));

        Assert.Equal(7, options.Level);
        Assert.Equal(0, options.EnemyCount);
        Assert.Equal(-42, options.Seed);
        Assert.True(options.Autoplay);
        Assert.Equal(240, options.Frames);
        Assert.Equal("out dir/shot.png", options.ScreenshotPath);
        Assert.Equal(720, options.Width);
        Assert.Equal(1280, options.Height);
        // Values are data: nothing in them is interpreted.
        Assert.Equal("~/my data; rm -rf /", options.DataDirectory);
    }

    [Theory]
    [InlineData(new[] { "--enemies=3", "--level=2" }, 3, 2)]
    [InlineData(new[] { "--enemies", "1", "--enemies", "2" }, 2, null)]
    public void InlineValuesAndRepeatsLastOneWins(string[] args, int enemies, int? level)
    {
        Assert.True(LaunchOptions.TryParse(args, out var options, out _));
        Assert.Equal(enemies, options.EnemyCount);
        Assert.Equal(level, options.Level);
    }

    [Theory]
    [InlineData("--fast")]
    [InlineData("-x")]
    [InlineData("level")]
    [InlineData("--level")]
    [InlineData("--level", "0")]
    [InlineData("--level", "two")]
    [InlineData("--level", "99999999999")]
    [InlineData("--enemies", "4")]
    [InlineData("--enemies", "-1")]
    [InlineData("--enemies", "1.5")]
    [InlineData("--seed", "")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x")]
    [InlineData("--size", "x960")]
    [InlineData("--size", "100x960")]
    [InlineData("--size", "540x99999")]
    [InlineData("--data-dir", " ")]
    [InlineData("--autoplay=yes")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--frames", "10", "--screenshot", "")]
    public void BadArgumentsAreRefusedWithAReason(params string[] args)
    {
        Assert.False(LaunchOptions.TryParse(args, out _, out string error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsAsked(string flag)
    {
        Assert.True(LaunchOptions.TryParse([flag], out var options, out _));
        Assert.True(options.ShowHelp);
    }

    [Fact]
    public void UsageNamesEveryFlag()
    {
        foreach (string flag in new[] { "--level", "--enemies", "--seed", "--autoplay", "--frames", "--screenshot", "--size", "--data-dir", "--help" })
            Assert.Contains(flag, LaunchOptions.Usage, StringComparison.Ordinal);
    }
}
