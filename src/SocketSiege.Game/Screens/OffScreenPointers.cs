using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Keeps a marker at the edge of the screen for every tower and every rival the view does not show, in its clan's
/// colour and pointing at it; a tower's marker carries its level. While the player carries a plug and no free socket
/// shows, one more in the player's colour points the way to the nearest. A marker goes as soon as its target is in view.
/// Markers slide along the edge clear of the HUD's plates, of each other and of what the player must see (sockets,
/// captions, the player itself); what a plate hides counts as out of view.
/// </summary>
public sealed partial class OffScreenPointers : Component
{
    /// <summary>Where the markers go, the screen less a margin; anything outside it counts as out of view.</summary>
    internal RectTransform area = null!;

    /// <summary>Builds one more marker under the area when more targets are out of view than there are markers.</summary>
    internal Func<Transform, PointerMarker> createMarker = null!;

    /// <summary>Colours by clan, indexed by the clan's number.</summary>
    internal Color[] clanColors = [];

    /// <summary>How high over a tower's or a rival's feet the pointer aims.</summary>
    internal float towerAimHeight = 2f;
    internal float rivalAimHeight = 1f;

    /// <summary>Plates the markers keep clear of while they are shown: the corner buttons.</summary>
    internal readonly List<RectTransform> plates = [];

    /// <summary>Holders whose shown children are plates as well: the HUD's, whose plates come and go with the level.</summary>
    internal readonly List<Transform> plateHolders = [];

    /// <summary>Pixels a marker moves along the edge at a time while it looks for a clear place.</summary>
    internal float slideStep = 12f;

    /// <summary>A marker that finds no clear place shows this faintly, so what lies under it still shows.</summary>
    internal float coveringAlpha = 0.6f;

    // How deep under a holder plates are looked for.
    private const int HolderDepth = 2;

    private readonly List<PointerMarker> markers = [];
    private readonly List<Placement> placements = new(8);
    // The plates' screen rectangles, then what the player must see, then each marker's as it is placed.
    private readonly List<UiRect> taken = new(48);
    private int plateCount;
    private int shown;

    /// <summary>The markers built so far; the first <see cref="ShownCount"/> are in use this frame.</summary>
    internal IReadOnlyList<PointerMarker> Markers => markers;

    internal int ShownCount => shown;

    /// <summary>The marker shown this frame for <paramref name="target"/>, if its target is out of view.</summary>
    internal PointerMarker? ShownFor(Transform target)
    {
        for (int i = 0; i < shown; i++)
        {
            if (markers[i].Target == target) return markers[i];
        }
        return null;
    }

    /// <summary>Scene data: builds markers ahead, so a level's set-up finds as many as the last one left.</summary>
    internal void AddMarkers(int count)
    {
        for (int i = 0; i < count; i++) markers.Add(createMarker(area.Transform));
    }

    protected override void LateUpdate()
    {
        if (!World.Screen.Watched) return;
        placements.Clear();
        taken.Clear();
        var camera = Camera.Main(World);
        var game = CurrentLevel.instance;
        // Only while the level is played: the menu and the end screen have their own plates.
        if (camera is not null && game.Exists() && game.isStarted && !game.isCompleted && !game.isFailed)
        {
            CollectPlates();
            var towers = TowerManager.instance;
            if (towers.Exists() && towers.towerControllers is { } list)
            {
                foreach (var tower in list)
                {
                    if (!tower.Exists() || tower.health <= 0f) continue;
                    // A tower whose caption shows is in view, though its body is not.
                    if (InView(camera, CaptionPoint(tower, camera))) continue;
                    Place(camera, tower.Transform, towerAimHeight, tower.towerClan, tower.TowerLevel);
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
            if (FreeSocketOutOfView(camera) is { } socket) Place(camera, socket.Transform, 0f, Clan.Player, SocketLevel);
        }
        var bounds = area.ScreenRect;
        float scale = ScaleFactor();
        if (placements.Count > 0)
        {
            taken.AddRange(ScreenFootprints.Of(World).All);
        }
        while (markers.Count < placements.Count) markers.Add(createMarker(area.Transform));
        for (int i = 0; i < placements.Count; i++)
        {
            var marker = markers[i];
            var placed = placements[i];
            var (point, clear) = ClearPoint(marker, placed, bounds, scale);
            taken.Add(marker.Bounds(point, placed.Aim - point, placed.Level, scale));
            marker.Show(placed.Target, placed.Clan, ClanColor(placed.Clan), placed.Level, point - bounds.Min, placed.Aim - point, scale, clear ? 1f : coveringAlpha, Time.UnscaledTime);
        }
        shown = placements.Count;
        for (int i = shown; i < markers.Count; i++) markers[i].Hide();
    }

    private void CollectPlates()
    {
        foreach (var plate in plates)
        {
            if (plate.Exists() && plate.SceneObject.ActiveInHierarchy) taken.Add(plate.ScreenRect);
        }
        foreach (var holder in plateHolders)
        {
            if (holder.Exists() && holder.SceneObject.ActiveInHierarchy) AddPlates(holder, HolderDepth);
        }
        plateCount = taken.Count;
    }

    /// <summary>
    /// Every shown child with an image is a plate; one without is a holder of its own, as the area a hint is laid
    /// out in, and its children are looked at in turn. A faded group, the hint once the player has steered, hides nothing.
    /// </summary>
    private void AddPlates(Transform holder, int depth)
    {
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i).SceneObject;
            if (!child.ActiveSelf || !child.TryGetComponent<RectTransform>(out var rect)) continue;
            if (child.TryGetComponent<CanvasGroup>(out var group) && group.Alpha <= 0f) continue;
            if (child.TryGetComponent<Image>(out _)) taken.Add(rect.ScreenRect);
            else if (depth > 0) AddPlates(child.Transform, depth - 1);
        }
    }

