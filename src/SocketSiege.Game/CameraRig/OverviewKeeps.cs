using SocketSiege.Platform.Maths;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.CameraRig;

/// <summary>
/// What the menu's overview must show whole, the towers of the level ahead, and how far out they reach on the screen
/// from an eye: each foot with the reach round it, each top with room over it for what is drawn at a screen size
/// there, kept between the rows the menu's own plates leave free.
/// </summary>
internal sealed class OverviewKeeps
{
    private readonly List<(Vec3 Foot, float Reach, Vec3 Top)> keeps = new(4);
    private float roomOverTops;
    // The screen rows, from -1 to 1, the towers are kept between, for the shape last fitted.
    private float lowRow = -1f;
    private float highRow = 1f;

    /// <summary>Set when the towers or the room over them changed since the overview was last fitted.</summary>
    internal bool Changed { get; set; }

    internal void Set(List<(Vec3 Foot, float Reach, Vec3 Top)> towers, float room)
    {
        bool same = towers.Count == keeps.Count && room == roomOverTops;
        for (int i = 0; same && i < towers.Count; i++) same = towers[i] == keeps[i];
        if (same) return;
        roomOverTops = room;
        keeps.Clear();
        keeps.AddRange(towers);
        Changed = true;
    }

    /// <summary>
    /// Fits the rows the towers are kept between to a window: room over their tops, and on a tall screen clear of the
    /// menu's room at its top and, over a share of the height, at its bottom, in screen canvas units.
    /// </summary>
    internal void FitRows(int width, int height, float tallTop, float tallBottom, float tallBottomShare)
    {
        if (height <= 0) return;
        float factor = Canvas.ComputeScaleFactor(CanvasScaleMode.ScaleWithScreenSize, Canvas.DefaultReferenceResolution, width, height);
        bool tall = width < height;
        lowRow = tall ? -1f + 2f * Math.Clamp(tallBottomShare + tallBottom * factor / height, 0f, 0.4f) : -1f;
        float top = (tall ? tallTop : 0f) + roomOverTops;
        highRow = 1f - 2f * Math.Clamp(top * factor / height, 0f, 0.45f);
    }

    /// <summary>
    /// How far out the towers reach on the screen from the eye, 1 at its side edges or at the rows they are kept
    /// between: across, or up or down, whichever is the farther.
    /// </summary>
    internal float Reach(float fieldOfView, float aspect, float pitch, Vec3 eye)
    {
        var (low, high, across) = Extent(fieldOfView, pitch, eye);
        float centre = (lowRow + highRow) * 0.5f;
        float half = MathF.Max(0.05f, (highRow - lowRow) * 0.5f);
        return MathF.Max(across / aspect, MathF.Max(centre - low, high - centre) / half);
    }

    /// <summary>How far the towers sit above the middle of the rows they are kept between, seen from the eye: 0 when centred.</summary>
    internal float Tilt(float fieldOfView, float pitch, Vec3 eye)
    {
        var (low, high, _) = Extent(fieldOfView, pitch, eye);
        return low + high - (lowRow + highRow);
    }

    /// <summary>
    /// The towers' lowest and highest screen rows, from -1 to 1 at the edges, and their farthest column out, in the
    /// screen's height, seen from the eye: each foot's reach round it and each top's across.
    /// </summary>
    private (float Low, float High, float Across) Extent(float fieldOfView, float pitch, Vec3 eye)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float radians = pitch * MathX.Deg2Rad;
        var forward = new Vec3(0f, -MathF.Sin(radians), MathF.Cos(radians));
        var up = new Vec3(0f, MathF.Cos(radians), MathF.Sin(radians));
        float low = float.PositiveInfinity, high = float.NegativeInfinity, across = 0f;
        foreach (var (foot, reach, top) in keeps)
        {
            foreach (var point in (ReadOnlySpan<Vec3>)[foot - new Vec3(reach, 0f, reach), foot + new Vec3(reach, 0f, -reach), top - new Vec3(reach, 0f, 0f), top + new Vec3(reach, 0f, 0f)])
            {
                var local = point - eye;
                float depth = MathF.Max(MathX.Epsilon, Vec3.Dot(local, forward)) * tanHalf;
                float row = Vec3.Dot(local, up) / depth;
                low = MathF.Min(low, row);
                high = MathF.Max(high, row);
                across = MathF.Max(across, MathF.Abs(local.X) / depth);
            }
        }
        return float.IsInfinity(low) ? (0f, 0f, 0f) : (low, high, across);
    }
}
