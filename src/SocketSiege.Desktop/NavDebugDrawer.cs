using SocketSiege.Platform.Input;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Desktop;

/// <summary>F3 shows the navigation mesh's polygon edges and the path each agent still has to walk.</summary>
public static class NavDebugDrawer
{
    // Lifted off the floor so the lines are not lost in it.
    private static readonly Vec3 Lift = new(0f, 0.03f, 0f);
    private static readonly Color MeshColor = new(0.2f, 0.85f, 1f);
    private static readonly Color PathColor = new(1f, 0.85f, 0.1f);

    private static int drawnFrame = -1;

    public static bool Visible { get; set; }

    public static void Draw(SceneWorld world)
    {
        if (world.Keyboard.WasPressed(Key.F3)) Visible = !Visible;
        // While paused the shell keeps the last frame's lines, so they are pushed once per world frame.
        if (!Visible || world.Time.FrameCount == drawnFrame) return;
        drawnFrame = world.Time.FrameCount;

        var debug = world.DebugDraw;
        if (world.Navigation.Mesh is { } mesh)
        {
            for (int p = 0; p < mesh.PolygonCount; p++)
            {
                var corners = mesh.GetPolygonVertices(p);
                for (int i = 0; i < corners.Length; i++)
                    debug.Line(corners[i] + Lift, corners[i + 1 < corners.Length ? i + 1 : 0] + Lift, MeshColor);
            }
        }

        var agents = world.Navigation.Agents;
        for (int a = 0; a < agents.Count; a++)
        {
            var agent = agents[a];
            var remaining = agent.RemainingCorners;
            var from = MathX.Flat(agent.Transform.Position) + Lift;
            for (int i = 0; i < remaining.Length; i++)
            {
                var to = remaining[i] + Lift;
                debug.Line(from, to, PathColor);
                from = to;
            }
        }
    }
}
