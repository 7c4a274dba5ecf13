using SocketSiege.Game.Debug;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Flow;

/// <summary>Stands in for the game manager in a scene of the debug panel alone.</summary>
public sealed class GameManagerSimulation : Component
{
    public int level;

    protected override void Awake()
    {
        Singleton<DebugManager>.Instance?.Init();
        Init();
    }

    public void LevelSet(int level)
    {
        this.level = level;
        World.Log.Info("SetLevel : " + level);
    }

    /// <summary>Loads the first scene again, which rebuilds everything.</summary>
    public void RestartScene() => World.LoadScene(0);

    private void Init() => World.Log.Info("Level is: " + level);
}
