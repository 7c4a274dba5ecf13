using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.CameraRig;

/// <summary>
/// Frames the arena for any window shape on the camera under the rig, which looks along the world's forward axis
/// and down. Before a level starts the view takes in the whole arena; in play it closes in until the arena fills
/// the screen's tighter side (its length on a tall screen, its width on a wide one) and pans along the other,
/// with the player low on the screen so more shows ahead. The eye never takes the view past the arena's edges.
/// The rig's follow and the height offsets are left as they are.
/// </summary>
public sealed class CameraFraming : Component
{
    // The top of the view stays this far below the horizon, so no sky shows however the window is shaped.
    private const float HorizonClearance = 10f;
    private const float MinFieldOfView = 10f;
    private const int FitIterations = 24;
    private const float TallAspect = 9f / 16f;

    /// <summary>The screen row, a quarter of the way up, whose width is fitted to the arena's: where the player mostly runs.</summary>
    internal const float FittedRow = -0.5f;

    /// <summary>The screen row the far edge of the overview reaches at most, leaving the top for the title over it.</summary>
    internal const float OverviewTopRow = 0.4f;

    /// <summary>The screen row the player stands on in play, a third of the way up, leaving the rest of the view ahead.</summary>
    internal const float PlayerRow = -1f / 3f;

    /// <summary>Half the arena's side, its walls included.</summary>
    internal float arenaHalfSize = 15.5f;

    /// <summary>Ground shown past the arena's edge.</summary>
    internal float margin = 0.5f;

    /// <summary>More room past the far edge, where towers and the bars over them rise into the top of the view.</summary>
    internal float farMargin = 2f;

    /// <summary>The camera's distance from the rig at the scene's base offsets, which the field of view is fitted to.</summary>
    internal float referenceDistance = 60f;

    /// <summary>Ground the fitted row spans in play on a 9:16 screen; the arena is wider, so the view pans across it.</summary>
    internal float playSpan = 19f;

    /// <summary>The share of the player's run across the arena the view follows; the rest keeps it towards the middle.</summary>
    internal float acrossFollow = 0.5f;

    /// <summary>How far the view may hang back across the arena, as a share of half the player's row.</summary>
    internal float acrossSlack = 0.75f;

    /// <summary>Seconds the view takes to close in from the whole arena to play, or to open out again.</summary>
    internal float overviewGlide = 0.8f;

    private Camera? camera;
    private int fittedWidth;
    private int fittedHeight;
    private float fittedPitch;
    private float playView;
    private float overview;
    // 1 shows the whole arena, 0 frames play; it glides between the two.
    private float overviewWeight = 1f;

