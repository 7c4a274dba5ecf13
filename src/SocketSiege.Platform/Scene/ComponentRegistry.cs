using SocketSiege.Platform.Services;

namespace SocketSiege.Platform.Scene;

/// <summary>
/// Every live component in creation order, with the lists the loop walks and the activation rules:
/// awake once when first active, enable and disable as the hierarchy and flags change, start before the
/// first update.
/// </summary>
internal sealed class ComponentRegistry(Log log)
{
    private readonly List<Component> all = [];
    private readonly List<Component> fixedUpdates = [];
    private readonly List<Component> updates = [];
    private readonly List<Component> lateUpdates = [];
    private readonly List<Component> startQueue = [];
    private readonly List<SceneObject> suspended = [];
    private readonly List<Component> moved = [];
    private int suspendDepth;
    private bool anyDestroyed;

    public IReadOnlyList<Component> All => all;

    public bool IsSuspended => suspendDepth > 0;

    public void Add(Component component)
    {
        all.Add(component);
        if ((component.Hooks & HookSet.FixedUpdate) != 0) fixedUpdates.Add(component);
        if ((component.Hooks & HookSet.Update) != 0) updates.Add(component);
        if ((component.Hooks & HookSet.LateUpdate) != 0) lateUpdates.Add(component);
        if (IsSuspended) return;
        if (!component.SceneObject.ActiveInHierarchy) return;
        Awake(component);
        Refresh(component);
    }

    /// <summary>Holds back every hook while a hierarchy is being built.</summary>
    public void Suspend() => suspendDepth++;

    public void Track(SceneObject created)
    {
        if (IsSuspended) suspended.Add(created);
    }

    /// <summary>Ends a build: Awake for every component of the built objects, then OnEnable, in creation order.</summary>
    public void Resume()
    {
        if (--suspendDepth > 0) return;
        using var built = new ListSnapshot<SceneObject>(suspended);
        suspended.Clear();
        for (int i = 0; i < built.Count; i++) built[i].UpdateActiveInHierarchy();
        for (int i = 0; i < built.Count; i++)
        {
            var sceneObject = built[i];
            if (sceneObject.IsAlive && sceneObject.ActiveInHierarchy) AwakeAll(sceneObject);
        }
        for (int i = 0; i < built.Count; i++)
        {
            var sceneObject = built[i];
            if (sceneObject.IsAlive) RefreshAll(sceneObject);
        }
    }

    /// <summary>Brings the object and everything below it in line with the hierarchy's active flags.</summary>
    public void RefreshTree(SceneObject sceneObject)
    {
        bool changed = sceneObject.UpdateActiveInHierarchy();
        if (IsSuspended || !changed) return;
        if (sceneObject.ActiveInHierarchy)
        {
            AwakeAll(sceneObject);
            RefreshAll(sceneObject);
        }
        else
        {
            using var components = new ListSnapshot<Component>(sceneObject.Components);
            for (int i = 0; i < components.Count; i++)
            {
                Refresh(components[i]);
                components[i].StopAllRoutines();
            }
        }
        using var children = new ListSnapshot<Transform>(sceneObject.Transform.Children);
        for (int i = 0; i < children.Count; i++) RefreshTree(children[i].SceneObject);
    }

    /// <summary>Runs OnEnable or OnDisable when a component's effective state changes.</summary>
    public void Refresh(Component component)
    {
        if (IsSuspended) return;
        bool shouldRun = component.Enabled && component.Awoken && component.IsAlive && component.SceneObject.ActiveInHierarchy;
        if (shouldRun == component.IsActiveAndEnabled) return;
        component.IsActiveAndEnabled = shouldRun;
        if (shouldRun)
        {
            Call(component, static c => c.CallOnEnable());
            if (!component.Started && !component.StartQueued)
            {
                component.StartQueued = true;
                startQueue.Add(component);
            }
        }
        else
        {
            Call(component, static c => c.CallOnDisable());
        }
    }

