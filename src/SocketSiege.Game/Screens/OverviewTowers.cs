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
    /// <summary>How far round a tower's foot, and over its caption's anchor, the overview keeps in view, in world units.</summary>
    internal float towerReach = 1.5f;
    internal float captionRoom = 0.5f;

    private readonly List<(Vec3 Foot, float Reach, Vec3 Top)> keeps = new(4);
    private CameraFraming? framing;

    protected override void LateUpdate()
    {
        var game = GameManager.instance;
        if (!World.Screen.Watched || !game.Exists() || game.isStarted || !TowerManager.instance.Exists()) return;
        if (!framing.Exists()) framing = Camera.Main(World)?.GetComponent<CameraFraming>();
        if (!framing.Exists()) return;
        keeps.Clear();
        foreach (var tower in TowerManager.instance.towerControllers)
        {
            if (!tower.Exists()) continue;
            var foot = tower.Transform.Position;
            var bar = tower.HealthBar;
            var top = (bar.Exists() ? bar!.Transform.Position : foot) + new Vec3(0f, captionRoom, 0f);
            keeps.Add((foot, towerReach, top));
        }
        framing!.KeepInOverview(keeps);
    }
}
