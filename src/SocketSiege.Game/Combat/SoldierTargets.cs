using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Combat;

/// <summary>Read-only: each marching soldier of a world and its target, for a host to draw.</summary>
public static class SoldierTargets
{
    /// <summary>Fills the list (cleared first) with one line per soldier that has a live target.</summary>
    public static void Collect(SceneWorld world, List<SoldierTargetLine> lines)
    {
        lines.Clear();
        var manager = CharactersManager.Of(world);
        if (!manager.Exists()) return;
        foreach (var army in manager.armies)
        {
            var color = manager.ClanMaterial(army.clan)?.Color ?? Color.White;
            foreach (var soldier in army.soldiers)
            {
                if (!soldier.Exists()) continue;
                var destination = soldier.soldierDestination;
                if (destination.destionationType == SoldierDestionationType.None || destination.destination is not { } target) continue;
                if (!target.DestinationTarget.Exists()) continue;
                lines.Add(new SoldierTargetLine(soldier.Transform.Position, target.TargetPosition, color));
            }
        }
    }
}
