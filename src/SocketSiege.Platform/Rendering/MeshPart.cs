namespace SocketSiege.Platform.Rendering;

/// <summary>One primitive of a mesh, placed in the mesh's space and drawn with one of the renderer's material slots.</summary>
public readonly record struct MeshPart(Shape Shape, Vec3 Offset, Vec3 Size, Quat Rotation, int MaterialIndex = 0)
{
    public MeshPart(Shape shape, Vec3 offset, Vec3 size, int materialIndex = 0) : this(shape, offset, size, Quat.Identity, materialIndex)
    {
    }
}
