using System.Diagnostics.CodeAnalysis;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Platform.Scene;

/// <summary>
/// The base of every behaviour. The world calls the hooks; a disabled component gets none of them but
/// its routines go on until its object is deactivated or destroyed.
/// </summary>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    /// <summary>
    /// What the engine finds on every component type by name at run time (hooks, animation events, signal
    /// fields), so a trimmed or ahead-of-time build keeps it for every subclass.
    /// </summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private SceneObject? sceneObject;
    private bool enabled = true;
    private List<Routine>? routines;
    private bool removed;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public SceneWorld World => SceneObject.World;

    public GameTime Time => SceneObject.World.Time;

    public string Name => SceneObject.Name;

    public bool IsAlive => !removed && sceneObject is { IsAlive: true };

    /// <summary>Taken off its object, or its object destroyed: a retired one is kept, for its revival.</summary>
    internal bool IsGone => removed || sceneObject is null || (!sceneObject.IsAlive && !sceneObject.IsRetired);

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, awake and on an object active in the hierarchy: the component gets its hooks.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool Awoken { get; set; }

    internal HookSet Hooks { get; private set; }

    /// <summary>Marks the components of an object being revived while the registry moves them last.</summary>
    internal bool Reviving { get; set; }

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void FixedUpdate() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationQuit() { }

    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    protected virtual void OnCollisionEnter(Collision collision) { }

    protected virtual void OnCollisionExit(Collision collision) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Runs the routine up to its first wait inside this call. On an inactive object nothing runs and the
    /// returned routine is already over.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait?> body)
    {
        var routine = new Routine(this, body);
        if (!IsAlive || !SceneObject.ActiveInHierarchy)
        {
            World.Log.Warning($"Routine not started: '{Name}' is inactive.");
            return routine;
        }
        (routines ??= []).Add(routine);
        World.Routines.Start(routine);
        return routine;
    }

    /// <summary>
    /// Stops <paramref name="previous"/> and starts <paramref name="body"/> as <see cref="StartRoutine"/> would, queued
    /// in the same place, but keeps the handle when it is this component's and ran this same body: a routine started
    /// over and over (a ramp aimed anew while steering) then allocates nothing. The caller puts the body back at its
    /// beginning first.
    /// </summary>
    public Routine RestartRoutine(Routine? previous, IEnumerator<Wait?> body)
    {
        if (previous is null || previous.Owner != this || !ReferenceEquals(previous.Body, body) || !IsAlive || !SceneObject.ActiveInHierarchy)
        {
            StopRoutine(previous);
            return StartRoutine(body);
        }
        if (!previous.IsRunning) (routines ??= []).Add(previous);
        previous.Halt();
        World.Routines.Start(previous);
        return previous;
    }

    /// <summary>Stops a routine of this component; the rest of its body never runs.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this || !routine.IsRunning) return;
        routine.Halt();
        routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (routines is null || routines.Count == 0) return;
        foreach (var routine in routines) routine.Halt();
        routines.Clear();
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    /// <summary>
    /// Puts the engine's own state back as it was when built, for an object that <see cref="SceneWorld.Revive"/>
    /// takes back; the game's components are prepared again by the game.
    /// </summary>
    internal virtual void StartOver() { }

    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void CallCollisionExit(Collision collision) => OnCollisionExit(collision);

    internal void OnRoutineEnded(Routine routine) => routines?.Remove(routine);

    internal void MarkRemoved() => removed = true;

    internal void Attach(SceneObject owner)
    {
        sceneObject = owner;
        Hooks = HookSets.Of(GetType());
        SignalFields.BindOwner(this);
    }

    public override string ToString() => sceneObject is null ? GetType().Name : $"{Name} ({GetType().Name})";
}
