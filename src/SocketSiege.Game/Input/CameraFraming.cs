using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Input;

/// <summary>
/// Frames the arena for any window shape on the camera under the rig, which looks along the world's forward axis
/// and down. The field of view makes the arena's width span a portrait screen a quarter of the way up and its
/// length fit a landscape one; the eye box keeps the view from running past the arena's edges. When the screen shows
/// more than the arena's length, the near edge wins: the view rests on the near wall and the far side shows
/// the ground beyond. The rig's follow and the height offsets are left as they are.
/// </summary>
public sealed class CameraFraming : Component
{
    // The top of the view stays this far below the horizon, so no sky shows however the window is shaped.
    private const float HorizonClearance = 10f;
    private const float MinFieldOfView = 10f;
    private const int FitIterations = 24;

    /// <summary>The screen row, a quarter of the way up, whose width is fitted to the arena's: where the player mostly runs.</summary>
    internal const float FittedRow = -0.5f;

    /// <summary>Half the arena's side, its walls included.</summary>
    internal float arenaHalfSize = 15.5f;

    /// <summary>Ground shown past the arena's edge.</summary>
    internal float margin = 0.5f;

    /// <summary>More room past the far edge, where towers and the bars over them rise into the top of the view.</summary>
    internal float farMargin = 6f;

    /// <summary>The camera's distance from the rig at the scene's base offsets, which the field of view is fitted to.</summary>
    internal float referenceDistance = 60f;

    private Camera? camera;
    private int fittedWidth;
    private int fittedHeight;
    private float fittedPitch;

    protected override void Awake() => camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (!camera.Exists()) return;
        float pitch = Pitch(camera.Transform.Forward);
        int width = World.Screen.Width;
        int height = World.Screen.Height;
        if (width != fittedWidth || height != fittedHeight || pitch != fittedPitch)
        {
            fittedWidth = width;
            fittedHeight = height;
            fittedPitch = pitch;
            camera.FieldOfView = FieldOfViewFor(width / (float)Math.Max(1, height), pitch);
        }
        LimitEye(camera, pitch);
    }

    /// <summary>The vertical field of view, in degrees, for the screen's aspect and the camera's pitch below the horizon.</summary>
    internal float FieldOfViewFor(float aspect, float pitch)
    {
        float eyeHeight = referenceDistance * MathF.Sin(pitch * MathX.Deg2Rad);
        float edge = arenaHalfSize + margin;
        float widthFit = Fit(fov => 2f * RowHalfWidth(fov, eyeHeight, pitch, aspect, FittedRow), 2f * arenaHalfSize, pitch);
        float lengthFit = Fit(fov => GroundLength(fov, eyeHeight, pitch), 2f * edge + farMargin, pitch);
        return Math.Clamp(MathF.Max(widthFit, lengthFit), MinFieldOfView, MathF.Max(MinFieldOfView, 2f * (pitch - HorizonClearance)));
    }

    /// <summary>The ground covered from the bottom edge of the view to its top, along the view, at this eye height.</summary>
    internal static float GroundLength(float fieldOfView, float eyeHeight, float pitch)
    {
        float half = fieldOfView * 0.5f;
        return eyeHeight * (Cot(pitch - half) - Cot(pitch + half));
    }

    /// <summary>
    /// Half the width of the ground seen along a row of the screen, given as a height from -1 (bottom) to 1 (top).
    /// It does not depend on where the eye stands on the ground, only on its height.
    /// </summary>
    internal static float RowHalfWidth(float fieldOfView, float eyeHeight, float pitch, float aspect, float row)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float below = MathF.Atan(-row * tanHalf);
        float depth = eyeHeight / MathF.Sin(pitch * MathX.Deg2Rad + below) * MathF.Cos(below);
        return depth * tanHalf * aspect;
    }

    // The smallest field of view (within what keeps the horizon out) at which the measure reaches the wanted size.
    private static float Fit(Func<float, float> measure, float wanted, float pitch)
    {
        float low = MinFieldOfView;
        float high = MathF.Max(low, 2f * (pitch - HorizonClearance));
        for (int i = 0; i < FitIterations; i++)
        {
            float middle = (low + high) * 0.5f;
            if (measure(middle) < wanted) low = middle;
            else high = middle;
        }
        return high;
    }

    private void LimitEye(Camera view, float pitch)
    {
        var eye = view.Transform.Position;
        float half = view.FieldOfView * 0.5f;
        float edge = arenaHalfSize + margin;
        float toNear = eye.Y * Cot(pitch + half);
        float toFar = eye.Y * Cot(pitch - half);
        float low = -edge - toNear;
        float high = edge + farMargin - toFar;
        // A view longer than the arena rests on its near wall.
        if (high < low) high = low;

        // The fitted row keeps within the side walls; the rows below it are narrower and may not show them.
        float aspect = World.Screen.Width / (float)Math.Max(1, World.Screen.Height);
        float side = MathF.Max(0f, edge - RowHalfWidth(view.FieldOfView, eye.Y, pitch, aspect, FittedRow));

        view.EyeMin = new Vec3(-side, float.NegativeInfinity, low);
        view.EyeMax = new Vec3(side, float.PositiveInfinity, high);
    }

    private static float Pitch(Vec3 forward) => MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * MathX.Rad2Deg;

    private static float Cot(float degrees) => 1f / MathF.Tan(degrees * MathX.Deg2Rad);
}
