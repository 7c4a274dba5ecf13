namespace SocketSiege.Platform.Services;

/// <summary>Level progress events, recorded locally.</summary>
public interface IAnalytics
{
    void LevelStarted(string level);

    void LevelFinished(bool success, int score, string level);
}
