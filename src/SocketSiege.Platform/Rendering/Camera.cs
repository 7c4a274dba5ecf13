using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Rendering;

/// <summary>A perspective camera looking down its forward axis. The first enabled one tagged "MainCamera" draws the world.</summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 200f;

    public Color Background { get; set; } = new(0.55f, 0.75f, 0.9f);

    /// <summary>How the view's eye is placed from the camera's position when the view is drawn; none by default.</summary>
    public EyeFraming Framing { get; set; } = EyeFraming.None;

    /// <summary>The eye position the view is drawn from: the given position placed by the framing.</summary>
    public Vec3 BoundEye(Vec3 position) => Framing.Apply(position);

    public static Camera? Main(SceneWorld world) =>
        world.FindFirst<Camera>(static c => c.IsActiveAndEnabled && c.SceneObject.CompareTag(MainTag));

    /// <summary>The view matrix, with the game's z forward kept (the renderer mirrors z for its own convention).</summary>
    // The inverse of turning, then moving to the eye: moving back, then turning back.
    public Matrix4x4 ViewMatrix => MatrixX.Multiply(
        Matrix4x4.CreateTranslation(-BoundEye(Transform.Position)), Matrix4x4.CreateFromQuaternion(Quat.Conjugate(Transform.Rotation)));

    /// <summary>A world point in screen pixels (origin bottom left, y up) and its depth in front of the camera.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world, int screenWidth, int screenHeight)
    {
        var local = MatrixX.TransformPoint(world, ViewMatrix);
        if (local.Z <= MathX.Epsilon) return new Vec3(-1f, -1f, local.Z);
        float f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float aspect = screenWidth / (float)Math.Max(1, screenHeight);
        float ndcX = local.X * f / (aspect * local.Z);
        float ndcY = local.Y * f / local.Z;
        return new Vec3((ndcX + 1f) * 0.5f * screenWidth, (ndcY + 1f) * 0.5f * screenHeight, local.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom left, y up).</summary>
    public (Vec3 Origin, Vec3 Direction) ScreenPointToRay(Vec2 screen, int screenWidth, int screenHeight)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float aspect = screenWidth / (float)Math.Max(1, screenHeight);
        float ndcX = screen.X / screenWidth * 2f - 1f;
        float ndcY = screen.Y / screenHeight * 2f - 1f;
        var local = new Vec3(ndcX * aspect / f, ndcY / f, 1f);
        return (BoundEye(Transform.Position), MathX.Normalized(Transform.TransformDirection(local)));
    }
}
