using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Audio;
using SocketSiege.Platform.Input;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Navigation;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Rope;
using SocketSiege.Platform.Services;
using SocketSiege.Platform.Signals;
using SocketSiege.Platform.UI;

namespace SocketSiege.Platform.Scene;

/// <summary>
/// One loaded scene: its objects, clocks, input and services. Its engine systems and the order of the frame's
/// phases live in <see cref="Systems"/>.
/// </summary>
public sealed class SceneWorld
{
    private readonly List<(SceneObject Target, double DueAt, bool Retire)> pendingDestroys = [];
    private readonly List<(SceneObject Target, bool Retire)> dueNow = [];
    private readonly List<SceneObject> revived = [];
    private long createdObjects;
    private readonly List<Component> componentsToDestroy = [];
    private readonly List<SceneObject> roots = [];
    private readonly Dictionary<int, Action<SceneWorld>> sceneBuilders = [];
    private int? sceneToLoad;
    private bool paused;

    public SceneWorld(WorldServices services)
    {
        Services = services;
        Registry = new ComponentRegistry(services.Log);
        Routines = new RoutineScheduler(Time, services.Log);
        Systems = new WorldSystems(this);
        Locals.Enter();
    }

    public WorldServices Services { get; }

    public Log Log => Services.Log;

    public SettingsStore Settings => Services.Settings;

    public GameRandom Random => Services.Random;

    public GameTime Time { get; } = new();

    public WorldSystems Systems { get; }

    public Tweens Tweens => Systems.Tweens;

    public PhysicsWorld Physics => Systems.Physics;

    public RopeSystem Ropes => Systems.Ropes;

    public Pointer Pointer { get; } = new();

    public Keyboard Keyboard { get; } = new();

    public Gamepad Gamepad { get; } = new();

