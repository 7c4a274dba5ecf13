using Raylib_cs;
using SocketSiege.Platform.Scene;
using RayColor = Raylib_cs.Color;

namespace SocketSiege.Desktop;

/// <summary>
/// Draws every live particle as a flat square facing the camera. Call inside BeginMode3D with the camera in
/// OpenGL space: positions are mirrored in z (x, y, -z) on the way in, as for every other drawn thing.
/// </summary>
public static class ParticleDrawer
{
    public static void Draw(SceneWorld world, Camera3D camera)
    {
        var systems = world.Particles.Active;
        if (systems.Count == 0) return;

        var forward = camera.Target - camera.Position;
        if (forward.LengthSquared() < 1e-12f) return;
        forward = Vec3.Normalize(forward);
        var right = Vec3.Cross(forward, camera.Up);
        if (right.LengthSquared() < 1e-12f) right = Vec3.Cross(forward, Vec3.UnitX);
        right = Vec3.Normalize(right);
        var up = Vec3.Cross(right, forward);

        // Translucent squares neither hide one another nor care which way they wind.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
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
                var r = right * h;
                var u = up * h;
                var color = new RayColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
                var a = center - r - u;
                var b = center + r - u;
                var d = center + r + u;
                var e = center - r + u;
                Raylib.DrawTriangle3D(a, b, d, color);
                Raylib.DrawTriangle3D(a, d, e, color);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
