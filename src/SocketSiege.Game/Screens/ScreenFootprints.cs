using SocketSiege.Game.Board;
using SocketSiege.Game.Input;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Where the things a player must see show on the screen: each socket's plate, each tower's caption and the
/// player's figure with the plug it carries, projected through the main camera as boxes in screen pixels (origin
/// bottom left). Projected at most once a frame for every plate that asks, through <see cref="Of"/>.
/// </summary>
public sealed class ScreenFootprints
{
    public const float FigureHalfWidth = 0.4f;
    private const float PlugHalfSize = 0.35f;

    // Half a tower's width at its widest level, in world units: its body is at least this wide whatever its caption's size.
    private const float TowerHalfWidth = 2.5f;

    private static readonly WorldLocal<ScreenFootprints> shared = new();

    private readonly SceneWorld world;
    private readonly List<UiRect> all = new(32);
    private readonly List<UiRect> player = new(2);
    private readonly List<UiRect> towers = new(4);
    private Camera? mainCamera;
    private int collectedFrame = -1;

    /// <summary>How tall the player's figure stands, crown included.</summary>
    public float FigureHeight { get; set; } = 1.9f;

    private ScreenFootprints(SceneWorld world) => this.world = world;

    /// <summary>Everything the player must see, this frame.</summary>
    public List<UiRect> All
    {
        get
        {
            Refresh();
            return all;
        }
    }

    /// <summary>The player's own figure and the plug it carries, this frame: what no plate may hide.</summary>
    public List<UiRect> Player
    {
        get
        {
            Refresh();
            return player;
        }
    }

    /// <summary>Each tower's body from its foot up to its caption, this frame.</summary>
    public List<UiRect> Towers
    {
        get
        {
            Refresh();
            return towers;
        }
    }

    /// <summary>The world's one set of footprints.</summary>
    public static ScreenFootprints Of(SceneWorld world)
    {
        var footprints = shared.Of(world);
        if (footprints is null)
        {
            footprints = new ScreenFootprints(world);
            shared.Set(world, footprints);
        }
        return footprints;
    }

    public static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    /// <summary>Whether <paramref name="plate"/> overlaps any of <paramref name="boxes"/>.</summary>
    public static bool Covers(UiRect plate, List<UiRect> boxes)
    {
        foreach (var box in boxes)
        {
            if (Overlap(plate, box)) return true;
        }
        return false;
    }

    private void Refresh()
    {
        if (collectedFrame == world.Time.FrameCount) return;
        collectedFrame = world.Time.FrameCount;
        all.Clear();
        player.Clear();
        towers.Clear();
        if (!mainCamera.Exists() || !mainCamera!.IsActiveAndEnabled) mainCamera = Camera.Main(world);
        if (mainCamera is null) return;
        Collect(mainCamera);
    }

    private void Collect(Camera camera)
    {
        var into = all;
        int width = world.Screen.Width;
        int height = world.Screen.Height;
        var sockets = SocketManager.instance.Exists() ? SocketManager.instance.socketControllers : null;
        if (sockets is not null)
        {
            foreach (var socket in sockets)
            {
                if (!socket.Exists() || !socket.socketContainer.ActiveSelf) continue;
                var at = socket.Transform.Position;
                float r = socket.plateRadius;
                Add(into, camera, width, height, at + new Vec3(-r, 0f, -r), at + new Vec3(r, 0f, -r), at + new Vec3(-r, 0f, r), at + new Vec3(r, 0f, r));
            }
        }
        var standing = TowerManager.instance.Exists() ? TowerManager.instance.towerControllers : null;
        if (standing is not null)
        {
            foreach (var tower in standing)
            {
                var bar = tower.Exists() ? tower.HealthBar : null;
                if (!bar.Exists() || !bar!.lvlText.SceneObject.ActiveInHierarchy) continue;
                var caption = bar.lvlText.RectTransform!;
                float scale = (bar.GetComponent<Canvas>()?.WorldScale ?? 0.01f) * bar.Transform.LossyScale.X;
                var centre = bar.Transform.Position + bar.Transform.Up * (caption.AnchoredPosition.Y * scale);
                var right = bar.Transform.Right * (caption.SizeDelta.X * 0.5f * scale);
                var up = bar.Transform.Up * (caption.SizeDelta.Y * 0.5f * scale);
                Add(into, camera, width, height, centre - right - up, centre + right - up, centre - right + up, centre + right + up);
                var foot = tower.Transform.Position;
                var body = bar.Transform.Right * MathF.Max(TowerHalfWidth, caption.SizeDelta.X * 0.5f * scale);
                Add(towers, camera, width, height, foot - body, foot + body, centre - body + up, centre + body + up);
            }
        }
        var figure = PlayerController.instance;
        if (figure.Exists())
        {
            var feet = figure.Transform.Position;
            Add(player, camera, width, height, feet - new Vec3(FigureHalfWidth, 0f, 0f), feet + new Vec3(FigureHalfWidth, 0f, 0f),
                feet + new Vec3(0f, FigureHeight, 0f), feet + new Vec3(0f, FigureHeight, 0f));
            var plug = figure.characterInteractionController.Exists() ? figure.characterInteractionController!.holdedPlug : null;
            if (plug.Exists())
            {
                var at = plug!.Transform.Position;
                Add(player, camera, width, height, at - new Vec3(PlugHalfSize), at + new Vec3(PlugHalfSize), at + new Vec3(-PlugHalfSize, PlugHalfSize, PlugHalfSize), at + new Vec3(PlugHalfSize, -PlugHalfSize, -PlugHalfSize));
            }
            into.AddRange(player);
        }
    }

    private static void Add(List<UiRect> into, Camera camera, int width, int height, Vec3 a, Vec3 b, Vec3 c, Vec3 d)
    {
        var pa = camera.WorldToScreenPoint(a, width, height);
        var pb = camera.WorldToScreenPoint(b, width, height);
        var pc = camera.WorldToScreenPoint(c, width, height);
        var pd = camera.WorldToScreenPoint(d, width, height);
        if (pa.Z <= 0f || pb.Z <= 0f || pc.Z <= 0f || pd.Z <= 0f) return;
        float minX = MathF.Min(MathF.Min(pa.X, pb.X), MathF.Min(pc.X, pd.X));
        float maxX = MathF.Max(MathF.Max(pa.X, pb.X), MathF.Max(pc.X, pd.X));
        float minY = MathF.Min(MathF.Min(pa.Y, pb.Y), MathF.Min(pc.Y, pd.Y));
        float maxY = MathF.Max(MathF.Max(pa.Y, pb.Y), MathF.Max(pc.Y, pd.Y));
        if (maxX < 0f || minX > width || maxY < 0f || minY > height) return;
        into.Add(new UiRect(minX, minY, maxX - minX, maxY - minY));
    }
}
