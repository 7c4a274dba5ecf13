using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.UI;

/// <summary>Receives the triangles of a UI shape, in canvas units (y up); a struct sink keeps drawing allocation-free.</summary>
public interface IUiTriangleSink
{
    void AddTriangle(Vec2 a, Vec2 b, Vec2 c, Color color);
}
