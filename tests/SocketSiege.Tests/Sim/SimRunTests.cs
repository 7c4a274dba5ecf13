/*
 * Checks whole simulated sequences and the arithmetic that judges them. The first tests play real
 * levels through LevelRunner and compare report lines to show that a seed decides the play,
 * whatever ran earlier in the process. The later ones build LevelReport and SequenceReport values
 * by hand, so that summaries, exit codes and the sharing out of levels can be checked without
 * playing.
 */
using SocketSiege.Sim;

namespace SocketSiege.Tests.Sim;

public sealed class SimRunTests
{
    /// <summary>
    /// Cuts each level line at its first separator, because the timing that follows differs between
    /// runs of one seed.
    /// </summary>
    private static string[] Deterministic(SequenceReport report) =>
        report.Levels.Select(level => level.Format().Split(" | ")[0]).ToArray();

    [Fact]
    public void OneSeedPlaysTheSameLevelsTwice()
    {
        var options = new SimOptions(Levels: 2, Seed: 7, MaxLevelSeconds: 20f, Enemies: 1);

        var first = new LevelRunner(options, options.Seed).Run();
        var second = new LevelRunner(options, options.Seed).Run();

        Assert.Null(first.Exception);
        Assert.Equal(2, first.Levels.Count);
        Assert.Equal(Deterministic(first), Deterministic(second));
        // Two separate leaks are ruled out: Grew covers growth within the first sequence, and the
        // equal Before counts show that it left nothing behind for the second to start with.
        Assert.False(first.Grew);
        Assert.Equal(first.Before, second.Before);
    }

    /// <summary>
    /// The cold run must come first: after the warm-up there would be no unwarmed result to compare
    /// with.
    /// </summary>
    [Fact]
    public void AWarmUpBeforeASeedLeavesItsLevelsAsTheyWere()
    {
        var options = new SimOptions(Levels: 1, Seed: 7, MaxLevelSeconds: 20f, Enemies: 1);

        var errors = new StringWriter();

        var cold = new LevelRunner(options, options.Seed).Run();
        WarmUp.Run(options, errors);
        var warmed = new LevelRunner(options, options.Seed).Run();

        Assert.Equal("", errors.ToString());
        Assert.Equal(Deterministic(cold), Deterministic(warmed));
    }

    [Fact]
    public void TheHumanBotReplaysItsSeedAndARepeatedLevelIsPlayedAgainWonOrLost()
    {
        var options = new SimOptions(Levels: 3, Seed: 3, MaxLevelSeconds: 40f, Enemies: 1, Bot: SimBot.Human, RepeatLevel: 4);

        var first = new LevelRunner(options, options.Seed).Run();
        var second = new LevelRunner(options, options.Seed).Run();

        Assert.Null(first.Exception);
        // All three levels carry number 4, so neither a win nor a loss moves the sequence on.
        Assert.All(first.Levels, level => Assert.Equal(4, level.LevelNumber));
        Assert.Equal(Deterministic(first), Deterministic(second));
        // The same seed with the normal bot must play differently; otherwise the bot option would
        // have no effect and the checks above would still pass.
        Assert.NotEqual(Deterministic(new LevelRunner(options with { Bot = SimBot.Normal }, options.Seed).Run()), Deterministic(first));
    }

    [Fact]
    public void ALevelWithNoRivalIsReportedAsPracticeAtTheTimeLimitAndFailsNothing()
    {
        var options = new SimOptions(Levels: 2, MaxLevelSeconds: 20f, Enemies: 0);

        var sequence = new LevelRunner(options, options.Seed).Run();
        var summary = new RunSummary([sequence], options, 1.0, 1f / 60f);

        Assert.All(sequence.Levels, level => Assert.Equal(LevelReport.Practice, level.Outcome));
        // Practice levels are counted apart from timed-out ones, so two levels that both reach the
        // limit still give exit code 0.
        Assert.Equal((0, 2, 0), (summary.TimedOut, summary.Practice, summary.ExitCode));
    }

