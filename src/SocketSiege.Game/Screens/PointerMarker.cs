using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// One off-screen marker: a badge in its target's colour, a tower's level on it (a rival's badge is a round
/// one without), and an arrow against the badge's edge pointing at the target.
/// </summary>
public sealed class PointerMarker(RectTransform root, Image badge, Image arrow, Text label, Vec2 towerBadge, Vec2 rivalBadge)
{
    private int shownLevel = -1;

    internal RectTransform Root => root;
    internal Image Badge => badge;
    internal Image Arrow => arrow;
    internal Text Label => label;

    /// <summary>What the marker points at while shown.</summary>
    internal Transform? Target { get; private set; }

    internal Clan Clan { get; private set; }

    private float ArrowSize => arrow.RectTransform!.SizeDelta.X;

    /// <summary>Canvas units from the badge's centre to the farthest the arrow can reach: the room the marker needs inside its area.</summary>
    internal float Reach => 0.5f * MathF.Max(towerBadge.X, towerBadge.Y) + ArrowSize;

    /// <summary>Canvas units two markers' centres keep apart along an edge, so neither covers the other.</summary>
    internal float Footprint => MathF.Max(towerBadge.X, towerBadge.Y) + ArrowSize;

    /// <summary>
    /// Shows the marker at a point of its area, in screen pixels from the area's lower left corner, with its arrow
    /// along the direction; a level of 0 marks a rival.
    /// </summary>
    internal void Show(Transform target, Clan clan, Color color, int level, Vec2 pixelsInArea, Vec2 direction, float scaleFactor)
    {
        Target = target;
        Clan = clan;
        root.AnchoredPosition = pixelsInArea / scaleFactor;
        var size = level > 0 ? towerBadge : rivalBadge;
        var badgeRect = badge.RectTransform!;
        badgeRect.SizeDelta = size;
        badge.Shape = level > 0 ? ImageShape.RoundedRect : ImageShape.Circle;
        badge.Color = color;
        arrow.Color = color;
        var unit = MathX.Normalized(direction);
        // Out from the centre to the badge's edge along the direction, then half an arrow on.
        float toEdge = MathF.Min(
            MathF.Abs(unit.X) > 1e-4f ? size.X * 0.5f / MathF.Abs(unit.X) : float.PositiveInfinity,
            MathF.Abs(unit.Y) > 1e-4f ? size.Y * 0.5f / MathF.Abs(unit.Y) : float.PositiveInfinity);
        arrow.RectTransform!.AnchoredPosition = unit * (toEdge + ArrowSize * 0.4f);
        arrow.PointAngle = MathF.Atan2(unit.X, unit.Y) * MathX.Rad2Deg;
        if (level != shownLevel)
        {
            shownLevel = level;
            label.Value = level > 0 ? "lvl " + level : "";
        }
        if (!root.SceneObject.ActiveSelf) root.SceneObject.SetActive(true);
    }

    internal void Hide()
    {
        Target = null;
        if (root.SceneObject.ActiveSelf) root.SceneObject.SetActive(false);
    }
}
