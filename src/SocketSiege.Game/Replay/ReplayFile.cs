namespace SocketSiege.Game.Replay;

/// <summary>
/// A recorded run up to the end of one level: where it started from, every frame, the buttons pressed from code, the
/// host's calls and a state hash every second. The lists may be longer than <see cref="FrameCount"/> while a recording
/// goes on; only what lies before it belongs to the file.
/// </summary>
public sealed class ReplayFile(
    ReplayHeader header,
    IReadOnlyList<ReplayFrame> frames,
    int frameCount,
    IReadOnlyList<ReplayMark> presses,
    IReadOnlyList<ReplayMark> hostCalls,
    IReadOnlyList<ReplayMark> hashes)
{
    public ReplayHeader Header { get; } = header;

    public IReadOnlyList<ReplayFrame> Frames { get; } = frames;

    public int FrameCount { get; } = frameCount;

    /// <summary>Frame and place among the world's buttons of each press from code, in order.</summary>
    public IReadOnlyList<ReplayMark> Presses { get; } = presses;

    /// <summary>Frame before which the host made the call, and the <see cref="HostCall"/>.</summary>
    public IReadOnlyList<ReplayMark> HostCalls { get; } = hostCalls;

    /// <summary>Frame after which the state was hashed, and the hash's bits.</summary>
    public IReadOnlyList<ReplayMark> Hashes { get; } = hashes;
}
