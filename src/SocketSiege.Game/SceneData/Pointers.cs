using SocketSiege.Game.Flow;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>The off-screen pointers of the in-game view: the screen's edges, the plates they keep clear of and the look of each marker.</summary>
public static class Pointers
{
    /// <summary>Canvas units kept clear along the screen's edges.</summary>
    public const float EdgeMargin = 12f;

    /// <summary>How much of a marker shows when no place along the edge keeps it off what the player must see.</summary>
    public const float CoveringAlpha = FadeOverFootprints.ReadableAlpha;

    private static readonly Vec2 TowerBadge = new(136f, 72f);
    private static readonly Vec2 RivalBadge = new(64f, 64f);
    private const float ArrowSize = 48f;
    private const float LabelSize = 36f;
    private static readonly Color LabelOutline = new(0.05f, 0.05f, 0.08f);

    /// <summary>
    /// Builds the markers over the in-game view. They keep clear of the given plates and of every shown child of the
    /// holder, the HUD's content, whose plates the HUD shows and hides as it likes.
    /// </summary>
    public static OffScreenPointers Build(SceneWorld world, GameView gameView, Transform plateHolder, params RectTransform[] plates)
    {
        var area = UiFactory.CreateRect(world, "Pointer Area", gameView.Transform);
        area.Stretch(EdgeMargin, EdgeMargin, EdgeMargin, EdgeMargin);
        var pointers = area.SceneObject.AddComponent<OffScreenPointers>();
        pointers.plateHolders.Add(plateHolder);
        pointers.plates.AddRange(plates);
        pointers.coveringAlpha = CoveringAlpha;
        pointers.area = area;
        pointers.createMarker = parent => Marker(world, parent);
        pointers.clanColors = [Palette.ClanColor(Clan.Player), Palette.ClanColor(Clan.Enemy1), Palette.ClanColor(Clan.Enemy2), Palette.ClanColor(Clan.Enemy3)];
        // Every tower and every rival at the most rivals a level can have.
        pointers.AddMarkers(1 + 2 * LevelManager.MaxEnemyCount);
        return pointers;
    }

    private static PointerMarker Marker(SceneWorld world, Transform parent)
    {
        var root = UiFactory.CreateRect(world, "Pointer", parent);
        root.AnchorMin = root.AnchorMax = Vec2.Zero;
        root.Pivot = new Vec2(0.5f);
        root.SizeDelta = TowerBadge;

        var badge = UiFactory.CreateImage(world, "Badge", root.Transform, Color.White, ImageShape.RoundedRect);
        badge.CornerRadius = TowerBadge.Y * 0.5f;
        badge.RaycastTarget = false;
        Centre(badge.RectTransform!, TowerBadge);

        var arrow = UiFactory.CreateImage(world, "Arrow", root.Transform, Color.White, ImageShape.Arrow);
        arrow.RaycastTarget = false;
        Centre(arrow.RectTransform!, new Vec2(ArrowSize));

        // White edged in near-black, as the captions over the towers, so the level reads on every clan's badge.
        var label = UiFactory.CreateText(world, "Level", badge.Transform, "", LabelSize);
        label.Color = Color.White;
        label.OutlineColor = LabelOutline;
        label.OutlineWidth = 4f;
        label.RaycastTarget = false;
        label.RectTransform!.Stretch();

        var figure = Figure(world, badge.Transform);
        var socket = SocketGlyph(world, badge.Transform);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        root.SceneObject.SetActive(false);
        return new PointerMarker(root, badge, arrow, label, figure, group, TowerBadge, RivalBadge) { SocketGlyph = socket };
    }

    /// <summary>A rival's glyph on its round badge: a head over shoulders, white edged in near-black, as the labels.</summary>
    private static SceneObject Figure(SceneWorld world, Transform badge)
    {
        var figure = UiFactory.CreateRect(world, "Figure", badge);
        Centre(figure, RivalBadge);
        foreach (var (name, shape, at, size) in new[]
        {
            ("Shoulders Edge", ImageShape.RoundedRect, new Vec2(0f, -12f), new Vec2(40f, 24f)),
            ("Head Edge", ImageShape.Circle, new Vec2(0f, 9f), new Vec2(26f, 26f)),
            ("Shoulders", ImageShape.RoundedRect, new Vec2(0f, -12f), new Vec2(34f, 18f)),
            ("Head", ImageShape.Circle, new Vec2(0f, 9f), new Vec2(20f, 20f)),
        })
        {
            var part = UiFactory.CreateImage(world, name, figure.Transform, name.EndsWith("Edge") ? LabelOutline : Color.White, shape);
            part.RaycastTarget = false;
            part.CornerRadius = size.Y * 0.45f;
            Centre(part.RectTransform!, size);
            part.RectTransform!.AnchoredPosition = at;
        }
        figure.SceneObject.SetActive(false);
        return figure.SceneObject;
    }

    /// <summary>A free socket's glyph on its round badge: a ring round a dot, white edged in near-black, as the labels.</summary>
    private static SceneObject SocketGlyph(SceneWorld world, Transform badge)
    {
        var glyph = UiFactory.CreateRect(world, "Socket Glyph", badge);
        Centre(glyph, RivalBadge);
        foreach (var (name, shape, size, thickness) in new[]
        {
            ("Ring Edge", ImageShape.Ring, 44f, 12f),
            ("Ring", ImageShape.Ring, 40f, 8f),
            ("Dot Edge", ImageShape.Circle, 16f, 0f),
            ("Dot", ImageShape.Circle, 12f, 0f),
        })
        {
            var part = UiFactory.CreateImage(world, name, glyph.Transform, name.EndsWith("Edge") ? LabelOutline : Color.White, shape);
            part.RaycastTarget = false;
            part.RingThickness = thickness;
            Centre(part.RectTransform!, new Vec2(size));
        }
        glyph.SceneObject.SetActive(false);
        return glyph.SceneObject;
    }

    private static void Centre(RectTransform rect, Vec2 size)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vec2(0.5f);
        rect.AnchoredPosition = Vec2.Zero;
        rect.SizeDelta = size;
    }
}
