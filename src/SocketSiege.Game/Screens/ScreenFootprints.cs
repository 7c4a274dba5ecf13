using SocketSiege.Game.Board;
using SocketSiege.Game.Input;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Where the things a player must see show on the screen: each socket's plate, each tower's caption and the
/// player's figure, projected through the main camera as boxes in screen pixels (origin bottom left).
/// </summary>
public static class ScreenFootprints
{
    public const float FigureHalfWidth = 0.4f;

    /// <summary>Fills <paramref name="into"/> with the boxes on the screen now, the player's as tall as <paramref name="figureHeight"/>; allocates nothing.</summary>
    public static void Collect(SceneWorld world, Camera camera, float figureHeight, List<UiRect> into)
    {
        into.Clear();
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
        var towers = TowerManager.instance.Exists() ? TowerManager.instance.towerControllers : null;
        if (towers is not null)
        {
            foreach (var tower in towers)
            {
                var bar = tower.Exists() ? tower.HealthBar : null;
                if (!bar.Exists() || !bar!.lvlText.SceneObject.ActiveInHierarchy) continue;
                var caption = bar.lvlText.RectTransform!;
                float scale = bar.GetComponent<Canvas>()?.WorldScale ?? 0.01f;
                var centre = bar.Transform.Position + bar.Transform.Up * (caption.AnchoredPosition.Y * scale);
                var right = bar.Transform.Right * (caption.SizeDelta.X * 0.5f * scale);
                var up = bar.Transform.Up * (caption.SizeDelta.Y * 0.5f * scale);
                Add(into, camera, width, height, centre - right - up, centre + right - up, centre - right + up, centre + right + up);
            }
        }
        var player = PlayerController.instance;
        if (player.Exists())
        {
            var feet = player.Transform.Position;
            Add(into, camera, width, height, feet - new Vec3(FigureHalfWidth, 0f, 0f), feet + new Vec3(FigureHalfWidth, 0f, 0f),
                feet + new Vec3(0f, figureHeight, 0f), feet + new Vec3(0f, figureHeight, 0f));
        }
    }

    public static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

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
