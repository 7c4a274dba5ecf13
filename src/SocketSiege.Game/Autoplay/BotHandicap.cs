namespace SocketSiege.Game.Autoplay;

/// <summary>
/// How far the autoplay bot plays like a person new to the game rather than a quick player: every figure of
/// the handicap, in one place. The bot draws its noise and pauses from the world's random source, so a run
/// with the same seed plays the same.
/// </summary>
public sealed record BotHandicap(
    float ReactionSeconds,
    float StickNoiseDegrees,
    float StickNoiseSeconds,
    float SeatPauseMinSeconds,
    float SeatPauseMaxSeconds,
    bool Raids)
{
    /// <summary>
    /// A newcomer: takes a moment before acting on a new goal, steers a little off the line, looks at each
    /// seated plug before going on, and only ever seats plugs in the nearest free socket, never raiding.
    /// </summary>
    public static readonly BotHandicap Human = new(
        ReactionSeconds: 0.3f,
        StickNoiseDegrees: 15f,
        StickNoiseSeconds: 0.3f,
        SeatPauseMinSeconds: 1f,
        SeatPauseMaxSeconds: 2f,
        Raids: false);
}
