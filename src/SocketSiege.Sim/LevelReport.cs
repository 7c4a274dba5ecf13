using System.Globalization;

namespace SocketSiege.Sim;

/// <summary>
/// What one headless level came to; <see cref="PlugsSeated"/> counts the plugs in sockets at its end, per tower,
/// and <see cref="PlayerSeatings"/> every plug the player seated during it (none: it never got going).
/// Everything before the timing figures follows from the seed and the flags;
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
    double PeakWallSeconds,
    int PlayerSeatings)
{
    public const string Completed = "completed";
    public const string Failed = "failed";
    public const string TimedOut = "timed out";

    /// <summary>A level with no rival, which ends only when the player leaves it, played to the time limit.</summary>
    public const string Practice = "practice";

    public const string RivalTowerFell = "rival tower fell";
    public const string RivalShot = "rival shot";
    public const string OwnTowerFell = "own tower fell";
    public const string PlayerShot = "player shot";

    /// <summary>The line of the report; the timing figures come after the " | ".</summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"level {LevelNumber} (#{Index}): {Outcome}{(Cause.Length > 0 ? " (" + Cause + ")" : "")} after {GameSeconds:F1} s; seated {SeatedText()}; soldiers {SoldiersSpawned} spawned, {SoldiersFallen} fallen, peak {PeakLiveSoldiers} | frame p50 {FrameP50Micros:F1} µs, p99 {FrameP99Micros:F1} µs, {BytesPerFrame:F0} B/frame");

    /// <summary>The level's rival towers.</summary>
    public int Rivals => Math.Max(0, PlugsSeated.Length - 1);

    /// <summary>How the level ended: the cause of a finished level, else its outcome.</summary>
    public string Ending => Cause.Length > 0 ? Cause : Outcome;

    public double BytesPerFrame => Frames == 0 ? 0 : AllocatedBytes / (double)Frames;

    /// <summary>The player's tower, then each rival tower.</summary>
    private string SeatedText() =>
        PlugsSeated.Length == 0 ? "-" : $"player {PlugsSeated[0]}" + (PlugsSeated.Length > 1 ? ", rivals " + string.Join(" ", PlugsSeated[1..]) : "");
}
