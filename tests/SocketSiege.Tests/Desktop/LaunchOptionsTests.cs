/*
 * Pins down the command line: which flags exist, how their values may be written, the limits of
 * each and what a refusal says. Parsing returns true or false and hands back both an options
 * object and an error text, so the tests read both after each outcome. Accepted and refused cases
 * sit on either side of the same limits; move them together when a range changes.
 */
using SocketSiege.Desktop;

namespace SocketSiege.Tests.Desktop;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void NoArgumentsLeaveEverythingUnset()
    {
        Assert.True(LaunchOptions.TryParse([], out var options, out string error));
        // Success leaves the error empty, not null. An option that was not given stays null, which
        // keeps it apart from a given zero.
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
        // Zero enemies is a real choice and must not be read as unset.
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
    [InlineData(new[] { "--enemies", "3", "--level", "2" }, 3, 2)]
    [InlineData(new[] { "--level=9999", "--enemies:0" }, 0, 9999)]
    public void ValuesAreTakenWithAnEqualsSignOrApart(string[] args, int enemies, int? level)
    {
        // A value may follow an equals sign, a colon or a space. 9999 is the highest level taken;
        // 10000 is among the refused cases.
        Assert.True(LaunchOptions.TryParse(args, out var options, out _));
        Assert.Equal(enemies, options.EnemyCount);
        Assert.Equal(level, options.Level);
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("4294967295", -1)]
    public void AnyThirtyTwoBitSeedIsTaken(string seed, int expected)
    {
        Assert.True(LaunchOptions.TryParse(["--seed", seed], out var options, out _));
        // Signed and unsigned spellings of 32 bits are both taken, the upper half wrapping round:
        // 4294967295 is 2^32 - 1 and becomes -1. One more, 4294967296, is refused.
        Assert.Equal(expected, options.Seed);
    }

    [Theory]
    [InlineData("180x320", 180, 320)]
    [InlineData("16384X16384", 16384, 16384)]
    public void TheSmallestAndLargestSizesAreTaken(string size, int width, int height)
    {
        // Both limits are inclusive and the separator may be a capital X. A single pixel less on
        // either side, 179x320 or 180x319, is refused.
        Assert.True(LaunchOptions.TryParse(["--size", size], out var options, out _));
        Assert.Equal(new WindowSize(width, height), options.Size);
    }

    /// <summary>
    /// Beyond plain range errors, these cases hold rules between arguments: a flag may not be given
    /// twice, a flag is not swallowed as the value of the one before it, and a switch takes no
    /// value. A screenshot needs a frame count or the draw list bench, and the bench goes with
    /// neither --frames nor --replay.
    /// </summary>
    [Theory]
    [InlineData("--fast")]
    [InlineData("-x")]
    [InlineData("level")]
    [InlineData("--level")]
    [InlineData("--level", "0")]
    [InlineData("--level", "two")]
    [InlineData("--level", "99999999999")]
    [InlineData("--level", "10000")]
    [InlineData("--level", "2147483647")]
    [InlineData("--enemies", "4")]
    [InlineData("--enemies", "-1")]
    [InlineData("--enemies", "1.5")]
    [InlineData("--seed", "")]
    [InlineData("--seed", "4294967296")]
    [InlineData("--seed", "1e3")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x")]
    [InlineData("--size", "x960")]
    [InlineData("--size", "100x960")]
    [InlineData("--size", "179x320")]
    [InlineData("--size", "180x319")]
    [InlineData("--size", "+540x960")]
    [InlineData("--size", "540x99999")]
    [InlineData("--data-dir", " ")]
    [InlineData("--data-dir", "--autoplay")]
    [InlineData("--data-dir=--autoplay")]
    [InlineData("--frames", "10", "--screenshot", "--autoplay")]
    [InlineData("--enemies", "1", "--enemies", "2")]
    [InlineData("--autoplay", "yes")]
    [InlineData("@flags.txt")]
    [InlineData("--autoplay=yes")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--frames", "10", "--screenshot", "")]
    [InlineData("--bench-draw-list", "0")]
    [InlineData("--bench-draw-list", "600", "--frames", "2400")]
    [InlineData("--bench-draw-list", "600", "--replay", "level.replay")]
    public void BadArgumentsAreRefusedWithAReason(params string[] args)
    {
        Assert.False(LaunchOptions.TryParse(args, out var options, out string error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        // The options object exists after a refusal too. Its data folder must be unset, so that
        // '--data-dir --autoplay' does not leave a folder called '--autoplay' behind.
        Assert.Null(options.DataDirectory);
    }

    [Theory]
    [InlineData(new[] { "--level", "0" }, "--level", "'0'")]
    [InlineData(new[] { "--enemies=9" }, "0 to 3", "'9'")]
    [InlineData(new[] { "--data-dir", "--autoplay" }, "--data-dir", "'--autoplay'")]
    [InlineData(new[] { "--size", "100x100" }, "180x320", "'100x100'")]
    public void TheReasonNamesTheFlagItsRangeAndTheValue(string[] args, string flagOrRange, string value)
    {
        // The message has to quote the rejected value as typed, beside the flag or the range it
        // broke.
        Assert.False(LaunchOptions.TryParse(args, out _, out string error));
        Assert.Contains(flagOrRange, error, StringComparison.Ordinal);
        Assert.Contains(value, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--bench-draw-list", "600" }, null)]
    [InlineData(new[] { "--bench-draw-list=1200", "--autoplay", "--screenshot", "shot.png" }, "shot.png")]
    public void TheDrawListBenchTakesAFrameAndMayTakeAScreenshot(string[] args, string? screenshot)
    {
        // The parser's error doubles as the assertion message, so a failure here shows the reason
        // for the refusal.
        Assert.True(LaunchOptions.TryParse(args, out var options, out string error), error);
        Assert.True(options.BenchDrawListFrame > 0);
        // The bench carries its own frame number, which is why a screenshot is allowed here while
        // Frames stays null.
        Assert.Null(options.Frames);
        Assert.Equal(screenshot, options.ScreenshotPath);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsAsked(string flag)
    {
        // Asking for help counts as a successful parse; the caller has to look at ShowHelp.
        Assert.True(LaunchOptions.TryParse([flag], out var options, out _));
        Assert.True(options.ShowHelp);
    }

    [Fact]
    public void UsageNamesEveryFlag()
    {
        // This list is kept by hand: a new flag is only covered once it is added here.
        foreach (string flag in new[] { "--level", "--enemies", "--seed", "--autoplay", "--frames", "--screenshot", "--size", "--data-dir", "--bench-draw-list", "--help" })
            Assert.Contains(flag, LaunchOptions.Usage, StringComparison.Ordinal);
    }
}
