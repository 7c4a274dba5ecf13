using SocketSiege.Game.Replay;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Flow;

/// <summary>Makes a host's call on the game of a world, as a host made it or as a replay recorded it.</summary>
public static class HostCallMaker
{
    /// <summary>A world without a game ignores the call.</summary>
    public static void Make(SceneWorld world, long value)
    {
        var (call, argument) = HostCalls.Decode(value);
        if (call == HostCall.HoldLevelNumber)
        {
            world.Settings.SetInt(LevelManager.LevelNumberKey, argument);
            return;
        }
        var game = GameManager.instance;
        if (!game.Exists()) return;
        if (call == HostCall.StartGame) game.StartGame();
        else game.RestartGame();
    }
}
