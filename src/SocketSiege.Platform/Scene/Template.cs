namespace SocketSiege.Platform.Scene;

/// <summary>
/// A named builder of an object hierarchy. <see cref="Build"/> fills the root it is given with components,
/// values and children; lifecycle hooks run only after the whole hierarchy is built and placed.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    public void Build(SceneObject root) => build(root);

    public override string ToString() => Name;
}
