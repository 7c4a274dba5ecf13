using Raylib_cs;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using EngineColor = SocketSiege.Platform.Maths.Color;
using EngineMaterial = SocketSiege.Platform.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace SocketSiege.Desktop;

/// <summary>
/// Draws the world's 3D pass from its main camera: lit primitives of every mesh renderer, ground sprites, blob
/// shadows, see-through parts and debug lines. Lists are kept between frames, so drawing allocates nothing.
/// </summary>
internal sealed partial class WorldRenderer : IDisposable
{
    // Raylib's cull modes.
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const float SpriteLift = 0.005f;
    private const float ShadowHeight = 0.01f;
    // The blob reaches this share of the footprint's narrow side past its edges.
    private const float ShadowMargin = 0.2f;
    // Wider casters (walls, the floor) are scenery, not things that stand on the ground.
    private const float ShadowMaxSize = 8f;
    private const float ShadowAlpha = 0.3f;
    private const float ShadowFadeHeight = 8f;
    private static readonly EngineColor FallbackColor = new(0.8f, 0.8f, 0.8f);
    private static readonly EngineColor NoCameraBackground = new(0.1f, 0.1f, 0.12f);

    private readonly PrimitiveMeshes meshes = new();
    private readonly FlatShader shader = new();
    private readonly RopeDrawer ropes = new();
    private readonly InstanceBatches batches = new();
    private ComponentList<MeshRenderer> meshRenderers = new();
    private ComponentList<SpriteRenderer> sprites = new();
    private readonly List<SeeThroughDraw> seeThrough = new(64);
    private bool warnedNoCamera;
    private Vec3 eyePosition;
    private Vec3 eyeForward;
    private float focalPixels;

    private readonly UiRenderer ui;

    public WorldRenderer(SceneWorld world, UiRenderer ui)
    {
        this.ui = ui;
        if (!shader.IsReady) world.Log.Warning("The lit shader did not compile; drawing unlit.");
    }

    /// <summary>Paints what the scene leaves uncovered in place of the camera's background, when set.</summary>
    public RgbColor? ClearColor { get; init; }

    /// <summary>Triangles the last 3D pass sent to the graphics driver.</summary>
    public int Triangles { get; private set; }

