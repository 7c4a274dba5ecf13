/*
 * Pins down the simulator's command line: which flags are read, which values are refused and with
 * what words, and where help and errors are written. Most tests call SimOptions.Parse, which
 * returns the options, or null with an error text. The last two go through SimOptions.Flags, whose
 * Report turns a parsed line into an exit code and writes to one of two writers.
 */
using SocketSiege.Game.Autoplay;
using SocketSiege.Sim;

namespace SocketSiege.Tests.Sim;

public sealed class SimOptionsTests
{
    [Fact]
    public void NoArgumentsGiveTheDefaults()
    {
        Assert.Equal(new SimOptions(), SimOptions.Parse([], out string? error));
        Assert.Null(error);
    }

    /// <summary>
    /// The third case leaves out --levels and --enemies, so 3 and null are what their absence
    /// gives. Its seed, 4294967295, has all 32 bits set and so reads as -1 in an int; one more,
    /// 4294967296, is among the refused values below.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--levels", "20", "--seed", "0", "--max-seconds", "30", "--enemies", "0" }, 20, 0, 30f, 0)]
    [InlineData(new[] { "--levels=1000000", "--seed=-7", "--max-seconds=86400", "--enemies=3" }, 1_000_000, -7, 86400f, 3)]
    [InlineData(new[] { "--seed", "4294967295", "--max-seconds", "0.02" }, 3, -1, 0.02f, null)]
    public void EveryFlagIsReadInBothForms(string[] args, int levels, int seed, float maxSeconds, int? enemies)
    {
        Assert.Equal(new SimOptions(levels, seed, maxSeconds, enemies), SimOptions.Parse(args, out _));
    }

    [Fact]
    public void TheRunFlagsAreRead()
    {
        var options = SimOptions.Parse(["--levels", "200", "--enemies", "3", "--max-timeouts", "0.05", "--jobs", "8"], out _);
        Assert.Equal(new SimOptions(200, Enemies: 3, MaxTimeouts: 0.05f, Jobs: 8), options);
        Assert.Equal(new SimOptions(Bot: SimBot.Human, RepeatLevel: 5), SimOptions.Parse(["--bot", "human", "--repeat-level", "5"], out _));
        // Naming the normal bot must equal naming none.
        Assert.Equal(new SimOptions(), SimOptions.Parse(["--bot=normal"], out _));
        Assert.Equal(BotHandicap.Slow, SimOptions.Parse(["--bot", "slow"], out _)!.Handicap);
        Assert.True(SimOptions.Parse(["--worker"], out _)!.Worker);
        // The worker flag is accepted but must stay out of the usage text.
        Assert.DoesNotContain("--worker", SimOptions.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// Several values sit just outside a range: 0 and 1000001 levels, 4 and -1 enemies, 86400.5
    /// seconds. 1e40 is a valid number but too large for a finite float, and NaN fails every
    /// ordered comparison, so a plain "too small or too large" test would let it through. In the
    /// case with --levels followed by --seed, the second flag must not be taken as the first one's
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--max-timeouts", "1.5")]
    [InlineData("--max-timeouts", "-0.1")]
    [InlineData("--jobs", "0")]
    [InlineData("--jobs", "1025")]
    [InlineData("--max-seconds", "1e40")]
    [InlineData("--max-seconds", "Infinity")]
    [InlineData("--max-seconds", "NaN")]
    [InlineData("--max-seconds", "0")]
    [InlineData("--max-seconds", "-1")]
    [InlineData("--max-seconds", "86400.5")]
    [InlineData("--levels", "0")]
    [InlineData("--levels", "1000001")]
    [InlineData("--enemies", "4")]
    [InlineData("--enemies", "-1")]
    [InlineData("--seed", "4294967296")]
    [InlineData("--bot", "quick")]
    [InlineData("--bot")]
    [InlineData("--repeat-level", "0")]
    [InlineData("--repeat-level", "10000")]
    [InlineData("--seed")]
    [InlineData("--levels", "--seed", "1")]
    [InlineData("--fast")]
    [InlineData("20")]
    public void BadFlagsAreRefusedNamingTheFlag(params string[] args)
    {
        Assert.Null(SimOptions.Parse(args, out string? error));
        // A flag must appear in the error as typed, a stray word such as 20 in quotes. Where
        // several arguments are given, the first is the one to be named.
        Assert.Contains(args[0].StartsWith('-') ? args[0] : $"'{args[0]}'", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The limit depends on the machine, so the test works it out: with 8 processors, 16 jobs are
    /// taken and 17 refused, and the message gives 16 as the upper end.
    /// </summary>
    [Fact]
    public void JobsGoUpToTwiceTheCores()
    {
        string most = (Environment.ProcessorCount * 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string over = (Environment.ProcessorCount * 2 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(Environment.ProcessorCount * 2, SimOptions.Parse(["--jobs", most], out _)!.Jobs);
        Assert.Null(SimOptions.Parse(["--jobs", over], out string? error));
        Assert.Equal($"--jobs needs a whole number from 1 to {most}, not '{over}'.", error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpPrintsTheUsageAndSucceeds(string flag)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        // Help was asked for, so the usage belongs on the output writer and the error writer stays
        // empty.
        int? exitCode = SimOptions.Flags.Report(SimOptions.Flags.Parse([flag]), output, errors);
        Assert.Equal(0, exitCode);
        Assert.Contains("--max-seconds", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("--bench", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(string.Empty, errors.ToString());
    }

    [Fact]
    public void ARefusedLineExitsWithTwoAndTheReasonBeforeTheUsage()
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        // A refusal goes the other way: reason and usage both to the error writer, nothing to the
        // output.
        int? exitCode = SimOptions.Flags.Report(SimOptions.Flags.Parse(["--max-seconds", "1e40"]), output, errors);
        Assert.Equal(2, exitCode);
        Assert.StartsWith("--max-seconds needs", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("Usage:", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(string.Empty, output.ToString());
    }
}
