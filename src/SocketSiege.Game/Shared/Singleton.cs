using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Shared;

/// <summary>
/// A scene component reached through a static accessor that reads the calling world's own. The first one woken
/// wins; when it is destroyed the accessor searches its scene for another, and when its world unloads the accessor
/// holds none.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    // Per world: each world has its own manager of each type and its own quitting flag.
    private static readonly WorldLocal<State> state = new();

    /// <summary>True once the application has begun to quit.</summary>
    protected bool IsQuitting => StateOf(World).isQuitting;

    public static T? Instance
    {
        get
        {
            var instance = state.Value?.instance;
            return instance.Exists() ? instance : null;
        }
    }

    public static void SetActive(bool _Active) => Instance?.SceneObject.SetActive(_Active);

    protected override void Awake()
    {
        var own = StateOf(World);
        if (!own.instance.Exists()) own.instance = (T)this;
        else if (own.instance != this) World.Log.Warning("Il y a plusieurs managers du meme type sur la scène : " + typeof(T).Name);
    }

    protected override void OnDestroy()
    {
        var own = StateOf(World);
        if (own.instance == this) own.instance = World.FindFirst<T>(other => other != this && other.IsAlive);
        OnDestroySpecific();
    }

    protected override void OnApplicationQuit() => StateOf(World).isQuitting = true;

    /// <summary>Clean-up of a derived manager when it is destroyed.</summary>
    protected virtual void OnDestroySpecific()
    {
    }

    private static State StateOf(SceneWorld world)
    {
        var own = state.Of(world);
        if (own is null)
        {
            own = new State();
            state.Set(world, own);
        }
        return own;
    }

    private sealed class State
    {
        public T? instance;
        public bool isQuitting;
    }
}
