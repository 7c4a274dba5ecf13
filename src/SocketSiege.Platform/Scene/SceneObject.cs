namespace SocketSiege.Platform.Scene;

/// <summary>A node of the scene: a name, a tag, a layer, a transform and its components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;
    private bool destroyed;

    internal SceneObject(SceneWorld world, string name, long sequence)
    {
        World = world;
        Name = name;
        Sequence = sequence;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public SceneWorld World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => layer;
        set
        {
            layer = value;
            // Bumped even when the value is unchanged, so caches of world shapes look again.
            World.PlacementVersion++;
        }
    }

    public Transform Transform { get; }

    /// <summary>Its own scale when it was made, which a revival gives back (a parent taken with its world pose changes it).</summary>
    internal Vec3 BuiltScale { get; set; } = Vec3.One;

    /// <summary>The world's count of objects created before this one: the creation order.</summary>
    internal long Sequence { get; }

    /// <summary>False once the object has been destroyed, and while it is retired; either counts as none.</summary>
    public bool IsAlive => !destroyed && !IsRetired;

    /// <summary>Taken out of the scene by <see cref="SceneWorld.Retire"/> and kept for <see cref="SceneWorld.Revive"/>.</summary>
    public bool IsRetired { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (activeSelf == active || !IsAlive) return;
        activeSelf = active;
        World.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        // Attached and listed before the world is told, so anything run in response can already
        // find the component here.
        components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing; the recursive child search relies on this to gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match) results.Add(match);
        }
    }

    /// <summary>The first match on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node ends the search for its whole subtree, not just for itself.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and climbs to the root, ignoring whether the objects are active.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => Name;

    internal void OnParentChanged() => World.RefreshActivation(this);

    /// <summary>Recomputes the hierarchy flag; returns true when it changed.</summary>
    internal bool UpdateActiveInHierarchy()
    {
        // Reads the parent's stored flag, so a parent must be refreshed before its children. With
        // activeSelf true under an inactive parent this gives false; a root has no parent and
        // counts as true.
        bool active = activeSelf && IsAlive && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
        if (active == ActiveInHierarchy) return false;
        ActiveInHierarchy = active;
        return true;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Retires or revives the tree without running hooks, which the caller runs.</summary>
    internal void SetRetired(bool retired)
    {
        activeSelf = !retired;
        SetTreeFlags(Transform, retired);
    }

    internal void MarkDestroyed()
    {
        destroyed = true;
        IsRetired = false;
        ActiveInHierarchy = false;
    }

    private static void SetTreeFlags(Transform transform, bool retired)
    {
        var sceneObject = transform.SceneObject;
        sceneObject.IsRetired = retired;
        sceneObject.UpdateActiveInHierarchy();
        for (int i = 0; i < transform.ChildCount; i++) SetTreeFlags(transform.GetChild(i), retired);
    }
}
