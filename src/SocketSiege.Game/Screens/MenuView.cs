using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>The start menu with its level caption.</summary>
public sealed class MenuView : Component
{
    public Text levelNumber = null!;

    public void UpdateLevelNumber(int currentLevel) => levelNumber.Value = "Level " + currentLevel;
}
