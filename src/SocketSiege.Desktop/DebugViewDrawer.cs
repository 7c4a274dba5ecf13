/*
 * Draws debug lines over the world while the game's debug view is switched on. Draw first asks
 * IsVisible, then pushes navigation polygon edges, collider outlines, soldier target lines and
 * agent paths into the world's DebugDraw, at most once per world frame. The lines are only queued
 * here, so Draw has to run before the renderer draws the world. Spheres and capsules are reduced
 * to horizontal circles, while boxes get all twelve edges.
 */
using SocketSiege.Game.Debug;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Desktop;

/// <summary>The debug view (F3) shows the colliders, the navigation mesh's polygon edges, the path each agent still has to walk and each soldier's target.</summary>
public sealed class DebugViewDrawer
{
    private const int CircleSegments = 16;
    // Lifted off the floor so the lines are not lost in it.
    private static readonly Vec3 Lift = new(0f, 0.03f, 0f);
    private static readonly Color MeshColor = new(0.2f, 0.85f, 1f);
    private static readonly Color PathColor = new(1f, 0.85f, 0.1f);
    private static readonly Color SolidColor = new(1f, 0.3f, 0.3f);
    private static readonly Color TriggerColor = new(0.4f, 1f, 0.4f);
    private readonly List<Collider> colliders = [];
    private readonly SoldierTargetLines soldierTargetLines = new();

    /// <summary>
    /// Frame count of the last frame that pushed lines; a repeated call with the same count adds
    /// nothing.
    /// </summary>
    private int drawnFrame = -1;
    private DebugView? debugView;

    /// <summary>The game's debug view setting, which F3 and the debug panel both work.</summary>
    public bool IsVisible(SceneWorld world)
    {
        // The setting is looked up again once the cached one is gone or belongs to another world;
        // until one is found, each call searches anew.
        if (!debugView.Exists() || debugView.World != world) debugView = world.FindFirst<DebugView>();
        return debugView is { visible: true };
    }

    public void Draw(SceneWorld world)
    {
        // While paused the shell keeps the last frame's lines, so they are pushed once per world frame.
        if (!IsVisible(world) || world.Time.FrameCount == drawnFrame) return;
        // Set only when lines are really pushed, so switching the view on during a pause can still
        // draw that frame.
        drawnFrame = world.Time.FrameCount;

        var debug = world.DebugDraw;
        if (world.Navigation.Mesh is { } mesh)
        {
            for (int p = 0; p < mesh.PolygonCount; p++)
            {
                var corners = mesh.GetPolygonVertices(p);
                // The last corner joins back to the first: with four corners, i = 3 pairs corner 3
                // with corner 0.
                for (int i = 0; i < corners.Length; i++)
                    debug.Line(corners[i] + Lift, corners[i + 1 < corners.Length ? i + 1 : 0] + Lift, MeshColor);
            }
        }

        DrawColliders(world, debug);
        soldierTargetLines.Draw(world, debug);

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
                // Each corner starts the next line, so the path is one chain from the agent; with
                // no corners left nothing is drawn.
                from = to;
            }
        }
    }

    private void DrawColliders(SceneWorld world, Platform.Rendering.DebugDraw debug)
    {
        world.FindAll(colliders);
        foreach (var collider in colliders)
        {
            if (!collider.IsActiveAndEnabled) continue;
            var color = collider.IsTrigger ? TriggerColor : SolidColor;
            var transform = collider.Transform;
            var centre = transform.TransformPoint(collider.Center);
            var scale = transform.LossyScale;
            // The larger horizontal scale wins and its sign is dropped: a scale of (2, 5, -3)
            // gives 3.
            float flatScale = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            switch (collider)
            {
                case SphereCollider sphere:
                    Circle(debug, centre, sphere.Radius * flatScale, color);
                    break;
                case CapsuleCollider capsule:
                {
                    float radius = capsule.Radius * flatScale;
                    // Distance from the centre to each end circle: height 2 and radius 0.5 at
                    // scale 1 give 0.5. A capsule no taller than its diameter gives 0, and both
                    // circles coincide.
                    float half = MathF.Max(0f, capsule.Height * MathF.Abs(scale.Y) / 2f - radius);
                    Circle(debug, centre - Vec3.UnitY * half, radius, color);
                    Circle(debug, centre + Vec3.UnitY * half, radius, color);
                    break;
                }
                case BoxCollider box:
                    // Box takes the untransformed centre, because it transforms each corner
                    // itself; passing the world centre would apply the transform twice.
                    Box(debug, transform, collider.Center, box.Size / 2f, color);
                    break;
            }
        }
    }

    private static void Circle(Platform.Rendering.DebugDraw debug, Vec3 centre, float radius, Color color)
    {
        var previous = centre + new Vec3(radius, 0f, 0f);
        // Counting to 16 inclusive brings the angle to a full turn, which closes the ring.
        for (int i = 1; i <= CircleSegments; i++)
        {
            float angle = i * MathF.Tau / CircleSegments;
            var next = centre + new Vec3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            debug.Line(previous, next, color);
            previous = next;
        }
    }

    private static void Box(Platform.Rendering.DebugDraw debug, Platform.Scene.Transform transform, Vec3 centre, Vec3 half, Color color)
    {
        // Four edges per axis: edge 6 gives axis 1 and signs 2, a line along Y at negative X and
        // positive Z.
        for (int edge = 0; edge < 12; edge++)
        {
            // Each edge runs along one axis between two corners that differ only in that axis.
            int axis = edge / 4;
            int a = edge % 4;
            var from = Corner(centre, half, axis, a, -1f);
            var to = Corner(centre, half, axis, a, 1f);
            debug.Line(transform.TransformPoint(from), transform.TransformPoint(to), color);
        }
    }

    /// <summary>
    /// Bits 0 and 1 of signs choose the sides on the two other axes, in X, Y, Z order; along
    /// chooses the end on the edge's own axis.
    /// </summary>
    private static Vec3 Corner(Vec3 centre, Vec3 half, int axis, int signs, float along)
    {
        float s1 = (signs & 1) == 0 ? -1f : 1f;
        float s2 = (signs & 2) == 0 ? -1f : 1f;
        var offset = axis switch
        {
            0 => new Vec3(along * half.X, s1 * half.Y, s2 * half.Z),
            1 => new Vec3(s1 * half.X, along * half.Y, s2 * half.Z),
            _ => new Vec3(s1 * half.X, s2 * half.Y, along * half.Z),
        };
        return centre + offset;
    }
}
