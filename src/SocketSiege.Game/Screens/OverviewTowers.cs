using SocketSiege.Game.Board;
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.Flow;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Screens;

/// <summary>Before a level starts, hands the view the level's towers, so its overview shows each of them whole, caption and all.</summary>
public sealed class OverviewTowers : Component
{
    /// <summary>How far round a tower's foot the overview keeps in view, in world units.</summary>
    internal float towerReach = 1.5f;

    // Canvas units kept between a caption's top and the screen's edge.
    private const float CaptionMargin = 16f;

    private readonly List<(Vec3 Foot, float Reach, Vec3 Top)> keeps = new(4);
    private CameraFraming? framing;

    protected override void LateUpdate()
    {
        var game = GameManager.instance;
        if (!World.Screen.Watched || !game.Exists() || game.isStarted || !TowerManager.instance.Exists()) return;
        if (!framing.Exists()) framing = Camera.Main(World)?.GetComponent<CameraFraming>();
        if (!framing.Exists()) return;
        keeps.Clear();
        float captionRoom = 0f;
        foreach (var tower in TowerManager.instance.towerControllers)
        {
            if (!tower.Exists()) continue;
            var foot = tower.Transform.Position;
            var bar = tower.HealthBar;
            keeps.Add((foot, towerReach, bar.Exists() ? bar!.Transform.Position : foot));
            // The caption over the bar's anchor keeps its size on the screen, however far the view.
            var sized = bar.Exists() ? bar!.GetComponent<ScreenSizedBar>() : null;
            if (sized is not null) captionRoom = MathF.Max(captionRoom, sized.ScreenReach + CaptionMargin);
        }
        framing!.KeepInOverview(keeps, captionRoom);
    }
}
