/*
 * Checks how a build's informational version is split into number and commit, how the two are
 * joined again for display, and how both programs answer --version. The flag tests run the same
 * Parse and Report steps on each program's own flag set, with string writers in place of the
 * console.
 */
using SocketSiege.Desktop;
using SocketSiege.Platform.Hosting;
using SocketSiege.Sim;

namespace SocketSiege.Tests.Platform.Hosting;

public sealed class GameVersionTests
{
    /// <summary>
    /// The text is split at the plus sign: a suffix such as -beta stays with the number, and a plus
    /// with nothing after it gives a null commit. A missing version reads as 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+882a2ae2ad2ea8ab92c4f30362a5b2278f02bbb2", "0.1.0", "882a2ae2ad2ea8ab92c4f30362a5b2278f02bbb2")]
    [InlineData("0.1.0", "0.1.0", null)]
    [InlineData("1.2.3-beta+abc", "1.2.3-beta", "abc")]
    [InlineData("2.0.0+", "2.0.0", null)]
    [InlineData(null, "0.0.0", null)]
    [InlineData("", "0.0.0", null)]
    public void TheInformationalVersionSplitsIntoNumberAndCommit(string? informational, string number, string? commit) =>
        Assert.Equal((number, commit), GameVersion.Split(informational));

    [Fact]
    public void TheTextIsTheProjectsNumberWithTheCommitShortened()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Number);
        // A build may or may not carry a commit, so the expected text follows whichever holds. A
        // commit must have at least 12 characters, or the slice throws.
        Assert.Equal(GameVersion.Commit is { } commit ? $"{GameVersion.Number}+{commit[..12]}" : GameVersion.Number, GameVersion.Text);
    }

    /// <summary>
    /// Pairs each flag set with the program name its output must contain.
    /// </summary>
    public static TheoryData<string, FlagSet> Programs => new()
    {
        { "SocketSiege.Desktop", LaunchOptions.Flags },
        { "SocketSiege.Sim", SimOptions.Flags },
    };

    [Theory]
    [MemberData(nameof(Programs))]
    public void VersionPrintsTheProgramAndVersionAndSucceeds(string program, FlagSet flags)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();

        int? exitCode = flags.Report(flags.Parse(["--version"]), output, errors);

        Assert.Equal(0, exitCode);
        Assert.Equal($"{program} {GameVersion.Text}{Environment.NewLine}", output.ToString());
        Assert.Equal(string.Empty, errors.ToString());
    }

    [Theory]
    [MemberData(nameof(Programs))]
    public void AVersionRequestWithABadFlagIsStillRefused(string program, FlagSet flags)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();

        // The bad flag wins over the version request: the usage exit code comes back, the message
        // goes to the error writer and nothing is printed as output.
        Assert.Equal(FlagSet.UsageExitCode, flags.Report(flags.Parse(["--version", "--no-such-flag"]), output, errors));
        Assert.Contains(program, errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(string.Empty, output.ToString());
    }
}
