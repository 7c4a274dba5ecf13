using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Keeps a plate off what the player must see: while it shows, it stays in the first of its places where it
/// covers no socket, tower caption or the player (as <see cref="ScreenFootprints"/> projects them), or, when
/// every place on the screen covers something, in the one that covers least. Each place is an anchor and an offset from it; the
/// plate keeps its own pivot.
/// </summary>
public sealed class ClearPlacement : Component
{
    public RectTransform rect = null!;
    public List<Vec2> anchors = [];
    public List<Vec2> offsets = [];
    public float figureHeight = 1.7f;

    private readonly List<UiRect> footprints = [];
    private Camera? mainCamera;
    private int place = -1;

    protected override void LateUpdate()
    {
        if (!rect.SceneObject.ActiveInHierarchy || anchors.Count == 0) return;
        if (!mainCamera.Exists() || !mainCamera!.IsActiveAndEnabled) mainCamera = Camera.Main(World);
        if (mainCamera is null) return;
        ScreenFootprints.Collect(World, mainCamera, figureHeight, footprints);
        if (place >= 0 && Covered(rect.ScreenRect) == 0f) return;
        int best = 0;
        float least = float.PositiveInfinity;
        for (int i = 0; i < anchors.Count; i++)
        {
            Put(i);
            var at = rect.ScreenRect;
            // A place that puts the plate partly off the screen is no place.
            if (at.X < 0f || at.Y < 0f || at.Max.X > World.Screen.Width || at.Max.Y > World.Screen.Height) continue;
            float covered = Covered(at);
            if (covered < least)
            {
                least = covered;
                best = i;
            }
            if (covered == 0f) break;
        }
        Put(best);
    }

    private void Put(int index)
    {
        place = index;
        rect.AnchorMin = rect.AnchorMax = anchors[index];
        rect.AnchoredPosition = offsets[index];
    }

    private float Covered(UiRect plate)
    {
        float area = 0f;
        foreach (var box in footprints)
        {
            if (!ScreenFootprints.Overlap(plate, box)) continue;
            float w = MathF.Min(plate.Max.X, box.Max.X) - MathF.Max(plate.X, box.X);
            float h = MathF.Min(plate.Max.Y, box.Max.Y) - MathF.Max(plate.Y, box.Y);
            area += w * h;
        }
        return area;
    }
}
