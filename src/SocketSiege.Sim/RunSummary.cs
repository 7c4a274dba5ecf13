/*
 * Boils the sequences of a run down to an exit code and a printable text. The counts hold no
 * state: each read walks the sequences again through two small helpers, so the verdict and the
 * text rest on the same figures. The text opens with outcomes, then gives speed, allocation, the
 * live objects of each seed and lastly whatever went wrong.
 */
using System.Globalization;
using System.Text;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;

namespace SocketSiege.Sim;

/// <summary>The figures of a whole run, one or many sequences, and whether it passes.</summary>
public sealed class RunSummary(IReadOnlyList<SequenceReport> sequences, SimOptions options, double wallSeconds, float frameDelta)
{
    public int Levels => Count(_ => true);

    public int Completed => Count(level => level.Outcome == LevelReport.Completed);

    public int Failed => Count(level => level.Outcome == LevelReport.Failed);

    public int TimedOut => Count(level => level.Outcome == LevelReport.TimedOut);

    public int Practice => Count(level => level.Outcome == LevelReport.Practice);

    /// <summary>
    /// A run without levels gives 0 rather than NaN. The exit code compares strictly: 1 time-out in
    /// 4 levels is 0.25, which passes when 0.25 is allowed and fails at 0.2.
    /// </summary>
    public double TimeoutRate => Levels == 0 ? 0 : TimedOut / (double)Levels;

    /// <summary>
    /// A worker that ended without a report counts 0 errors here; its exception text is what fails
    /// the run.
    /// </summary>
    public int Errors => Sum(sequence => sequence.ErrorCount);

    /// <summary>0 when the run passes; 1 on an error log, an exception, too many time-outs or a growing scene.</summary>
    public int ExitCode =>
        Errors > 0 || TimeoutRate > options.MaxTimeouts || sequences.Any(s => s.Exception is not null || s.Grew) ? 1 : 0;

    public string Format()
    {
        var levels = sequences.SelectMany(s => s.Levels).ToList();
        double gameSeconds = levels.Sum(l => (double)l.GameSeconds);
        double levelWall = levels.Sum(l => l.WallSeconds);
        // Widened before adding, since LINQ's sum of ints throws once the total passes the int
        // range.
        long frames = levels.Sum(l => (long)l.Frames);
        long allocated = levels.Sum(l => l.AllocatedBytes);
        long quiet = levels.Sum(l => (long)l.FramesWithoutAllocation);
        // Max throws on an empty list, which is what a run of workers without reports leaves.
        int peak = levels.Count == 0 ? 0 : levels.Max(l => l.PeakLiveSoldiers);
        long peakFrames = levels.Sum(l => (long)l.PeakFrames);
        double peakWall = levels.Sum(l => l.PeakWallSeconds);

        var text = new StringBuilder();
        var culture = CultureInfo.InvariantCulture;
        text.AppendLine(culture, $"summary: {Levels} levels with {(options.Enemies is { } rivals ? rivals.ToString(culture) : "the ramp's")} rival(s): {Completed} completed, {Failed} failed, {TimedOut} timed out ({TimeoutRate:P1}; allowed {options.MaxTimeouts:P1}){(Practice > 0 ? $", {Practice} practice" : "")}; {options.BotName} bot");
        foreach (var line in LevelNumberSummary.Lines(levels)) text.AppendLine(line);
        // Level wall times add up across jobs, while wallSeconds is the run's own clock, so the
        // two rates part when jobs overlap: 600 game seconds over 10 s of level frames but 6 s of
        // wall print as 60× and 100×. Peak time is counted in frames, hence the product with
        // frameDelta.
        text.AppendLine(culture, $"speed: {gameSeconds:F0} game s in {levelWall:F1} s of level frames on one core ({Ratio(gameSeconds, levelWall)}× real time); at ≥{0.9:P0} of a level's peak of live soldiers (highest {peak}) {Ratio(peakFrames * (double)frameDelta, peakWall)}×; the whole run took {wallSeconds:F1} s wall with {options.Jobs} job(s) ({Ratio(gameSeconds, wallSeconds)}×)");
        text.AppendLine(culture, $"allocation: {(frames == 0 ? 0 : allocated / (double)frames):F1} B/frame on average; {(frames == 0 ? 0 : quiet / (double)frames):P1} of frames allocate nothing");
        foreach (var sequence in sequences)
        {
            string growth = sequence.Grew ? " (GREW)" : "";
            text.AppendLine(culture, $"live at set-up, seed {sequence.Seed}: {sequence.Before} at the first; {sequence.After} after {sequence.Levels.Count} restart(s){growth}");
        }
        foreach (var sequence in sequences.Where(s => s.Exception is not null))
            text.AppendLine(culture, $"exception, seed {sequence.Seed}: {sequence.Exception}");
        if (Errors > 0) text.AppendLine(culture, $"{Errors} error(s) logged");
        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// A dash stands in where no time was measured, instead of an infinite or NaN rate.
    /// </summary>
    private static string Ratio(double gameSeconds, double wallSeconds) =>
        wallSeconds <= 0 ? "-" : (gameSeconds / wallSeconds).ToString("F0", CultureInfo.InvariantCulture);

    private int Count(Func<LevelReport, bool> predicate) => sequences.Sum(s => s.Levels.Count(predicate));

    private int Sum(Func<SequenceReport, int> selector) => sequences.Sum(selector);
}
