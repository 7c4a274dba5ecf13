using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Flow;

/// <summary>A hook in the level set-up for the arena's surroundings.</summary>
public sealed class EnviromentManager : Component
{
    public static EnviromentManager instance = null!;

    protected override void Awake() => instance = this;

    // The world unloading destroys the manager; the field must not outlive it.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    public void InitEnviroment()
    {
    }
}
