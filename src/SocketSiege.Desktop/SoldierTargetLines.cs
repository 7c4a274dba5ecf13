using SocketSiege.Game.Combat;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Desktop;

/// <summary>In the debug view, a line at chest height from each marching soldier to its target, in its clan's colour.</summary>
public sealed class SoldierTargetLines
{
    private static readonly Vec3 Chest = new(0f, 1f, 0f);
    private readonly List<SoldierTargetLine> lines = [];

    public void Draw(SceneWorld world, DebugDraw debug)
    {
        SoldierTargets.Collect(world, lines);
        foreach (var line in lines) debug.Line(line.Soldier + Chest, line.Target + Chest, Lighter(line.ClanColor));
    }

    // Lighter than the clan colour, so a line stands out against the soldiers and the floor.
    private static Color Lighter(Color color) => Color.Lerp(color, Color.White, 0.35f);
}
