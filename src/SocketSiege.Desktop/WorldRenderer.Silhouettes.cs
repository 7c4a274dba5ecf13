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
        DrawFlagged(interpolation, silhouette: true);
        DrawCalls.DepthTest(true);
        DrawFlagged(interpolation, silhouette: false);
        Triangles += batches.Draw(shader.Instanced);
    }

    private void DrawFlagged(MotionInterpolation interpolation, bool silhouette)
    {
        for (int r = 0; r < meshRenderers.Count; r++)
        {
            var renderer = meshRenderers[r];
            if (!renderer.Enabled || !renderer.ShowsThroughCover) continue;
            var parts = renderer.Mesh.Parts;
            var materials = renderer.SharedMaterials;
            var toWorld = interpolation.DrawnLocalToWorld(renderer.Transform);
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                var material = MaterialFor(materials, part.MaterialIndex);
                var color = material?.Color ?? FallbackColor;
                if (color.A < 1f) continue;
                if (silhouette) DrawPart(part, material, EngineColor.Lerp(color, EngineColor.White, SilhouettePale).WithAlpha(SilhouetteAlpha), toWorld, batched: false);
                else DrawPart(part, material, color, toWorld, batched: true);
            }
        }
    }
}
