using SocketSiege.Game.Flow;

namespace SocketSiege.Game.Extras;

/// <summary>The hidden in-game panel of persisted debug settings.</summary>
public sealed class DebugManager : Singleton<DebugManager>
{
    public void Init()
    {
    }
}
