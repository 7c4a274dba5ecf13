using SocketSiege.Game.Screens;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>Dark plates behind light text, so a caption reads on any ground, sky or tower behind it.</summary>
public static class Plates
{
    /// <summary>Near-black at 85 %: white on it stays above 10:1 whatever shows through.</summary>
    public static readonly Color PlateColor = new(0.06f, 0.07f, 0.1f, 0.85f);

    /// <summary>A plate anchored at a point of its parent and pivoted there too, or at its own centre when asked.</summary>
    public static Image Plate(SceneWorld world, string name, Transform parent, Vec2 anchor, Vec2 position, Vec2 size, bool centred = false)
    {
        var plate = UiFactory.CreateImage(world, name, parent, PlateColor);
        var rect = plate.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = centred ? new Vec2(0.5f) : anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return plate;
    }

    /// <summary>Fades <paramref name="holder"/> and what it holds, no further than still reads, while the player or its plug shows under <paramref name="plate"/>.</summary>
    public static void FadeWhenCovering(RectTransform holder, RectTransform plate)
    {
        var group = holder.SceneObject.AddComponent<CanvasGroup>();
        var fade = holder.SceneObject.AddComponent<FadeOverFootprints>();
        fade.group = group;
        fade.area = plate;
    }

    /// <summary>White text filling its plate.</summary>
    public static Text Label(SceneWorld world, string name, Transform plate, string value, float size)
    {
        var text = UiFactory.CreateText(world, name, plate, value, size);
        text.Color = Color.White;
        text.RaycastTarget = false;
        text.RectTransform!.Stretch();
        return text;
    }
}
