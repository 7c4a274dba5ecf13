namespace SocketSiege.Platform.Services;

/// <summary>Drops every event: for a run that has no data folder to record them in.</summary>
public sealed class NoAnalytics : IAnalytics
{
    public void LevelStarted(string level)
    {
    }

    public void LevelFinished(bool success, int score, string level)
    {
    }
}
