using Raylib_cs;
using SocketSiege.Platform.Scene;
using RayColor = Raylib_cs.Color;

namespace SocketSiege.Desktop;

/// <summary>
/// Draws every live particle as a soft round puff facing the camera: full colour at the centre, fading to
/// nothing at the rim, so smoke and splashes read as clouds rather than tiles. Call inside BeginMode3D with
/// the camera in OpenGL space: positions are mirrored in z (x, y, -z) on the way in, as for every other drawn thing.
/// </summary>
public static class ParticleDrawer
{
    private const int RimPoints = 12;

    // The rim's directions, worked out once: drawing a puff then costs no trigonometry.
    private static readonly (float Cos, float Sin)[] Rim = BuildRim();

    /// <summary>Draws the puffs; the triangles it sent.</summary>
    public static int Draw(SceneWorld world, Camera3D camera)
    {
        var systems = world.Particles.Active;
        if (systems.Count == 0) return 0;

        var forward = camera.Target - camera.Position;
        if (forward.LengthSquared() < 1e-12f) return 0;
        forward = Vec3.Normalize(forward);
        var right = Vec3.Cross(forward, camera.Up);
        if (right.LengthSquared() < 1e-12f) right = Vec3.Cross(forward, Vec3.UnitX);
        right = Vec3.Normalize(right);
        var up = Vec3.Cross(right, forward);

        // Translucent puffs neither hide one another nor care which way they wind.
        DrawCalls.Flush();
        DrawCalls.Culling(false);
        DrawCalls.DepthMask(false);
        int triangles = 0;
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (system is null || !system.IsAlive || system.ParticleCount == 0) continue;
            foreach (ref readonly var particle in system.Particles)
            {
                var c = particle.Color;
                if (c.A <= 0f || particle.Size <= 0f) continue;
                var p = particle.Position;
                var center = new Vec3(p.X, p.Y, -p.Z);
                float h = particle.Size * 0.5f;
                var color = new RayColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
                DrawPuff(center, right * h, up * h, color);
                triangles += RimPoints * 3;
            }
        }
        DrawCalls.Flush();
        DrawCalls.DepthMask(true);
        DrawCalls.Culling(true);
        return triangles;
    }

    // A dense core out to this share of the radius, then a soft edge fading to nothing at the rim.
    private const float CoreShare = 0.55f;
    private const float CoreAlpha = 0.8f;

    private static void DrawPuff(Vec3 center, Vec3 right, Vec3 up, RayColor color)
    {
        byte coreAlpha = (byte)(color.A * CoreAlpha);
        DrawCalls.Room(RimPoints * 9);
        DrawCalls.Begin(DrawMode.Triangles);
        for (int i = 0; i < RimPoints; i++)
        {
            var (cos0, sin0) = Rim[i];
            var (cos1, sin1) = Rim[(i + 1) % RimPoints];
            var outer0 = right * cos0 + up * sin0;
            var outer1 = right * cos1 + up * sin1;
            var core0 = center + outer0 * CoreShare;
            var core1 = center + outer1 * CoreShare;
            var rim0 = center + outer0;
            var rim1 = center + outer1;
            DrawCalls.VertexColor(color);
            DrawCalls.Vertex(center);
            DrawCalls.VertexColor(new RayColor(color.R, color.G, color.B, coreAlpha));
            DrawCalls.Vertex(core0);
            DrawCalls.Vertex(core1);

            DrawCalls.Vertex(core0);
            DrawCalls.VertexColor(new RayColor(color.R, color.G, color.B, (byte)0));
            DrawCalls.Vertex(rim0);
            DrawCalls.Vertex(rim1);

            DrawCalls.Vertex(rim1);
            DrawCalls.VertexColor(new RayColor(color.R, color.G, color.B, coreAlpha));
            DrawCalls.Vertex(core1);
            DrawCalls.Vertex(core0);
        }
        DrawCalls.End();
    }

    private static (float Cos, float Sin)[] BuildRim()
    {
        var rim = new (float, float)[RimPoints];
        for (int i = 0; i < RimPoints; i++)
        {
            float angle = i * MathF.Tau / RimPoints;
            rim[i] = (MathF.Cos(angle), MathF.Sin(angle));
        }
        return rim;
    }

    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
