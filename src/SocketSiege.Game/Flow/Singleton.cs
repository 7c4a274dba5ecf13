using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Flow;

/// <summary>
/// A scene component reached through a lazily resolved, locked accessor. The first one created wins;
/// a destroyed instance counts as none, so the next read searches the scene again.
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
                var world = SceneWorld.Current;
                if (world is null) return null;
                // An instance left by another world (an earlier test host) is not in the loaded scene.
                if (_instance.Exists() && _instance.World == world) return _instance;
                _instance = world.FindFirst<T>();
                int count = world.FindAll<T>().Count;
                if (count >= 2)
                {
                    world.Log.Warning("Il y a plusieurs managers du meme type sur la scène : " + typeof(T).Name);
                }
                return _instance.Exists() ? _instance : null;
            }
        }
    }

    public static void SetActive(bool _Active) => Instance?.SceneObject.SetActive(_Active);

    protected override void Awake()
    {
        lock (_lock)
        {
            if (!_instance.Exists() || _instance.World != World) _instance = (T)this;
        }
    }

    protected override void OnDestroy() => OnDestroySpecific();

    protected override void OnApplicationQuit() => _isQuitting = true;

    /// <summary>Clean-up of a derived manager when it is destroyed.</summary>
    protected virtual void OnDestroySpecific()
    {
    }
}
