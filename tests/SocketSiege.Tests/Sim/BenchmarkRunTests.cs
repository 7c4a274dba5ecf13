/*
 * Checks how the benchmark command line sorts its arguments: a refused line must end as one line
 * of error text with exit code 2, while filters, lists and help requests must get through. The
 * accepted cases ask the two predicates rather than calling Run.
 */
using SocketSiege.Sim;

namespace SocketSiege.Tests.Sim;

public sealed class BenchmarkRunTests
{
    /// <summary>
    /// The third case passes a real escape character, which must come back as the visible text
    /// \x1b.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--nonsense-flag" }, "--bench: Option 'nonsense-flag' is unknown. (--bench --help lists what it takes)")]
    [InlineData(new[] { "--filter" }, "--bench: Option 'f, filter' has no value. (--bench --help lists what it takes)")]
    [InlineData(new[] { "--x\u001b[31m" }, "--bench: Option 'x\\x1b[31m' is unknown. (--bench --help lists what it takes)")]
    public void ArgumentsBenchmarkDotNetRefusesAreOneLineAndExitTwo(string[] args, string line)
    {
        using var errors = new StringWriter();

        int exitCode = BenchmarkRun.Run(args, errors);

        Assert.Equal(2, exitCode);
        Assert.Equal(line + Environment.NewLine, errors.ToString());
    }

    [Theory]
    [InlineData("--filter", "*Routine*")]
    [InlineData("--list", "flat")]
    [InlineData("--help")]
    public void ArgumentsItTakesAreNotRefused(params string[] args)
    {
        Assert.True(BenchmarkRun.AsksForInformation(args) || BenchmarkRun.Refusal(args) is null);
    }
}
