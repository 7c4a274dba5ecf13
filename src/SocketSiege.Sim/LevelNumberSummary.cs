using System.Globalization;

namespace SocketSiege.Sim;

/// <summary>
/// The levels of a run grouped by level number and rivals: how often they were won, how they ended, and how
/// long they took (median and 90th percentile of game seconds), and in how many the player seated nothing.
/// </summary>
public static class LevelNumberSummary
{
    private static readonly string[] Endings =
    [
        LevelReport.RivalTowerFell, LevelReport.RivalShot, LevelReport.OwnTowerFell, LevelReport.PlayerShot,
        LevelReport.TimedOut, LevelReport.Practice,
    ];

    public static IEnumerable<string> Lines(IEnumerable<LevelReport> levels) =>
        levels.GroupBy(level => (level.LevelNumber, level.Rivals))
            .OrderBy(group => group.Key.LevelNumber).ThenBy(group => group.Key.Rivals)
            .Select(group => Line(group.Key.LevelNumber, group.Key.Rivals, group.ToList()));

    private static string Line(int levelNumber, int rivals, List<LevelReport> levels)
    {
        var culture = CultureInfo.InvariantCulture;
        double won = levels.Count(level => level.Outcome == LevelReport.Completed) / (double)levels.Count;
        var endings = Endings
            .Select(ending => (ending, count: levels.Count(level => level.Ending == ending)))
            .Where(pair => pair.count > 0)
            .Select(pair => $"{pair.ending} {pair.count}");
        var seconds = levels.Select(level => level.GameSeconds).Order().ToArray();
        int unseated = levels.Count(level => level.PlayerSeatings == 0);
        return string.Create(culture,
            $"level {levelNumber}, {rivals} rival(s): {levels.Count} played, {won:P1} won; {string.Join(", ", endings)}; median {Percentile(seconds, 0.5):F0} s, p90 {Percentile(seconds, 0.9):F0} s; {unseated} with no plug seated by the player");
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    public static float Percentile(float[] sorted, double fraction) =>
        sorted.Length == 0 ? 0f : sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
