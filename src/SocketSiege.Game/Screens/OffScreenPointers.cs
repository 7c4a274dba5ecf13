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
        shown = 0;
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
                    if (tower.Exists() && tower.health > 0f) Mark(camera, tower.Transform, towerAimHeight, tower.towerClan, tower.TowerLevel);
                }
            }
            var characters = CharactersManager.instance;
            if (characters.Exists())
            {
                foreach (var rival in characters.enemies)
                {
                    if (rival.Exists() && rival.SceneObject.ActiveInHierarchy && rival.health > 0f) Mark(camera, rival.Transform, rivalAimHeight, rival.clan, 0);
                }
            }
        }
        for (int i = shown; i < markers.Count; i++) markers[i].Hide();
    }

    private void Mark(Camera camera, Transform target, float aimHeight, Clan clan, int level)
    {
        var bounds = area.ScreenRect;
        var seen = camera.WorldToScreenPoint(target.Position + new Vec3(0f, aimHeight, 0f), World.Screen.Width, World.Screen.Height);
        var point = new Vec2(seen.X, seen.Y);
        bool behind = seen.Z <= 0f;
        if (!behind && bounds.Contains(point)) return;
        if (shown == markers.Count) markers.Add(createMarker(area.Transform));
        var marker = markers[shown++];
        var center = bounds.Center;
        var direction = behind ? center - point : point - center;
        if (direction.LengthSquared() < 1e-6f) direction = Vec2.UnitY;
        float scale = ScaleFactor();
        marker.Show(target, clan, ClanColor(clan), level, EdgePoint(bounds, center, direction, marker.Reach * scale) - bounds.Min, direction, scale);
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
}
