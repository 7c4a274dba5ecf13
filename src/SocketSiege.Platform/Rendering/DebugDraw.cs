using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.Rendering;

/// <summary>A line in world space to draw for one frame.</summary>
public readonly record struct DebugLine(Vec3 From, Vec3 To, Color Color);

/// <summary>Lines the game asks to see in the debug view; the host draws and clears them every frame.</summary>
public sealed class DebugDraw
{
    private readonly List<DebugLine> lines = [];

    public IReadOnlyList<DebugLine> Lines => lines;

    public void Line(Vec3 from, Vec3 to, Color color) => lines.Add(new DebugLine(from, to, color));

    public void Clear() => lines.Clear();
}