    protected override void Awake() => camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (!camera.Exists()) return;
        float pitch = Pitch(camera.Transform.Forward);
        int width = World.Screen.Width;
        int height = World.Screen.Height;
        float aspect = width / (float)Math.Max(1, height);
        if (width != fittedWidth || height != fittedHeight || pitch != fittedPitch)
        {
            fittedWidth = width;
            fittedHeight = height;
            fittedPitch = pitch;
            playView = PlayFieldOfViewFor(aspect, pitch);
            overview = OverviewFieldOfViewFor(aspect, pitch);
        }
        var game = CurrentLevel.instance;
        float wanted = game.Exists() && game.isStarted ? 0f : 1f;
        overviewWeight = MathX.MoveTowards(overviewWeight, wanted, Time.DeltaTime / MathF.Max(0.01f, overviewGlide));
        float blend = overviewWeight * overviewWeight * (3f - 2f * overviewWeight);
        camera.FieldOfView = MathX.Lerp(playView, overview, blend);
        camera.Framing = FramingFor(camera.Transform.Position.Y, camera.FieldOfView, pitch, aspect, blend);
    }

    /// <summary>The vertical field of view, in degrees, that takes in the whole arena for the screen's aspect and the camera's pitch.</summary>
    internal float OverviewFieldOfViewFor(float aspect, float pitch)
    {
        var (widthFit, lengthFit) = Fits(aspect, pitch);
        return MathF.Max(widthFit, lengthFit);
    }

    /// <summary>
    /// The vertical field of view, in degrees, in play. A tall screen's fitted row spans the play span, widening
    /// towards the arena's width as the screen grows square; a square or wide screen's row spans the arena's width.
    /// Never more than the overview.
    /// </summary>
    internal float PlayFieldOfViewFor(float aspect, float pitch)
    {
        float eyeHeight = referenceDistance * MathF.Sin(pitch * MathX.Deg2Rad);
        float across = MathX.Lerp(playSpan, 2f * arenaHalfSize, MathX.InverseLerp(TallAspect, 1f, aspect));
        float spanFit = Fit(fov => 2f * RowHalfWidth(fov, eyeHeight, pitch, aspect, FittedRow), across, pitch);
        return MathF.Min(spanFit, OverviewFieldOfViewFor(aspect, pitch));
    }

    private (float Width, float Length) Fits(float aspect, float pitch)
    {
        float eyeHeight = referenceDistance * MathF.Sin(pitch * MathX.Deg2Rad);
        float edge = arenaHalfSize + margin;
        float widthFit = Fit(fov => 2f * RowHalfWidth(fov, eyeHeight, pitch, aspect, FittedRow), 2f * arenaHalfSize, pitch);
        float lengthFit = Fit(
            fov => RowDistance(fov, eyeHeight, pitch, OverviewTopRow) - RowDistance(fov, eyeHeight, pitch, -1f), 2f * edge + farMargin, pitch);
        return (widthFit, lengthFit);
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

    /// <summary>How far ahead of the eye, along the ground, a row of the screen meets it.</summary>
    internal static float RowDistance(float fieldOfView, float eyeHeight, float pitch, float row)
    {
        float below = MathF.Atan(row * MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad)) * MathX.Rad2Deg;
        return eyeHeight * Cot(pitch - below);
    }

    // The smallest field of view (within what keeps the horizon out) at which the measure reaches the wanted size.
    private static float Fit(Func<float, float> measure, float wanted, float pitch)
    {
        float low = MinFieldOfView;
        float high = MaxFieldOfView(pitch);
        for (int i = 0; i < FitIterations; i++)
        {
            float middle = (low + high) * 0.5f;
            if (measure(middle) < wanted) low = middle;
            else high = middle;
        }
        return high;
    }

    private static float MaxFieldOfView(float pitch) => MathF.Max(MinFieldOfView, 2f * (pitch - HorizonClearance));

    /// <summary>
    /// Where the eye may stand for this view. The eye moves ahead so that the rig sits on the player's row (none of it
    /// in the overview), follows the rig across the arena only in part, and stays in a box that keeps the near and
    /// far edges of the view and its fitted row within the arena; a view longer than the arena rests on the near wall.
    /// </summary>
    internal EyeFraming FramingFor(float eyeHeight, float fieldOfView, float pitch, float aspect, float overviewShare)
    {
        float half = fieldOfView * 0.5f;
        float edge = arenaHalfSize + margin;
        float toNear = eyeHeight * Cot(pitch + half);
        float toFar = eyeHeight * Cot(pitch - half);
        float low = -edge - toNear;
        float high = edge + farMargin - toFar;
        if (high < low) high = low;

        float side = MathF.Max(0f, edge - RowHalfWidth(fieldOfView, eyeHeight, pitch, aspect, FittedRow));
        float ahead = eyeHeight * Cot(pitch) - RowDistance(fieldOfView, eyeHeight, pitch, PlayerRow);
        float slack = acrossSlack * RowHalfWidth(fieldOfView, eyeHeight, pitch, aspect, PlayerRow);
        float play = 1f - overviewShare;
        return new EyeFraming(
            new Vec3(0f, 0f, ahead * play),
            new Vec3(MathX.Lerp(1f, acrossFollow, play), 1f, 1f),
            new Vec3(slack, float.PositiveInfinity, float.PositiveInfinity),
            new Vec3(-side, float.NegativeInfinity, low),
            new Vec3(side, float.PositiveInfinity, high));
    }

    private static float Pitch(Vec3 forward) => MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * MathX.Rad2Deg;

    private static float Cot(float degrees) => 1f / MathF.Tan(degrees * MathX.Deg2Rad);
}
