using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Flow;

/// <summary>A hook in the level set-up for the arena's surroundings.</summary>
public sealed class EnviromentManager : Component
{
    public static EnviromentManager instance = null!;

    protected override void Awake() => instance = this;

    public void InitEnviroment()
    {
    }
}
