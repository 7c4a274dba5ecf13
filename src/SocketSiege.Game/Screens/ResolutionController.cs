using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Shows the UI as on a screen of another shape: the main area keeps the full width at the chosen ratio,
/// centred, and a bar at the top and one at the bottom fill the height left over.
/// </summary>
public sealed class ResolutionController : Component
{
    internal RectTransform canvas = null!;
    internal RectTransform mainResolutionRect = null!;
    internal RectTransform topResolutionRect = null!;
    internal RectTransform bottomResolutionRect = null!;
    private Ratio ratio = Ratio.original;

    // The canvas size the frame was last fitted to; a window resized later gets the frame fitted again.
    private Vec2 fittedSize;

    internal Ratio CurrentRatio => ratio;

    protected override void LateUpdate()
    {
        if (ratio != Ratio.original && canvas.Size != fittedSize) Apply();
    }

    public void SetScreenRatio(int enumIndex)
    {
        ratio = (Ratio)enumIndex;
        Apply();
    }

    private void Apply()
    {
        switch (ratio)
        {
            case Ratio.original: SetOriginal(); break;
            case Ratio._3x4: SetRatio(3, 4); break;
            case Ratio._4x5: SetRatio(4, 5); break;
            case Ratio._1x1: SetRatio(1, 1); break;
        }
    }

    private void SetOriginal()
    {
        mainResolutionRect.OffsetMin = Vec2.Zero;
        mainResolutionRect.OffsetMax = Vec2.Zero;
        topResolutionRect.SizeDelta = Vec2.Zero;
        bottomResolutionRect.SizeDelta = Vec2.Zero;
    }

    private void SetRatio(int x, int y)
    {
        if (x > y) return;
        var size = canvas.Size;
        fittedSize = size;
        float gap = size.Y - size.X / x * y;
        float half = gap * 0.5f;
        mainResolutionRect.OffsetMin = new Vec2(0f, half);
        mainResolutionRect.OffsetMax = new Vec2(0f, -half);
        topResolutionRect.SizeDelta = new Vec2(0f, half);
        bottomResolutionRect.SizeDelta = new Vec2(0f, half);
    }
}
