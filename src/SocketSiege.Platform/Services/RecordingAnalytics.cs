/*
 * Turns each analytics call into an event appended to one list, storing a null level as empty
 * text; events for a started level carry false and 0 as fillers.
 */
namespace SocketSiege.Platform.Services;

/// <summary>Keeps events in memory, in order, for tests.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> events = new();

    /// <summary>
    /// A live view: later calls and Clear show through it.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void LevelStarted(string level) =>
        events.Add(new AnalyticsEvent(AnalyticsEvent.LevelStartedKind, level ?? string.Empty, false, 0));

    public void LevelFinished(bool success, int score, string level) =>
        events.Add(new AnalyticsEvent(AnalyticsEvent.LevelFinishedKind, level ?? string.Empty, success, score));

    public void Clear() => events.Clear();
}
