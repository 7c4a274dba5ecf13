using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace SocketSiege.Desktop;

/// <summary>A mesh whose positions are rewritten as it is drawn, made with room for them.</summary>
internal static class BlankMesh
{
    /// <summary>Every vertex at the origin and every index zero; the caller fills the indices, then uploads it dynamic.</summary>
    public static RlMesh Of(int vertices, int triangles)
    {
        var mesh = new RlMesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        mesh.VerticesAs<Vector3>().Clear();
        mesh.NormalsAs<Vector3>().Clear();
        mesh.TexCoordsAs<Vector2>().Clear();
        return mesh;
    }
}
