using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Audio;
using SocketSiege.Platform.Input;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Navigation;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Services;
using SocketSiege.Platform.UI;

namespace SocketSiege.Platform.Scene;

/// <summary>
/// One loaded scene with its clocks, services and engine systems, and the frame loop that drives it.
/// </summary>
public sealed class SceneWorld
{
    private readonly ComponentRegistry registry;
    private readonly List<IFixedStepSystem> fixedStepSystems = [];
    private readonly List<ILateFrameSystem> lateFrameSystems = [];
    private readonly List<ISceneSystem> sceneSystems = [];
    private readonly List<(SceneObject Target, double DueAt)> pendingDestroys = [];
    private readonly List<SceneObject> dueNow = [];
    private readonly List<Component> componentsToDestroy = [];
    private readonly List<SceneObject> roots = [];
    private readonly Dictionary<int, Action<SceneWorld>> sceneBuilders = [];
    private int? sceneToLoad;
    private float accumulator;

    public SceneWorld(WorldServices services)
    {
        Current = this;
        Services = services;
        registry = new ComponentRegistry(services.Log);
        Routines = new RoutineScheduler(Time, services.Log);
        Tweens = new Tweens();
        AddSystem(Navigation = new NavigationSystem());
        AddSystem(Tweens);
        AddSystem(Physics = new PhysicsWorld(services.Log));
        AddSystem(new AnimatorSystem());
        AddSystem(new ParticleSystems());
        AddSystem(Ui = new UiSystem(this));
        AddSystem(Audio = new AudioSystem(this));
    }

    /// <summary>The world that was created or built last: what static scene searches look in.</summary>
    public static SceneWorld? Current { get; private set; }

    public WorldServices Services { get; }

    public Log Log => Services.Log;

    public SettingsStore Settings => Services.Settings;

    public GameRandom Random => Services.Random;

    public GameTime Time { get; } = new();

    public Tweens Tweens { get; }

    public PhysicsWorld Physics { get; }

    public Pointer Pointer { get; } = new();

    public Keyboard Keyboard { get; } = new();

    public Screen Screen { get; } = new();

    public DebugDraw DebugDraw { get; } = new();

    public MotionInterpolation Interpolation { get; } = new();

    public NavigationSystem Navigation { get; }

    public UiSystem Ui { get; }

    public AudioSystem Audio { get; }

    /// <summary>The index of the scene last built, or -1 before any.</summary>
    public int SceneIndex { get; private set; } = -1;

    public IReadOnlyList<SceneObject> Roots => roots;

    internal RoutineScheduler Routines { get; }

    /// <summary>Adds an engine system; it is called by every interface it implements, in the order added.</summary>
    public void AddSystem(object system)
    {
        if (system is IFixedStepSystem fixedStep) fixedStepSystems.Add(fixedStep);
        if (system is ILateFrameSystem lateFrame) lateFrameSystems.Add(lateFrame);
        if (system is ISceneSystem scene) sceneSystems.Add(scene);
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (var system in fixedStepSystems) if (system is T match) return match;
        foreach (var system in lateFrameSystems) if (system is T match) return match;
        foreach (var system in sceneSystems) if (system is T match) return match;
        return null;
    }

    public void RegisterScene(int index, Action<SceneWorld> builder) => sceneBuilders[index] = builder;

