using System.Globalization;
using SocketSiege.Game.Shared;

namespace SocketSiege.Sim;

/// <summary>
/// What one headless level came to. Everything before the timing figures follows from the seed and the flags;
/// the timing figures depend on the machine.
/// </summary>
public sealed record LevelReport(
    int Index,
    int LevelNumber,
    string Outcome,
    string Cause,
    float GameSeconds,
    int[] PlugsSeated,
    int SoldiersSpawned,
    int SoldiersFallen,
    int PeakLiveSoldiers,
    int Frames,
    double FrameP50Micros,
    double FrameP99Micros,
    double WallSeconds,
    long AllocatedBytes,
    int FramesWithoutAllocation,
    int PeakFrames,
    double PeakWallSeconds)
{
    public const string Completed = "completed";
    public const string Failed = "failed";
    public const string TimedOut = "timed out";

    /// <summary>The line of the report; the timing figures come after the " | ".</summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"level {LevelNumber} (#{Index}): {Outcome}{(Cause.Length > 0 ? " (" + Cause + ")" : "")} after {GameSeconds:F1} s; seated {SeatedText()}; soldiers {SoldiersSpawned} spawned, {SoldiersFallen} fallen, peak {PeakLiveSoldiers} | frame p50 {FrameP50Micros:F1} µs, p99 {FrameP99Micros:F1} µs, {BytesPerFrame:F0} B/frame");

    public double BytesPerFrame => Frames == 0 ? 0 : AllocatedBytes / (double)Frames;

    private string SeatedText()
    {
        var parts = new string[PlugsSeated.Length];
        for (int i = 0; i < PlugsSeated.Length; i++) parts[i] = $"{(Clan)i} {PlugsSeated[i]}";
        return string.Join(", ", parts);
    }
}