    public void RunStarts()
    {
        // Start may enable further components; they start in this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var component = startQueue[i];
            component.StartQueued = false;
            if (!component.IsActiveAndEnabled || component.Started) continue;
            component.Started = true;
            Call(component, static c => c.CallStart());
        }
        startQueue.Clear();
    }

    public void RunFixedUpdates() => RunPhase(fixedUpdates, static c => c.CallFixedUpdate());

    public void RunUpdates() => RunPhase(updates, static c => c.CallUpdate());

    public void RunLateUpdates() => RunPhase(lateUpdates, static c => c.CallLateUpdate());

    public void Destroy(SceneObject sceneObject)
    {
        if (!sceneObject.IsAlive && !sceneObject.IsRetired) return;
        var transform = sceneObject.Transform;
        // Index loops throughout: a hook may add components or children, and those go with the object too.
        for (int i = 0; i < transform.ChildCount; i++) Destroy(transform.GetChild(i).SceneObject);
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsActiveAndEnabled)
            {
                component.IsActiveAndEnabled = false;
                Call(component, static c => c.CallOnDisable());
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].Awoken) Call(components[i], static c => c.CallOnDestroy());
        }
        // After every OnDestroy, so a routine one of them starts on a sibling cannot outlive the object.
        for (int i = 0; i < components.Count; i++) components[i].StopAllRoutines();
        for (int i = 0; i < transform.ChildCount; i++) Destroy(transform.GetChild(i).SceneObject);
        sceneObject.MarkDestroyed();
        anyDestroyed = true;
    }

    /// <summary>
    /// Takes the object and everything below it out of play as <see cref="Destroy"/> does, in the same order
    /// (OnDisable, then its routines stop), but leaves them alive and without OnDestroy.
    /// </summary>
    public void Retire(SceneObject sceneObject)
    {
        var transform = sceneObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++) Retire(transform.GetChild(i).SceneObject);
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            component.IsActiveAndEnabled = false;
            Call(component, static c => c.CallOnDisable());
        }
        for (int i = 0; i < components.Count; i++) components[i].StopAllRoutines();
    }

    /// <summary>
    /// Readies a retired tree, given in creation order, to be enabled by the next <see cref="Resume"/> as if just
    /// built: its components go last in every list, in the order they were made, and will start again.
    /// </summary>
    public void Revive(List<SceneObject> tree)
    {
        for (int i = 0; i < tree.Count; i++)
        {
            var components = tree[i].Components;
            for (int c = 0; c < components.Count; c++)
            {
                var component = components[c];
                component.Reviving = true;
                component.Started = false;
                component.StartOver();
            }
        }
        MoveRevivedLast(all);
        MoveRevivedLast(fixedUpdates);
        MoveRevivedLast(updates);
        MoveRevivedLast(lateUpdates);
        for (int i = 0; i < tree.Count; i++)
        {
            var components = tree[i].Components;
            for (int c = 0; c < components.Count; c++) components[c].Reviving = false;
            suspended.Add(tree[i]);
        }
    }

    /// <summary>Takes one component off its object, which lives on.</summary>
    public void DestroyComponent(Component component)
    {
        if (!component.IsAlive) return;
        if (component.IsActiveAndEnabled)
        {
            component.IsActiveAndEnabled = false;
            Call(component, static c => c.CallOnDisable());
        }
        if (component.Awoken) Call(component, static c => c.CallOnDestroy());
        component.StopAllRoutines();
        component.MarkRemoved();
        component.SceneObject.RemoveComponent(component);
        anyDestroyed = true;
    }

    /// <summary>Drops destroyed components from every list, once a frame at most.</summary>
    public void Sweep()
    {
        if (!anyDestroyed) return;
        anyDestroyed = false;
        all.RemoveAll(static c => c.IsGone);
        fixedUpdates.RemoveAll(static c => c.IsGone);
        updates.RemoveAll(static c => c.IsGone);
        lateUpdates.RemoveAll(static c => c.IsGone);
    }

    public void ApplicationQuit()
    {
        foreach (var component in all.ToArray())
        {
            if (component.IsAlive && component.Awoken) Call(component, static c => c.CallOnApplicationQuit());
        }
    }

    // Stable: the others keep their order, and so do the revived among themselves.
    private void MoveRevivedLast(List<Component> list)
    {
        moved.Clear();
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component.Reviving) moved.Add(component);
            else list[kept++] = component;
        }
        for (int i = 0; i < moved.Count; i++) list[kept + i] = moved[i];
        moved.Clear();
    }

    // Hooks may add or remove components of the object, so each walk goes over a copy.
    private void AwakeAll(SceneObject sceneObject)
    {
        using var components = new ListSnapshot<Component>(sceneObject.Components);
        for (int i = 0; i < components.Count; i++) Awake(components[i]);
    }

    private void RefreshAll(SceneObject sceneObject)
    {
        using var components = new ListSnapshot<Component>(sceneObject.Components);
        for (int i = 0; i < components.Count; i++) Refresh(components[i]);
    }

    private void Awake(Component component)
    {
        if (component.Awoken) return;
        component.Awoken = true;
        Call(component, static c => c.CallAwake());
    }

    private void RunPhase(List<Component> phase, Action<Component> hook)
    {
        // Components added during the phase wait for their Start; destroyed ones stay listed until the sweep.
        int count = phase.Count;
        for (int i = 0; i < count; i++)
        {
            var component = phase[i];
            if (component.IsActiveAndEnabled && component.Started) Call(component, hook);
        }
    }

    private void Call(Component component, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception exception)
        {
            log.Error($"{component} failed: {exception}");
        }
    }
}
