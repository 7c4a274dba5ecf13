using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Keeps a plate off what the player must see: while it shows, it stays in the first of its places where it
/// covers no socket, tower caption or the player (as <see cref="ScreenFootprints"/> projects them), none of the
/// other plates in <see cref="keepOff"/> (the corner buttons) and neither tower. When every place on the screen
/// covers something it takes the one that covers least, a button counting most and a tower's body least. Each
/// place is an anchor and an offset from it; the plate keeps its own pivot.
/// </summary>
public sealed class ClearPlacement : Component
{
    private const float PlateWeight = 4f;
    private const float TowerWeight = 0.25f;

    public RectTransform rect = null!;
    public List<Vec2> anchors = [];
    public List<Vec2> offsets = [];

    /// <summary>Plates of the screen this one must not lie on, while they show.</summary>
    public List<RectTransform> keepOff = [];

    private int place = -1;

    protected override void LateUpdate()
    {
        if (!World.Screen.Watched || !rect.SceneObject.ActiveInHierarchy || anchors.Count == 0) return;
        var footprints = ScreenFootprints.Of(World);
        if (place >= 0 && Covered(rect.ScreenRect, footprints) == 0f) return;
        int best = 0;
        float least = float.PositiveInfinity;
        for (int i = 0; i < anchors.Count; i++)
        {
            Put(i);
            var at = rect.ScreenRect;
            // A place that puts the plate partly off the screen is no place.
            if (at.X < 0f || at.Y < 0f || at.Max.X > World.Screen.Width || at.Max.Y > World.Screen.Height) continue;
            float covered = Covered(at, footprints);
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

    private float Covered(UiRect plate, ScreenFootprints footprints)
    {
        float covered = Area(plate, footprints.All) + TowerWeight * Area(plate, footprints.Towers);
        foreach (var other in keepOff)
        {
            if (other.SceneObject.ActiveInHierarchy) covered += PlateWeight * Shared(plate, other.ScreenRect);
        }
        return covered;
    }

    private static float Area(UiRect plate, List<UiRect> boxes)
    {
        float area = 0f;
        foreach (var box in boxes) area += Shared(plate, box);
        return area;
    }

    private static float Shared(UiRect plate, UiRect box)
    {
        if (!ScreenFootprints.Overlap(plate, box)) return 0f;
        float w = MathF.Min(plate.Max.X, box.Max.X) - MathF.Max(plate.X, box.X);
        float h = MathF.Min(plate.Max.Y, box.Max.Y) - MathF.Max(plate.Y, box.Y);
        return w * h;
    }
}
