using System.Numerics;
using Raylib_cs;
using SocketSiege.Platform.Rope;
using SocketSiege.Platform.Scene;
using RayColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace SocketSiege.Desktop;

/// <summary>
/// Draws every active rope as a smooth lit tube: a Catmull-Rom curve through the particles, swept by a ring of a
/// few sides into one strip mesh per rope. Each rope's mesh is kept and rewritten in place every frame, and grows
/// only when a rope has more curve points than ever before. Call it inside the 3D pass. Colour and radius come
/// from the rope's <see cref="RopeRenderer"/> (a disabled one hides the rope), else a dark grey tube of the
/// solver's particle radius.
/// </summary>
internal sealed unsafe class RopeDrawer : IDisposable
{
    public const int Sides = 6;
    private const int VertexBuffer = 0;
    private const int NormalBuffer = 2;
    private static readonly RayColor DefaultColor = new(0.22f, 0.22f, 0.24f, 1f);

    private readonly List<Tube> tubes = [];
    private Vector3[] curve = new Vector3[512];
    private Vector3[] drawn = new Vector3[128];

    /// <summary>Draws the ropes with the lit material; the triangles it sent.</summary>
    public int Draw(SceneWorld world, FlatShader shader)
    {
        int triangles = 0;
        var ropes = world.Drawables.Ropes;
        for (int r = 0; r < ropes.Count; r++)
        {
            var rope = ropes[r];
            var renderer = rope.GetComponent<RopeRenderer>();
            if (renderer is { IsActiveAndEnabled: false }) continue;
            if (drawn.Length < rope.ParticleCount) drawn = new Vector3[rope.ParticleCount * 2];
            var particles = drawn.AsSpan(0, rope.DrawnPositions(world.Interpolation, drawn));
            if (particles.Length < 2) continue;
            float radius = renderer is { Radius: > 0f } ? renderer.Radius : rope.ParticleRadius;
            if (radius <= 0f) radius = 0.03f;
            int smoothing = Math.Clamp(renderer?.Smoothing ?? 3, 1, 8);
            var colour = renderer?.SharedMaterial is { } material
                ? new RayColor(material.Color.R, material.Color.G, material.Color.B, material.Color.A)
                : DefaultColor;

            int points = Smooth(particles, smoothing);
            if (tubes.Count <= r) tubes.Add(new Tube());
            var mesh = tubes[r].Sweep(curve.AsSpan(0, points), radius);
            DrawCalls.Mesh(mesh, shader.With(colour), Matrix4x4.Identity);
            triangles += mesh.TriangleCount;
        }
        return triangles;
    }

    public void Dispose()
    {
        foreach (var tube in tubes) tube.Dispose();
        tubes.Clear();
    }

    /// <summary>Fills <see cref="curve"/> with a uniform Catmull-Rom spline through the particles; returns the point count.</summary>
    private int Smooth(ReadOnlySpan<Vec3> particles, int smoothing)
    {
        int segments = particles.Length - 1;
        int needed = segments * smoothing + 1;
        if (curve.Length < needed) curve = new Vector3[needed * 2];
        int n = 0;
        for (int i = 0; i < segments; i++)
        {
            var p0 = particles[Math.Max(i - 1, 0)];
            var p1 = particles[i];
            var p2 = particles[i + 1];
            var p3 = particles[Math.Min(i + 2, segments)];
            for (int s = 0; s < smoothing; s++)
            {
                float t = s / (float)smoothing;
                float t2 = t * t, t3 = t2 * t;
                var point = 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
                curve[n++] = ZMirror.Point(point);
            }
        }
        curve[n++] = ZMirror.Point(particles[segments]);
        return n;
    }

    /// <summary>One rope's strip mesh: a ring of <see cref="Sides"/> vertices per curve point, the rings joined in order.</summary>
    private sealed class Tube : IDisposable
    {
        private RlMesh mesh;
        private int capacity;

        /// <summary>Rewrites the mesh round the curve and returns it, set to draw just this curve's rings.</summary>
        public RlMesh Sweep(ReadOnlySpan<Vector3> points, float radius)
        {
            if (points.Length > capacity) Grow(points.Length * 2);
            var vertices = new Span<Vector3>(mesh.Vertices, capacity * Sides);
            var normals = new Span<Vector3>(mesh.Normals, capacity * Sides);
            // A frame carried along the curve without twisting, so the sides do not spin as the rope bends.
            var side = Perpendicular(Tangent(points, 0));
            for (int i = 0; i < points.Length; i++)
            {
                var tangent = Tangent(points, i);
                var carried = side - tangent * Vector3.Dot(side, tangent);
                side = carried.LengthSquared() > 1e-10f ? Vector3.Normalize(carried) : Perpendicular(tangent);
                var other = Vector3.Cross(tangent, side);
                for (int s = 0; s < Sides; s++)
                {
                    float angle = s * MathF.Tau / Sides;
                    var normal = side * MathF.Cos(angle) + other * MathF.Sin(angle);
                    vertices[i * Sides + s] = points[i] + normal * radius;
                    normals[i * Sides + s] = normal;
                }
            }
            int used = points.Length * Sides * sizeof(Vector3);
            DrawCalls.UpdateMeshBuffer(mesh, VertexBuffer, mesh.Vertices, used);
            DrawCalls.UpdateMeshBuffer(mesh, NormalBuffer, mesh.Normals, used);
            var drawn = mesh;
            drawn.VertexCount = points.Length * Sides;
            drawn.TriangleCount = (points.Length - 1) * Sides * 2;
            return drawn;
        }

        public void Dispose()
        {
            if (capacity == 0) return;
            Raylib.UnloadMesh(mesh);
            capacity = 0;
        }

        private void Grow(int points)
        {
            Dispose();
            capacity = points;
            mesh = BlankMesh.Of(points * Sides, (points - 1) * Sides * 2);
            var indices = mesh.IndicesAs<ushort>();
            int k = 0;
            for (int i = 0; i + 1 < points; i++)
            {
                for (int s = 0; s < Sides; s++)
                {
                    int a = i * Sides + s, b = i * Sides + (s + 1) % Sides;
                    indices[k++] = (ushort)a;
                    indices[k++] = (ushort)(a + Sides);
                    indices[k++] = (ushort)b;
                    indices[k++] = (ushort)b;
                    indices[k++] = (ushort)(a + Sides);
                    indices[k++] = (ushort)(b + Sides);
                }
            }
            Raylib.UploadMesh(ref mesh, true);
        }

        private static Vector3 Tangent(ReadOnlySpan<Vector3> points, int i)
        {
            var along = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            return along.LengthSquared() > 1e-12f ? Vector3.Normalize(along) : Vector3.UnitY;
        }

        private static Vector3 Perpendicular(Vector3 direction)
        {
            var across = Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            return Vector3.Normalize(across);
        }
    }
}
