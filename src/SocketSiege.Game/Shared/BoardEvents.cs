using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Shared;

/// <summary>
/// Where the board's features tell what happened, for whoever shows or plays it; a scene without one (a test's
/// own fixture) hears nothing.
/// </summary>
public sealed class BoardEvents : Component
{
    private static readonly WorldLocal<BoardEvents> current = new();

    public static BoardEvents instance => current.Value!;

    public OnBoardEvent onBoardEvent = new();

    protected override void Awake() => current.Set(World, this);

    // The world unloading destroys the component; the slot must not outlive it.
    protected override void OnDestroy()
    {
        if (current.Of(World) == this) current.Set(World, null);
    }

    public static void Raise(SceneWorld world, in BoardEvent boardEvent)
    {
        var events = current.Of(world);
        if (events.Exists()) events!.onBoardEvent.Invoke(boardEvent);
    }
}
