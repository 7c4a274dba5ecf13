using SocketSiege.Game.Combat;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Desktop;

/// <summary>In the debug view, a line at chest height from each marching soldier to its target, in its clan's colour.</summary>
public static class SoldierTargetLines
{
    private static readonly Vec3 Chest = new(0f, 1f, 0f);

    public static void Draw(DebugDraw debug)
    {
        var manager = CharactersManager.instance;
        if (!manager.Exists()) return;
        foreach (var army in manager.armies)
        {
            var color = ClanColor(manager, army.clan);
            foreach (var soldier in army.soldiers)
            {
                if (!soldier.Exists()) continue;
                var destination = soldier.soldierDestination;
                if (destination.destionationType == SoldierDestionationType.None || destination.destination is not { } target) continue;
                if (!target.DestinationTarget.Exists()) continue;
                debug.Line(soldier.Transform.Position + Chest, target.TargetPosition + Chest, color);
            }
        }
    }

    // Lighter than the clan colour, so a line stands out against the soldiers and the floor.
    private static Color ClanColor(CharactersManager manager, Clan clan) =>
        Color.Lerp(manager.ClanMaterial(clan)?.Color ?? Color.White, Color.White, 0.35f);
}
