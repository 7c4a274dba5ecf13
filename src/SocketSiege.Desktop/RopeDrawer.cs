using System.Numerics;
using SocketSiege.Platform.Rope;
using SocketSiege.Platform.Scene;
using RayColor = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;

namespace SocketSiege.Desktop;

/// <summary>
/// Draws every active rope as a smooth tube: a Catmull-Rom curve through the particles, drawn as
/// cylinders between successive curve points with a ball at each joint so bends show no gaps. Call it
/// inside the 3D pass. Colour and radius come from the rope's <see cref="RopeRenderer"/> (a disabled one
/// hides the rope), else a dark grey tube of the solver's particle radius.
/// </summary>
public sealed class RopeDrawer
{
    private static readonly RayColor DefaultColor = new(0.22f, 0.22f, 0.24f, 1f);
    private Vector3[] curve = new Vector3[512];
    private Vector3[] drawn = new Vector3[128];

    /// <param name="sides">Sides of each tube section.</param>
    public void Draw(SceneWorld world, int sides = 8)
    {
        sides = Math.Clamp(sides, 3, 32);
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
            for (int i = 1; i < points; i++) Raylib.DrawCylinderEx(curve[i - 1], curve[i], radius, radius, sides, colour);
            for (int i = 0; i < points; i++) Raylib.DrawSphereEx(curve[i], radius, 4, sides, colour);
        }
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
}
