using SocketSiege.Platform.Scene;
using EngineColor = SocketSiege.Platform.Maths.Color;

namespace SocketSiege.Desktop;

internal sealed partial class WorldRenderer
{
    // A hidden part shows paler than itself, to stand out on a tower of its own colour, and half see-through.
    private const float SilhouettePale = 0.55f;
    private const float SilhouetteAlpha = 0.6f;

    /// <summary>
    /// Shows the hidden parts of the renderers that ask for it as see-through shapes over what hides them: each is
    /// drawn over everything in a pale, see-through copy of its colour, then again as it was with the depth test on, which
    /// the visible parts pass (the same draw at the same depth) and the hidden ones fail, so they keep the copy.
    /// </summary>
    private void DrawSilhouettes(MotionInterpolation interpolation)
    {
        DrawCalls.DepthTest(false);
        DrawOpaqueParts(interpolation, PartsPass.Silhouette);
        DrawCalls.DepthTest(true);
        DrawOpaqueParts(interpolation, PartsPass.Again);
        Triangles += batches.Draw(shader.Instanced);
    }

    private enum PartsPass
    {
        Scene,
        Silhouette,
        Again,
    }

    private static EngineColor SilhouetteOf(EngineColor color) => EngineColor.Lerp(color, EngineColor.White, SilhouettePale).WithAlpha(SilhouetteAlpha);
}
