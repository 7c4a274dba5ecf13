namespace SocketSiege.Game.Autoplay;

/// <summary>
/// How far the autoplay bot plays like a person new to the game rather than a quick player: every figure of
/// the handicap, in one place. The bot draws its pauses, delays and noise from its own seeded source, so a run
/// with the same seed plays the same.
/// </summary>
public sealed record BotHandicap(
    float ReadingMinSeconds,
    float ReadingMaxSeconds,
    float ReactionMinSeconds,
    float ReactionMaxSeconds,
    float StickNoiseDegrees,
    float StickNoiseSeconds,
    float ThumbTurnDegreesPerSecond,
    float SeatPauseMinSeconds,
    float SeatPauseMaxSeconds,
    float MoveMinSeconds,
    float MoveMaxSeconds,
    float StandMinSeconds,
    float StandMaxSeconds,
    bool Raids)
{
    /// <summary>
    /// A newcomer: reads the board for a few seconds after each Start before touching the stick, takes about
    /// half a second to act on anything new, steers a little off the line, swings the stick round only as fast as
    /// a thumb drags, looks at each seated plug before going on, and only ever seats plugs in the nearest free
    /// socket, never raiding.
    /// </summary>
    public static readonly BotHandicap Human = new(
        ReadingMinSeconds: 3f,
        ReadingMaxSeconds: 6f,
        ReactionMinSeconds: 0.4f,
        ReactionMaxSeconds: 0.9f,
        StickNoiseDegrees: 15f,
        StickNoiseSeconds: 0.3f,
        ThumbTurnDegreesPerSecond: 270f,
        SeatPauseMinSeconds: 1f,
        SeatPauseMaxSeconds: 2f,
        MoveMinSeconds: 0f,
        MoveMaxSeconds: 0f,
        StandMinSeconds: 0f,
        StandMaxSeconds: 0f,
        Raids: false);

    /// <summary>
    /// A slow newcomer: the same hands, but twice as long reading the board and twice as slow to act on anything new,
    /// and, after every few seconds on the move, standing still for a few more to read the screen again.
    /// </summary>
    public static readonly BotHandicap Slow = Human with
    {
        ReadingMinSeconds = 8f,
        ReadingMaxSeconds = 12f,
        ReactionMinSeconds = 1f,
        ReactionMaxSeconds = 2f,
        MoveMinSeconds = 3f,
        MoveMaxSeconds = 6f,
        StandMinSeconds = 4f,
        StandMaxSeconds = 7f,
    };

    /// <summary>True when the newcomer stops between moves to read the screen.</summary>
    public bool StandsBetweenMoves => StandMaxSeconds > 0f;
}
