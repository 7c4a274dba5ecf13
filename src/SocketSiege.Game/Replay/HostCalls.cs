using SocketSiege.Game.Flow;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Replay;

/// <summary>The host's calls as one mark's value each: the call in the low byte, its argument above it.</summary>
public static class HostCalls
{
    public static long Encode(HostCall call, int argument = 0) => (long)call | ((long)argument << 8);

    /// <summary>Makes the call on the world's game; a world without one ignores it.</summary>
    public static void Make(SceneWorld world, long value)
    {
        var call = (HostCall)(value & 0xFF);
        int argument = (int)(value >> 8);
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
