using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Keeps a marker at the edge of its area for every tower and every rival the view does not show, in its clan's
/// colour and pointing at it; a tower's marker carries its level. A marker goes as soon as its target is in view.
/// The area is the part of the screen the markers may use, clear of the HUD's top band.
/// </summary>
public sealed class OffScreenPointers : Component
{
    /// <summary>Where the markers go; anything outside it counts as out of view.</summary>
    internal RectTransform area = null!;

    /// <summary>Builds one more marker under the area when more targets are out of view than there are markers.</summary>
    internal Func<Transform, PointerMarker> createMarker = null!;

    /// <summary>Colours by clan, indexed by the clan's number.</summary>
    internal Color[] clanColors = [];

    /// <summary>How high over a tower's or a rival's feet the pointer aims.</summary>
    internal float towerAimHeight = 2f;
    internal float rivalAimHeight = 1f;

    private readonly List<PointerMarker> markers = [];
    private readonly List<Placement> placements = new(8);
    private int shown;

    /// <summary>The markers built so far; the first <see cref="ShownCount"/> are in use this frame.</summary>
    internal IReadOnlyList<PointerMarker> Markers => markers;

    internal int ShownCount => shown;

    /// <summary>Scene data: builds markers ahead, so a level's set-up finds as many as the last one left.</summary>
    internal void AddMarkers(int count)
    {
        for (int i = 0; i < count; i++) markers.Add(createMarker(area.Transform));
    }

    protected override void LateUpdate()
    {
        placements.Clear();
        var camera = Camera.Main(World);
        var game = CurrentLevel.instance;
        // Only while the level is played: the menu and the end screen have their own plates.
        if (camera is not null && game.Exists() && game.isStarted && !game.isCompleted && !game.isFailed)
        {
            var towers = TowerManager.instance;
            if (towers.Exists() && towers.towerControllers is { } list)
            {
                foreach (var tower in list)
                {
                    if (tower.Exists() && tower.health > 0f) Place(camera, tower.Transform, towerAimHeight, tower.towerClan, tower.TowerLevel);
                }
            }
            var characters = CharactersManager.instance;
            if (characters.Exists())
            {
                foreach (var rival in characters.enemies)
                {
                    if (rival.Exists() && rival.SceneObject.ActiveInHierarchy && rival.health > 0f) Place(camera, rival.Transform, rivalAimHeight, rival.clan, 0);
                }
            }
        }
        var bounds = area.ScreenRect;
        float scale = ScaleFactor();
        while (markers.Count < placements.Count) markers.Add(createMarker(area.Transform));
        for (int i = 0; i < placements.Count; i++)
        {
            var marker = markers[i];
            var placed = placements[i];
            var direction = placed.Aim - bounds.Center;
            if (direction.LengthSquared() < 1e-6f) direction = Vec2.UnitY;
            placements[i] = placed with { Edge = EdgePoint(bounds, bounds.Center, direction, marker.Reach * scale) };
            var point = Spread(i, bounds, marker.Reach * scale, marker.Footprint * scale);
            marker.Show(placed.Target, placed.Clan, ClanColor(placed.Clan), placed.Level, point - bounds.Min, placed.Aim - point, scale);
        }
        shown = placements.Count;
        for (int i = shown; i < markers.Count; i++) markers[i].Hide();
    }

    private void Place(Camera camera, Transform target, float aimHeight, Clan clan, int level)
    {
        var bounds = area.ScreenRect;
        var seen = camera.WorldToScreenPoint(target.Position + new Vec3(0f, aimHeight, 0f), World.Screen.Width, World.Screen.Height);
        var point = new Vec2(seen.X, seen.Y);
        var center = bounds.Center;
        if (seen.Z > 0f && bounds.Contains(point)) return;
        // Behind the eye the projection comes out mirrored through the centre.
        if (seen.Z <= 0f) point = center + (center - point);
        placements.Add(new Placement(target, clan, level, point, center));
    }

    /// <summary>
    /// The i-th placement's point, slid along its edge clear of the markers placed before it, as two rivals
    /// close together, or a rival by its tower, would otherwise stack their markers on one spot.
    /// </summary>
    private Vec2 Spread(int index, UiRect bounds, float room, float footprint)
    {
        var point = placements[index].Edge;
        var low = bounds.Min + new Vec2(room);
        var high = bounds.Max - new Vec2(room);
        // On a side edge the marker slides up or down, on the top or the bottom one sideways.
        bool alongY = MathF.Abs(point.X - low.X) < 0.5f || MathF.Abs(point.X - high.X) < 0.5f;
        for (int j = 0; j < index; j++)
        {
            var other = placements[j].Edge;
            var apart = point - other;
            if (MathF.Abs(apart.X) >= footprint || MathF.Abs(apart.Y) >= footprint) continue;
            float along = alongY ? apart.Y : apart.X;
            float side = along >= 0f ? 1f : -1f;
            float to = (alongY ? other.Y : other.X) + side * footprint;
            float lowEnd = alongY ? low.Y : low.X, highEnd = alongY ? high.Y : high.X;
            if (to < lowEnd || to > highEnd) to = (alongY ? other.Y : other.X) - side * footprint;
            point = alongY ? new Vec2(point.X, to) : new Vec2(to, point.Y);
        }
        placements[index] = placements[index] with { Edge = point };
        return point;
    }

    /// <summary>Where the line from the centre along the direction meets the area's edge, drawn in by the given room.</summary>
    internal static Vec2 EdgePoint(UiRect bounds, Vec2 center, Vec2 direction, float room)
    {
        float halfWidth = MathF.Max(0f, bounds.Width * 0.5f - room);
        float halfHeight = MathF.Max(0f, bounds.Height * 0.5f - room);
        float alongX = MathF.Abs(direction.X) > 1e-6f ? halfWidth / MathF.Abs(direction.X) : float.PositiveInfinity;
        float alongY = MathF.Abs(direction.Y) > 1e-6f ? halfHeight / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return center + direction * MathF.Min(alongX, alongY);
    }

    private Color ClanColor(Clan clan)
    {
        int index = (int)clan;
        return index >= 0 && index < clanColors.Length ? clanColors[index] : Color.White;
    }

    private float ScaleFactor()
    {
        float factor = area.Canvas?.RootCanvas.ScaleFactor ?? 1f;
        return factor > 0f ? factor : 1f;
    }

    /// <summary>A target out of view: where it lies on the screen, off the area, and the point of the edge its marker takes.</summary>
    private readonly record struct Placement(Transform Target, Clan Clan, int Level, Vec2 Aim, Vec2 Edge);
}
