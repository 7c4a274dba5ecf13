using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// One off-screen marker: a badge in its target's colour, a tower's level on it (a rival's badge is a round
/// one with a figure's glyph instead, a free socket's one with a socket's), and an arrow against the badge's edge pointing at the target.
/// </summary>
public sealed class PointerMarker(RectTransform root, Image badge, Image arrow, Text label, SceneObject figure, CanvasGroup group, Vec2 towerBadge, Vec2 rivalBadge)
{
    /// <summary>Seconds a pulse of the badge lasts, and how much it grows at its height.</summary>
    internal const float PulseSeconds = 0.6f;
    private const float PulseGrowth = 0.3f;

    private int shownLevel = int.MinValue;
    private float pulseStart = float.NegativeInfinity;

    internal RectTransform Root => root;
    internal Image Badge => badge;
    internal Image Arrow => arrow;
    internal Text Label => label;
    internal SceneObject Figure => figure;
    internal CanvasGroup Group => group;

    /// <summary>The socket's glyph on a free socket's round badge.</summary>
    internal SceneObject? SocketGlyph { get; init; }

    /// <summary>What the marker points at while shown.</summary>
    internal Transform? Target { get; private set; }

    internal Clan Clan { get; private set; }

    private float ArrowSize => arrow.RectTransform!.SizeDelta.X;

    /// <summary>
    /// Canvas units from the badge's centre to the farthest the arrow can reach, across and up: the room the marker
    /// needs inside its area. A level of 0 is a rival's badge.
    /// </summary>
    internal Vec2 Reach(int level) => BadgeSize(level) * 0.5f + new Vec2(ArrowSize);

    /// <summary>The screen rectangle round the badge and its arrow, the badge centred on the point and the arrow along the direction.</summary>
    internal UiRect Bounds(Vec2 point, Vec2 direction, int level, float scaleFactor)
    {
        var size = BadgeSize(level);
        var arrowAt = point + ArrowOffset(size, MathX.Normalized(direction)) * scaleFactor;
        var badgeHalf = size * 0.5f * scaleFactor;
        var arrowHalf = new Vec2(ArrowSize * 0.5f * scaleFactor);
        var min = Vec2.Min(point - badgeHalf, arrowAt - arrowHalf);
        var max = Vec2.Max(point + badgeHalf, arrowAt + arrowHalf);
        return new UiRect(min, max - min);
    }

    /// <summary>
    /// Shows the marker at a point of its area, in screen pixels from the area's lower left corner, with its arrow
    /// along the direction and at the given alpha; a level of 0 marks a rival, one below 0 a free socket.
    /// </summary>
    internal void Show(Transform target, Clan clan, Color color, int level, Vec2 pixelsInArea, Vec2 direction, float scaleFactor, float alpha, float now)
    {
        if (Target != target) pulseStart = float.NegativeInfinity;
        Target = target;
        Clan = clan;
        group.Alpha = alpha;
        root.AnchoredPosition = pixelsInArea / scaleFactor;
        var size = BadgeSize(level);
        var badgeRect = badge.RectTransform!;
        badgeRect.SizeDelta = size;
        badge.Shape = level > 0 ? ImageShape.RoundedRect : ImageShape.Circle;
        badge.Color = color;
        arrow.Color = color;
        var unit = MathX.Normalized(direction);
        arrow.RectTransform!.AnchoredPosition = ArrowOffset(size, unit);
        arrow.PointAngle = MathF.Atan2(unit.X, unit.Y) * MathX.Rad2Deg;
        if (level != shownLevel)
        {
            shownLevel = level;
            label.Value = level > 0 ? TowerLevelText.Of(level) : "";
            figure.SetActive(level == 0);
            SocketGlyph?.SetActive(level < 0);
        }
        float pulse = (now - pulseStart) / PulseSeconds;
        root.Scale = new Vec2(pulse is >= 0f and < 1f ? 1f + PulseGrowth * MathF.Sin(pulse * MathF.PI) : 1f);
        if (!root.SceneObject.ActiveSelf) root.SceneObject.SetActive(true);
    }

    /// <summary>Lets the badge swell once and settle, from <paramref name="now"/> (unscaled seconds).</summary>
    internal void Pulse(float now) => pulseStart = now;

    private Vec2 BadgeSize(int level) => level > 0 ? towerBadge : rivalBadge;

    /// <summary>Canvas units from the badge's centre to the arrow's: out to the badge's edge along the direction, then half an arrow on.</summary>
    private Vec2 ArrowOffset(Vec2 size, Vec2 unit)
    {
        float toEdge = MathF.Min(
            MathF.Abs(unit.X) > 1e-4f ? size.X * 0.5f / MathF.Abs(unit.X) : float.PositiveInfinity,
            MathF.Abs(unit.Y) > 1e-4f ? size.Y * 0.5f / MathF.Abs(unit.Y) : float.PositiveInfinity);
        return unit * (toEdge + ArrowSize * 0.4f);
    }

    internal void Hide()
    {
        Target = null;
        if (root.SceneObject.ActiveSelf) root.SceneObject.SetActive(false);
    }
}