    /// <summary>
    /// While paused only input and the UI run: no game time and no real time passes for the game, nothing steps,
    /// updates or waits, and the host still draws. The UI can resume.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            PausedChanged.Invoke(value);
        }
    }

    /// <summary>Raised with the new state whenever <see cref="Paused"/> changes.</summary>
    public Signal<bool> PausedChanged { get; } = new();

    public Screen Screen { get; } = new();

    public DebugDraw DebugDraw { get; } = new();

    public MotionInterpolation Interpolation { get; } = new();

    public NavigationSystem Navigation => Systems.Navigation;

    public UiSystem Ui => Systems.Ui;

    public AudioSystem Audio => Systems.Audio;

    public AnimatorSystem Animators => Systems.Animators;

    public ParticleSystems Particles => Systems.Particles;

    /// <summary>What the host draws, kept current as components come and go.</summary>
    public Drawables Drawables => Systems.Drawables;

    /// <summary>The index of the scene last built, or -1 before any.</summary>
    public int SceneIndex { get; private set; } = -1;

    public IReadOnlyList<SceneObject> Roots => roots;

    internal RoutineScheduler Routines { get; }

    internal ComponentRegistry Registry { get; }

    /// <summary>This world's values of the <see cref="WorldLocal{T}"/> slots.</summary>
    internal WorldLocals Locals { get; } = new();

    /// <summary>Bumped by every move, turn, scale, re-parenting, layer or collider change, so caches of world shapes know when to look again.</summary>
    internal int PlacementVersion { get; set; }

    /// <summary>Bumped whenever a transform gains or loses a child, so a cache of what hangs where can tell it is out of date.</summary>
    internal int HierarchyVersion { get; set; }

    public void RegisterScene(int index, Action<SceneWorld> builder) => sceneBuilders[index] = builder;

    /// <summary>An empty object, active at once.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var sceneObject = new SceneObject(this, name, createdObjects++);
        Registry.Track(sceneObject);
        if (parent is null) roots.Add(sceneObject);
        else sceneObject.Transform.SetParent(parent, keepWorld: false);
        return sceneObject;
    }

    /// <summary>
    /// Builds a copy of the template with its hooks held back, places and parents it, then runs Awake and
    /// OnEnable of every component in creation order.
    /// </summary>
    public SceneObject Instantiate(Template template, Vec3 position, Quat rotation, Transform? parent = null)
    {
        Locals.Enter();
        Registry.Suspend();
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            template.Build(root);
            root.Transform.SetPositionAndRotation(position, rotation);
            root.BuiltScale = root.Transform.LocalScale;
        }
        finally
        {
            Registry.Resume();
        }
        return root;
    }

    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, parent?.Position ?? Vec3.Zero, parent?.Rotation ?? Quat.Identity, parent);

    /// <summary>Removes the object and its children at the end of the frame once the delay of game time has passed.</summary>
    public void Destroy(SceneObject? sceneObject, float delay = 0f)
    {
        if (sceneObject is null || !(sceneObject.IsAlive || sceneObject.IsRetired)) return;
        pendingDestroys.Add((sceneObject, Time.PreciseTime + MathF.Max(0f, delay), false));
    }

    /// <summary>
    /// Takes the object out of the scene at the end of the frame once the delay of game time has passed, as
    /// <see cref="Destroy(SceneObject?, float)"/> would (OnDisable, its routines stop, colliders leave silently, off
    /// its parent), but keeps it, inactive and without OnDestroy, for <see cref="Revive"/>: a pool of like objects
    /// uses the pair in place of Destroy and Instantiate. While retired it counts as none (<see cref="SceneObject.IsAlive"/>
    /// is false), so whatever still holds it sees it gone; <see cref="Destroy(SceneObject?, float)"/> still takes it,
    /// and so does the scene's unloading.
    /// </summary>
    public void Retire(SceneObject? sceneObject, float delay = 0f)
    {
        if (!sceneObject.Exists()) return;
        pendingDestroys.Add((sceneObject, Time.PreciseTime + MathF.Max(0f, delay), true));
    }

    /// <summary>
    /// Brings a retired object back as <see cref="Instantiate(Template, Vec3, Quat, Transform?)"/> brings a new one: placed
    /// and parented at the scale it was built with, then <paramref name="placed"/> where a new one's Awake would run, its
    /// components last in creation order, OnEnable for every component depth first in creation
    /// order, Start at the next frame. Awake does not run again, and the game prepares its own components; the
    /// engine's (animator, agent, …) start over as built. It comes back active, whatever it was when retired. False, and
    /// nothing done, for an object not retired.
    /// </summary>
    public bool Revive(SceneObject sceneObject, Vec3 position, Quat rotation, Transform? parent = null, Action<SceneObject>? placed = null)
    {
        if (!sceneObject.IsRetired || sceneObject.Transform.Parent is not null) return false;
        Locals.Enter();
        revived.Clear();
        CollectInCreationOrder(sceneObject.Transform);
        Registry.Suspend();
        try
        {
            sceneObject.SetRetired(false);
            Registry.Revive(revived);
            if (parent is not null) sceneObject.Transform.SetParent(parent, keepWorld: false);
            sceneObject.Transform.LocalScale = sceneObject.BuiltScale;
            sceneObject.Transform.SetPositionAndRotation(position, rotation);
            placed?.Invoke(sceneObject);
            for (int i = 0; i < revived.Count; i++) revived[i].Transform.RestartDrawnMotion();
        }
        finally
        {
            Registry.Resume();
            revived.Clear();
        }
        return true;
    }
    public void Destroy(Component? component, float delay = 0f) => Destroy(component?.SceneObject, delay);

    /// <summary>Takes one component off its object at the end of the frame; the object stays.</summary>
    public void DestroyComponent(Component? component)
    {
        if (component is { IsAlive: true } && !componentsToDestroy.Contains(component)) componentsToDestroy.Add(component);
    }

    /// <summary>The first live component of this type on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class => FindFirst<T>(static _ => true);

    /// <summary>The first live component of this type on an active object that passes the test.</summary>
    public T? FindFirst<T>(Func<T, bool> predicate) where T : class
    {
        // Index loops: a foreach over the read-only list would box its enumerator on every search.
        var all = Registry.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is T match && all[i].IsAlive && all[i].SceneObject.ActiveInHierarchy && predicate(match)) return match;
        }
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        FindAll(found);
        return found;
    }

    /// <summary>Fills the list (cleared first) with every live component of this type on an active object.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        var all = Registry.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is T match && all[i].IsAlive && all[i].SceneObject.ActiveInHierarchy) results.Add(match);
        }
    }

    /// <summary>Rebuilds the scene from its registered builder at the end of the frame.</summary>
    public void LoadScene(int index)
    {
        if (!sceneBuilders.ContainsKey(index))
        {
            Log.Error($"No scene {index} is registered.");
            return;
        }
        sceneToLoad = index;
    }

    /// <summary>Builds a scene now; hosts call this once before the first frame.</summary>
    public void BuildScene(int index)
    {
        if (!sceneBuilders.TryGetValue(index, out var builder))
        {
            Log.Error($"No scene {index} is registered.");
            return;
        }
        Locals.Enter();
        UnloadScene();
        SceneIndex = index;
        Registry.Suspend();
        try
        {
            builder(this);
        }
        catch (Exception exception)
        {
            Log.Error($"Scene {index} failed to build: {exception}");
        }
        finally
        {
            Registry.Resume();
        }
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of the host's clock.</summary>
    public void Frame(float realDelta, Action? render = null)
    {
        Locals.Enter();
        Systems.Frame(realDelta, render);
    }

    /// <summary>Calls OnApplicationQuit on every live component; hosts call it when they close.</summary>
    public void Quit()
    {
        Locals.Enter();
        Registry.ApplicationQuit();
    }

    /// <summary>
    /// Takes the loaded scene down (OnDisable and OnDestroy of everything in it) and leaves the world empty;
    /// hosts call it when they are done with the world.
    /// </summary>
    public void Unload()
    {
        Locals.Enter();
        UnloadScene();
        SceneIndex = -1;
    }

    internal void OnComponentAdded(Component component)
    {
        Locals.Enter();
        Registry.Add(component);
    }

    internal void RefreshActivation(SceneObject sceneObject)
    {
        Locals.Enter();
        if (sceneObject.Transform.Parent is null)
        {
            if (!roots.Contains(sceneObject)) roots.Add(sceneObject);
        }
        else
        {
            roots.Remove(sceneObject);
        }
        Registry.RefreshTree(sceneObject);
    }

    internal void RefreshComponent(Component component)
    {
        Locals.Enter();
        Registry.Refresh(component);
    }

    internal void LoadAskedScene()
    {
        if (sceneToLoad is not int index) return;
        sceneToLoad = null;
        BuildScene(index);
    }

    internal void RunDueDestructions()
    {
        // OnDestroy may queue further components; they go in this same pass.
        for (int i = 0; i < componentsToDestroy.Count; i++) Registry.DestroyComponent(componentsToDestroy[i]);
        if (componentsToDestroy.Count > 0)
        {
            componentsToDestroy.Clear();
            Registry.Sweep();
        }
        if (pendingDestroys.Count == 0) return;
        double now = Time.PreciseTime;
        for (int i = pendingDestroys.Count - 1; i >= 0; i--)
        {
            var (target, dueAt, retire) = pendingDestroys[i];
            if (dueAt > now) continue;
            dueNow.Add((target, retire));
            pendingDestroys.RemoveAt(i);
        }
        for (int i = dueNow.Count - 1; i >= 0; i--)
        {
            var (target, retire) = dueNow[i];
            if (retire) RetireNow(target);
            else DestroyNow(target);
        }
        dueNow.Clear();
        Registry.Sweep();
    }

    private void DestroyNow(SceneObject sceneObject)
    {
        if (!sceneObject.IsAlive && !sceneObject.IsRetired) return;
        Registry.Destroy(sceneObject);
        sceneObject.Transform.DetachFromParent();
        roots.Remove(sceneObject);
    }

    private void RetireNow(SceneObject sceneObject)
    {
        if (!sceneObject.IsAlive) return;
        Registry.Retire(sceneObject);
        sceneObject.SetRetired(true);
        sceneObject.Transform.DetachFromParent();
        if (!roots.Contains(sceneObject)) roots.Add(sceneObject);
    }

    // Insertion by creation order into the short list: a tree's children need not have been made in the order they hang.
    private void CollectInCreationOrder(Transform transform)
    {
        var sceneObject = transform.SceneObject;
        int at = revived.Count;
        while (at > 0 && revived[at - 1].Sequence > sceneObject.Sequence) at--;
        revived.Insert(at, sceneObject);
        for (int i = 0; i < transform.ChildCount; i++) CollectInCreationOrder(transform.GetChild(i));
    }

    private void UnloadScene()
    {
        // By index: an OnDestroy that creates an object adds a root, and that goes too.
        for (int i = 0; i < roots.Count; i++) Registry.Destroy(roots[i]);
        roots.Clear();
        pendingDestroys.Clear();
        componentsToDestroy.Clear();
        Registry.Sweep();
        Routines.Clear();
        Interpolation.Clear();
        Systems.OnSceneUnloaded();
    }
}