    /// <summary>Draws the 3D pass; call between BeginDrawing and EndDrawing.</summary>
    /// <param name="clearDebugLines">False while paused, so the last frame's debug lines stay on screen.</param>
    public void Draw(SceneWorld world, bool clearDebugLines)
    {
        Triangles = 0;
        var camera = Camera.Main(world);
        if (camera is null)
        {
            DrawCalls.Clear(ColorConvert.ToRaylib(NoCameraBackground));
            if (!warnedNoCamera) world.Log.Warning("No main camera in the scene; nothing to draw.");
            warnedNoCamera = true;
            if (clearDebugLines) world.DebugDraw.Clear();
            return;
        }
        warnedNoCamera = false;

        DrawCalls.Clear(ClearColor is { } clear ? new Raylib_cs.Color(clear.R, clear.G, clear.B, (byte)255) : ColorConvert.ToRaylib(camera.Background));
        // Everything is drawn where it stands between its last two physics steps, the camera too.
        var eye = world.Interpolation.DrawnLocalToWorld(camera.Transform);
        var forward = Vector3.Normalize(new Vec3(eye.M31, eye.M32, eye.M33));
        var position = camera.BoundEye(eye.Translation);
        var view = new Camera3D(
            ZMirror.Point(position),
            ZMirror.Point(position + forward),
            ZMirror.Direction(Vector3.Normalize(new Vec3(eye.M21, eye.M22, eye.M23))),
            camera.FieldOfView,
            CameraProjection.Perspective);

        eyePosition = position;
        eyeForward = forward;
        focalPixels = world.Screen.Height / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));

        DrawCalls.ClipPlanes(Math.Max(0.01f, camera.NearClip), Math.Max(camera.NearClip + 0.1f, camera.FarClip));
        DrawCalls.BeginMode3D(view);
        // The z mirror turns every face's winding around; drawing both sides keeps it out of the picture.
        DrawCalls.Culling(false);

        meshRenderers = world.Drawables.Meshes;
        sprites = world.Drawables.Sprites;
        seeThrough.Clear();
        DrawOpaqueParts(world.Interpolation);
        Triangles += batches.Draw(shader.Instanced);
        DrawSilhouettes(world.Interpolation);

        DrawCalls.DepthMask(false);
        DrawSprites(world.Interpolation);
        DrawShadows(world.Interpolation);
        Triangles += batches.Draw(shader.Instanced);
        // See-through parts show only their outer faces: after the mirror those wind the other way round.
        DrawCalls.Culling(true);
        DrawCalls.CullFace(CullFront);
        DrawSeeThroughParts();
        DrawCalls.CullFace(CullBack);
        DrawCalls.Culling(false);
        DrawCalls.DepthMask(true);

        DrawDebugLines(world.DebugDraw);
        if (clearDebugLines) world.DebugDraw.Clear();
        Triangles += ropes.Draw(world, shader);
        Triangles += ParticleDrawer.Draw(world, view);
        ui.DrawWorldCanvases(world, view);

        DrawCalls.Flush();
        DrawCalls.Culling(true);
        DrawCalls.EndMode3D();
    }

    public void Dispose()
    {
        meshes.Dispose();
        ropes.Dispose();
        shader.Dispose();
    }

    /// <summary>
    /// Draws the opaque parts of the scene's renderers, or in a silhouette pass only those that show through cover;
    /// the scene's pass sets the see-through parts aside for later.
    /// </summary>
    private void DrawOpaqueParts(MotionInterpolation interpolation, PartsPass pass = PartsPass.Scene)
    {
        for (int r = 0; r < meshRenderers.Count; r++)
        {
            var renderer = meshRenderers[r];
            if (!renderer.Enabled || (pass != PartsPass.Scene && !renderer.ShowsThroughCover)) continue;
            var parts = renderer.Mesh.Parts;
            var materials = renderer.SharedMaterials;
            var toWorld = interpolation.DrawnLocalToWorld(renderer.Transform);
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                var material = MaterialFor(materials, part.MaterialIndex);
                var color = material?.Color ?? FallbackColor;
                if (color.A <= 0f) continue;
                if (color.A < 1f)
                {
                    if (pass == PartsPass.Scene) seeThrough.Add(new SeeThroughDraw(part, material, color, toWorld));
                    continue;
                }
                if (pass == PartsPass.Silhouette) DrawPart(part, material, SilhouetteOf(color), toWorld, batched: false);
                else DrawPart(part, material, color, toWorld, batched: true);
            }
        }
    }

    private void DrawSeeThroughParts()
    {
        for (int i = 0; i < seeThrough.Count; i++)
        {
            var draw = seeThrough[i];
            DrawPart(draw.Part, draw.Material, draw.Color, draw.ToWorld, batched: false);
        }
    }

    /// <param name="batched">Whether the draw may wait for its mesh's instanced draw (an opaque one's order does not show).</param>
    private void DrawPart(in MeshPart part, EngineMaterial? material, EngineColor color, in Matrix4x4 toWorld, bool batched)
    {
        var partMatrix = Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Offset);
        var tint = ColorConvert.ToRaylib(color);
        switch (part.Shape)
        {
            case Shape.Capsule:
                DrawCapsule(part.Size, partMatrix * toWorld, tint, batched);
                return;
            case Shape.Ring:
                DrawMesh(meshes.Ring(PrimitiveMeshes.RingWidth(material)), tint, Matrix4x4.CreateScale(part.Size) * partMatrix * toWorld, batched);
                return;
            default:
                var partToWorld = Matrix4x4.CreateScale(part.Size) * partMatrix * toWorld;
                DrawMesh(meshes.For(part.Shape, Level(partToWorld, roundOnly: part.Shape != Shape.Sphere)), tint, partToWorld, batched);
                return;
        }
    }

    /// <summary>
    /// A capsule keeps round ends however tall it is: a cylinder between two half spheres of its radius, the lower
    /// one the upper turned over; one short enough to have no straight part is a whole sphere.
    /// </summary>
    private void DrawCapsule(Vec3 size, in Matrix4x4 partToWorld, Raylib_cs.Color tint, bool batched)
    {
        float diameter = MathF.Max(size.X, size.Z);
        float straight = MathF.Max(0f, size.Y - diameter);
        var sphereScale = Matrix4x4.CreateScale(size.X, diameter, size.Z);
        int level = Level(sphereScale * partToWorld, roundOnly: false);
        if (straight <= 0f)
        {
            DrawMesh(meshes.Sphere(level), tint, sphereScale * partToWorld, batched);
            return;
        }
        float end = straight * 0.5f;
        DrawMesh(meshes.Cylinder(level), tint, Matrix4x4.CreateScale(size.X, straight, size.Z) * partToWorld, batched);
        DrawMesh(meshes.Dome(level), tint, sphereScale * Matrix4x4.CreateTranslation(0f, end, 0f) * partToWorld, batched);
        DrawMesh(meshes.Dome(level), tint, Matrix4x4.CreateScale(size.X, -diameter, size.Z) * Matrix4x4.CreateTranslation(0f, -end, 0f) * partToWorld, batched);
    }

    /// <summary>
    /// The level of detail for a unit shape drawn with this matrix, by the radius it shows on screen: of its widest
    /// axis, or with <paramref name="roundOnly"/> of its round cross-section (x and z) alone, as a thin rod's sides
    /// follow its girth and not its length.
    /// </summary>
    private int Level(in Matrix4x4 unitToWorld, bool roundOnly)
    {
        float x = new Vec3(unitToWorld.M11, unitToWorld.M12, unitToWorld.M13).LengthSquared();
        float y = roundOnly ? 0f : new Vec3(unitToWorld.M21, unitToWorld.M22, unitToWorld.M23).LengthSquared();
        float z = new Vec3(unitToWorld.M31, unitToWorld.M32, unitToWorld.M33).LengthSquared();
        float radius = 0.5f * MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
        float depth = Vector3.Dot(unitToWorld.Translation - eyePosition, eyeForward);
        // Right at the eye or behind it, a shape is as near as it gets.
        if (depth <= radius) return 0;
        return PrimitiveMeshes.LevelFor(radius * focalPixels / depth);
    }

    private void DrawSprites(MotionInterpolation interpolation)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (!sprite.Enabled) continue;
            var color = sprite.Material is { } material ? sprite.Color * material.Color : sprite.Color;
            if (color.A <= 0f) continue;
            var toWorld = interpolation.DrawnLocalToWorld(sprite.Transform);
            toWorld.M42 += SpriteLift;
            var mesh = sprite.Sprite switch
            {
                SpriteKind.Ring => meshes.Ring(PrimitiveMeshes.RingWidth(sprite.Material)),
                SpriteKind.Square => meshes.Plane,
                _ => meshes.Disc(Level(toWorld, roundOnly: true)),
            };
            DrawMesh(mesh, ColorConvert.ToRaylib(color), toWorld, batched: false);
        }
    }

    /// <summary>A dark disc on the ground under each shadow caster, as wide as the footprint of its parts.</summary>
    private void DrawShadows(MotionInterpolation interpolation)
    {
        for (int r = 0; r < meshRenderers.Count; r++)
        {
            var renderer = meshRenderers[r];
            if (!renderer.Enabled || !renderer.CastsShadow) continue;
            var parts = renderer.Mesh.Parts;
            if (parts.Count == 0 || IsFlat(parts)) continue;

            var min = new Vec2(float.MaxValue);
            var max = new Vec2(float.MinValue);
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                // Half extents of the rotated part on the local x and z axes.
                var rotation = Matrix4x4.CreateFromQuaternion(part.Rotation);
                var half = part.Size * 0.5f;
                float hx = MathF.Abs(rotation.M11) * half.X + MathF.Abs(rotation.M21) * half.Y + MathF.Abs(rotation.M31) * half.Z;
                float hz = MathF.Abs(rotation.M13) * half.X + MathF.Abs(rotation.M23) * half.Y + MathF.Abs(rotation.M33) * half.Z;
                var centre = new Vec2(part.Offset.X, part.Offset.Z);
                min = Vector2.Min(min, centre - new Vec2(hx, hz));
                max = Vector2.Max(max, centre + new Vec2(hx, hz));
            }

            var toWorld = interpolation.DrawnLocalToWorld(renderer.Transform);
            float height = toWorld.M42;
            float alpha = ShadowAlpha * Math.Clamp(1f - height / ShadowFadeHeight, 0f, 1f);
            if (alpha <= 0.01f) continue;
            var extent = (max - min) * ShadowScale(toWorld);
            if (MathF.Max(extent.X, extent.Y) > ShadowMaxSize) continue;
            var footprint = (max - min) + new Vec2(2f * ShadowMargin * MathF.Min(max.X - min.X, max.Y - min.Y));
            var middle = (min + max) * 0.5f;
            var shadow = Matrix4x4.CreateScale(footprint.X, 1f, footprint.Y) * Matrix4x4.CreateTranslation(middle.X, 0f, middle.Y) * toWorld;
            // Flatten onto the ground.
            shadow.M12 = 0f;
            shadow.M22 = 0f;
            shadow.M32 = 0f;
            shadow.M42 = ShadowHeight;
            // Black over black blends the same in any order, so the blobs may wait for one instanced draw.
            DrawMesh(meshes.Disc(Level(shadow, roundOnly: true)), new Raylib_cs.Color(0, 0, 0, (int)(alpha * 255f)), shadow, batched: true);
        }
    }

    /// <summary>Planes, quads and rings lie on the ground already and cast no blob.</summary>
    private static bool IsFlat(IReadOnlyList<MeshPart> parts)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Shape is not (Shape.Plane or Shape.Quad or Shape.Ring)) return false;
        }
        return true;
    }

    /// <summary>The horizontal scale of a world matrix, to size a footprint in world units.</summary>
    private static float ShadowScale(in Matrix4x4 m) =>
        MathF.Max(new Vec3(m.M11, m.M12, m.M13).Length(), new Vec3(m.M31, m.M32, m.M33).Length());

    private static void DrawDebugLines(DebugDraw debugDraw)
    {
        var lines = debugDraw.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            DrawCalls.Line3D(ZMirror.Point(line.From), ZMirror.Point(line.To), ColorConvert.ToRaylib(line.Color));
        }
    }

    private void DrawMesh(RlMesh mesh, Raylib_cs.Color tint, in Matrix4x4 gameWorld, bool batched)
    {
        if (batched && shader.IsInstancingReady)
        {
            batches.Add(mesh, tint, ZMirror.ToRaylib(gameWorld));
            return;
        }
        Triangles += mesh.TriangleCount;
        DrawCalls.Mesh(mesh, shader.With(tint), ZMirror.ToRaylib(gameWorld));
    }

    private static EngineMaterial? MaterialFor(EngineMaterial[] materials, int index)
    {
        if (materials.Length == 0) return null;
        return materials[Math.Clamp(index, 0, materials.Length - 1)];
    }

    private readonly record struct SeeThroughDraw(MeshPart Part, EngineMaterial? Material, EngineColor Color, Matrix4x4 ToWorld);
}
