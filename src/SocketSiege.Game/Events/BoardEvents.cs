using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Events;

/// <summary>
/// Where the board's features tell what happened, for whoever shows or plays it; a scene without one (a test's
/// own fixture) hears nothing.
/// </summary>
public sealed class BoardEvents : Component
{
    public static BoardEvents instance = null!;

    public OnBoardEvent onBoardEvent = new();

    protected override void Awake() => instance = this;

    // The world unloading destroys the component; the field must not outlive it.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    public static void Raise(SceneWorld world, in BoardEvent boardEvent)
    {
        var events = instance;
        if (events.Exists() && events.World == world) events.onBoardEvent.Invoke(boardEvent);
    }
}
