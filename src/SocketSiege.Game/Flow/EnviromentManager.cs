using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Flow;

/// <summary>A hook in the level set-up for the arena's surroundings.</summary>
public sealed class EnviromentManager : Component
{
    private static readonly WorldLocal<EnviromentManager> current = new();

    public static EnviromentManager instance => current.Value!;

    protected override void Awake() => current.Set(World, this);

    // The world unloading destroys the manager; the field must not outlive it.
    protected override void OnDestroy()
    {
        if (current.Of(World) == this) current.Set(World, null);
    }

    public void InitEnviroment()
    {
    }
}