    /// <summary>
    /// Levels are grouped by level number, not by index: the fifth report has number 2 and gets a
    /// line of its own. For number 1, two wins in four give 50 %, and of the sorted lengths 40, 60,
    /// 80 and 300 the median is the second, with no averaging of the middle pair, and the p90 the
    /// last.
    /// </summary>
    [Fact]
    public void TheSummaryTellsEachLevelNumbersWinsEndingsAndLengths()
    {
        LevelReport[] levels =
        [
            Level(1, LevelReport.Completed, LevelReport.RivalTowerFell, 40f),
            Level(2, LevelReport.Completed, LevelReport.RivalShot, 60f),
            Level(3, LevelReport.Failed, LevelReport.OwnTowerFell, 80f),
            Level(4, LevelReport.TimedOut, "", 300f) with { PlayerSeatings = 0 },
            Level(5, LevelReport.Completed, LevelReport.RivalShot, 50f) with { LevelNumber = 2 },
        ];

        Assert.Equal(
            [
                "level 1, 1 rival(s): 4 played, 50.0 % won; rival tower fell 1, rival shot 1, own tower fell 1, timed out 1; median 60 s, p90 300 s; 1 with no plug seated by the player",
                "level 2, 1 rival(s): 1 played, 100.0 % won; rival shot 1; median 50 s, p90 50 s; 0 with no plug seated by the player",
            ],
            LevelNumberSummary.Lines(levels));
    }

    /// <summary>
    /// The remainder goes to the first jobs, one level each: 1000 over 16 is 62 with 8 left, so
    /// eight jobs get 63. With fewer levels than jobs, as in 2 over 5, there are only two shares
    /// and no empty one.
    /// </summary>
    [Theory]
    [InlineData(10, 3, new[] { 4, 3, 3 })]
    [InlineData(2, 5, new[] { 1, 1 })]
    [InlineData(6, 1, new[] { 6 })]
    [InlineData(1000, 16, new[] { 63, 63, 63, 63, 63, 63, 63, 63, 62, 62, 62, 62, 62, 62, 62, 62 })]
    public void LevelsAreSharedOutAsEvenlyAsTheyDivide(int levels, int jobs, int[] expected) =>
        Assert.Equal(expected, WorkerPool.Split(levels, jobs));

    /// <summary>
    /// Four levels are reported, so one time-out is a share of 0.25: over an allowance of 0, but
    /// within one of 0.25, as the limit itself is allowed. An error fails the run even when every
    /// level may time out.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.0, false, 0)]
    [InlineData(1, 0, 0.0, false, 1)]
    [InlineData(1, 0, 0.25, false, 0)]
    [InlineData(0, 1, 1.0, false, 1)]
    [InlineData(0, 0, 0.0, true, 1)]
    public void TheRunFailsOnTimeOutsErrorsAndGrowth(int timedOut, int errors, double allowed, bool grew, int exitCode)
    {
        var levels = Enumerable.Range(1, 4)
            .Select(i => Level(i, i <= timedOut ? LevelReport.TimedOut : LevelReport.Completed, "", 60f))
            .ToList();
        // Objects waiting in the pools and idle timers kept for the next delay are no growth.
        var after = grew ? new SceneCensus(101, 50) : new SceneCensus(100, 50, Pooled: 7, SpareTimers: 3);
        var sequence = new SequenceReport(1, levels, new SceneCensus(100, 50), after, errors, null);
        var summary = new RunSummary([sequence], new SimOptions(MaxTimeouts: allowed), 1.0, 1f / 60f);

        Assert.Equal(exitCode, summary.ExitCode);
        Assert.Equal(timedOut, summary.TimedOut);
    }

    private static LevelReport Level(int index, string outcome, string cause, float seconds) =>
        new(index, 1, outcome, cause, seconds, [1, 0], 10, 8, 6, 3600, 40, 80, 0.2, 0, 3600, 100, 0.01, 3);
}
