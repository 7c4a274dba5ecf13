using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Flow;

/// <summary>
/// A scene component reached through a locked accessor. The first one woken wins; when it is destroyed the
/// accessor searches its scene for another, and when its world unloads the accessor holds none.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool _isQuitting;

    /// <summary>True once the application has begun to quit.</summary>
    protected static bool IsQuitting => _isQuitting;

    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                return _instance.Exists() ? _instance : null;
            }
        }
    }

    public static void SetActive(bool _Active) => Instance?.SceneObject.SetActive(_Active);

    protected override void Awake()
    {
        lock (_lock)
        {
            if (!_instance.Exists()) _instance = (T)this;
            else if (_instance != this) World.Log.Warning("Il y a plusieurs managers du meme type sur la scène : " + typeof(T).Name);
        }
    }

    protected override void OnDestroy()
    {
        lock (_lock)
        {
            if (_instance == this) _instance = World.FindFirst<T>(other => other != this && other.IsAlive);
        }
        OnDestroySpecific();
    }

    protected override void OnApplicationQuit() => _isQuitting = true;

    /// <summary>Clean-up of a derived manager when it is destroyed.</summary>
    protected virtual void OnDestroySpecific()
    {
    }
}
