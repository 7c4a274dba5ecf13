using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>The end-of-level screen with the captions of its completed and failed panels.</summary>
public sealed class LevelEndView : Component
{
    public Text completedLevelNumber = null!;
    public Text failedLevelNumber = null!;

    public void UpdateLevelNumber(int currentLevel)
    {
        completedLevelNumber.Value = "Level " + currentLevel + " Completed!";
        failedLevelNumber.Value = "Level " + currentLevel + " Failed";
    }
}