    /// <summary>The middle of a tower's caption, which stands over its bar on a canvas turned to the camera.</summary>
    internal static Vec3 CaptionPoint(TowerController tower, Camera camera)
    {
        var bar = tower.HealthBar;
        if (!bar.Exists()) return tower.healthBarTransform.Position;
        float worldScale = bar!.SceneObject.GetComponent<Canvas>()?.WorldScale ?? 0f;
        float lift = bar.lvlText.RectTransform!.AnchoredPosition.Y * worldScale * bar.Transform.LossyScale.Y;
        return bar.Transform.Position + camera.Transform.Up * lift;
    }

    private bool InView(Camera camera, Vec3 point)
    {
        var seen = camera.WorldToScreenPoint(point, World.Screen.Width, World.Screen.Height);
        return seen.Z > 0f && Visible(new Vec2(seen.X, seen.Y));
    }

    /// <summary>On the area and under none of the plates.</summary>
    private bool Visible(Vec2 point)
    {
        if (!area.ScreenRect.Contains(point)) return false;
        for (int i = 0; i < plateCount; i++)
        {
            if (taken[i].Contains(point)) return false;
        }
        return true;
    }

    private void Place(Camera camera, Transform target, float aimHeight, Clan clan, int level)
    {
        var center = area.ScreenRect.Center;
        var seen = camera.WorldToScreenPoint(target.Position + new Vec3(0f, aimHeight, 0f), World.Screen.Width, World.Screen.Height);
        var point = new Vec2(seen.X, seen.Y);
        // Its feet in view are enough: the screen's edge may cut it off above them.
        if ((seen.Z > 0f && Visible(point)) || InView(camera, target.Position)) return;
        // Behind the eye the projection comes out mirrored through the centre.
        if (seen.Z <= 0f) point = center + (center - point);
        placements.Add(new Placement(target, clan, level, point));
    }

    /// <summary>
    /// The marker's centre: where the line from the area's centre to its target meets the edge, with the marker
    /// just inside, or the nearest point along the edge, either way round, where it covers no plate and no marker
    /// placed before it. Where there is none, the first point, and not clear.
    /// </summary>
    private (Vec2 Point, bool Clear) ClearPoint(PointerMarker marker, Placement placed, UiRect bounds, float scale)
    {
        var room = marker.Reach(placed.Level) * scale;
        var track = new UiRect(bounds.Min + room, Vec2.Max(Vec2.Zero, bounds.Size - 2f * room));
        var first = EdgePoint(track, placed.Aim - track.Center);
        float perimeter = 2f * (track.Width + track.Height);
        float start = AlongEdge(track, first);
        int steps = (int)(perimeter / (2f * slideStep)) + 1;
        for (int step = 0; step <= steps; step++)
        {
            for (int side = 1; side >= -1; side -= 2)
            {
                if (step == 0 && side < 0) continue;
                var point = EdgeAt(track, start + side * step * slideStep, perimeter);
                if (IsClear(marker.Bounds(point, placed.Aim - point, placed.Level, scale))) return (point, true);
            }
        }
        return (first, false);
    }

    private bool IsClear(UiRect rect)
    {
        foreach (var other in taken)
        {
            if (ScreenFootprints.Overlap(rect, other)) return false;
        }
        return true;
    }

    /// <summary>Where the line from the rectangle's centre along the direction meets its edge.</summary>
    internal static Vec2 EdgePoint(UiRect track, Vec2 direction)
    {
        if (direction.LengthSquared() < 1e-6f) direction = Vec2.UnitY;
        float halfWidth = track.Width * 0.5f, halfHeight = track.Height * 0.5f;
        float alongX = MathF.Abs(direction.X) > 1e-6f ? halfWidth / MathF.Abs(direction.X) : float.PositiveInfinity;
        float alongY = MathF.Abs(direction.Y) > 1e-6f ? halfHeight / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return track.Center + direction * MathF.Min(alongX, alongY);
    }

    /// <summary>How far round the rectangle's edge a point of it lies: from the lower left corner, right along the bottom, up, left along the top, down.</summary>
    internal static float AlongEdge(UiRect track, Vec2 point)
    {
        float x = Math.Clamp(point.X - track.X, 0f, track.Width), y = Math.Clamp(point.Y - track.Y, 0f, track.Height);
        float toBottom = y, toRight = track.Width - x, toTop = track.Height - y, toLeft = x;
        float nearest = MathF.Min(MathF.Min(toBottom, toRight), MathF.Min(toTop, toLeft));
        if (nearest == toBottom) return x;
        if (nearest == toRight) return track.Width + y;
        if (nearest == toTop) return track.Width + track.Height + (track.Width - x);
        return 2f * track.Width + track.Height + (track.Height - y);
    }

    /// <summary>The point of the rectangle's edge the given way round it, as <see cref="AlongEdge"/> counts.</summary>
    internal static Vec2 EdgeAt(UiRect track, float along, float perimeter)
    {
        if (perimeter <= 0f) return track.Min;
        along %= perimeter;
        if (along < 0f) along += perimeter;
        if (along <= track.Width) return new Vec2(track.X + along, track.Y);
        along -= track.Width;
        if (along <= track.Height) return new Vec2(track.Max.X, track.Y + along);
        along -= track.Height;
        if (along <= track.Width) return new Vec2(track.Max.X - along, track.Max.Y);
        along -= track.Width;
        return new Vec2(track.X, track.Max.Y - along);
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

    /// <summary>A target out of view and where it lies on the screen, off the area or under a plate.</summary>
    private readonly record struct Placement(Transform Target, Clan Clan, int Level, Vec2 Aim);
}