    /// <summary>An empty object, active at once.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var sceneObject = new SceneObject(this, name);
        registry.Track(sceneObject);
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
        registry.Suspend();
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            template.Build(root);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            registry.Resume();
        }
        return root;
    }

    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, parent?.Position ?? Vec3.Zero, parent?.Rotation ?? Quat.Identity, parent);

    /// <summary>Removes the object and its children at the end of the frame once the delay of game time has passed.</summary>
    public void Destroy(SceneObject? sceneObject, float delay = 0f)
    {
        if (!sceneObject.Exists()) return;
        pendingDestroys.Add((sceneObject, Time.PreciseTime + MathF.Max(0f, delay)));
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
        var all = registry.All;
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
        var all = registry.All;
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
        Current = this;
        UnloadScene();
        SceneIndex = index;
        registry.Suspend();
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
            registry.Resume();
        }
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of the host's clock.</summary>
    public void Frame(float realDelta, Action? render = null)
    {
        float delta = Time.BeginFrame(realDelta);
        Pointer.BeginFrame();
        Keyboard.BeginFrame();
        Ui.ProcessInput();

        registry.RunStarts();
        accumulator += delta;
        while (accumulator >= Time.FixedDeltaTime)
        {
            accumulator -= Time.FixedDeltaTime;
            Time.BeginFixedStep();
            registry.RunFixedUpdates();
            foreach (var system in fixedStepSystems) Guard(system, static (s, dt) => ((IFixedStepSystem)s).FixedStep(dt), Time.FixedDeltaTime);
            Routines.RunFixedStep();
            Interpolation.CaptureStep();
        }
        Time.EndFixedSteps();
        Interpolation.Fraction = accumulator / Time.FixedDeltaTime;
        Time.AdvanceFrame(delta);
        Routines.BeginUpdatePhase();

        registry.RunStarts();
        registry.RunUpdates();
        Routines.RunFrame();
        registry.RunLateUpdates();
        foreach (var system in lateFrameSystems) Guard(system, static (s, dt) => ((ILateFrameSystem)s).LateFrame(dt), delta);

        RunDueDestructions();
        if (sceneToLoad is int index)
        {
            sceneToLoad = null;
            BuildScene(index);
        }

        render?.Invoke();
        Routines.RunEndOfFrame();
    }

    /// <summary>Calls OnApplicationQuit on every live component; hosts call it when they close.</summary>
    public void Quit() => registry.ApplicationQuit();

    internal void OnComponentAdded(Component component) => registry.Add(component);

    internal void RefreshActivation(SceneObject sceneObject)
    {
        if (sceneObject.Transform.Parent is null)
        {
            if (!roots.Contains(sceneObject)) roots.Add(sceneObject);
        }
        else
        {
            roots.Remove(sceneObject);
        }
        registry.RefreshTree(sceneObject);
    }

    internal void RefreshComponent(Component component) => registry.Refresh(component);

    private void RunDueDestructions()
    {
        // OnDestroy may queue further components; they go in this same pass.
        for (int i = 0; i < componentsToDestroy.Count; i++) registry.DestroyComponent(componentsToDestroy[i]);
        if (componentsToDestroy.Count > 0)
        {
            componentsToDestroy.Clear();
            registry.Sweep();
        }
        if (pendingDestroys.Count == 0) return;
        double now = Time.PreciseTime;
        for (int i = pendingDestroys.Count - 1; i >= 0; i--)
        {
            var (target, dueAt) = pendingDestroys[i];
            if (dueAt > now) continue;
            dueNow.Add(target);
            pendingDestroys.RemoveAt(i);
        }
        for (int i = dueNow.Count - 1; i >= 0; i--) DestroyNow(dueNow[i]);
        dueNow.Clear();
        registry.Sweep();
    }

    // An engine system that fails (a tween callback that throws, say) loses its step, not the frame.
    private void Guard(object system, Action<object, float> step, float deltaTime)
    {
        try
        {
            step(system, deltaTime);
        }
        catch (Exception exception)
        {
            Log.Error($"{system.GetType().Name} failed: {exception}");
        }
    }

    private void DestroyNow(SceneObject sceneObject)
    {
        if (!sceneObject.IsAlive) return;
        registry.Destroy(sceneObject);
        sceneObject.Transform.DetachFromParent();
        roots.Remove(sceneObject);
    }

    private void UnloadScene()
    {
        // By index: an OnDestroy that creates an object adds a root, and that goes too.
        for (int i = 0; i < roots.Count; i++) registry.Destroy(roots[i]);
        roots.Clear();
        pendingDestroys.Clear();
        componentsToDestroy.Clear();
        registry.Sweep();
        Routines.Clear();
        Interpolation.Clear();
        foreach (var system in sceneSystems) system.OnSceneUnloaded();
    }
}
