namespace SocketSiege.Platform.Services;

/// <summary>
/// One recorded event. <see cref="Kind"/> is <see cref="LevelStartedKind"/> or <see cref="LevelFinishedKind"/>;
/// a start carries no result, so its Success is false and its Score 0.
/// </summary>
public sealed record AnalyticsEvent(string Kind, string Level, bool Success, int Score)
{
    public const string LevelStartedKind = "level_started";
    public const string LevelFinishedKind = "level_finished";
}
