namespace SocketSiege.Platform.Rendering;

/// <summary>A named shape built from primitives; parts name their material slot by index.</summary>
public sealed class Mesh(string name, params MeshPart[] parts)
{
    public string Name { get; } = name;

    public IReadOnlyList<MeshPart> Parts { get; } = parts;

    /// <summary>How many material slots the parts use.</summary>
    public int SlotCount => Parts.Count == 0 ? 0 : Parts.Max(p => p.MaterialIndex) + 1;

    public static Mesh Primitive(Shape shape) => new(shape.ToString(), new MeshPart(shape, Vec3.Zero, Vec3.One));

    public override string ToString() => Name;
}
