using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Board;

/// <summary>
/// Tints the tower's roof with a shade of its clan's colour that differs from every other tower of that clan,
/// so towers of one clan are told apart by more than their places; the clan itself stays one.
/// </summary>
public sealed class TowerRoofShade : Component
{
    // Brightness of the k-th tower of a clan, in the order the tower manager lists them.
    private static readonly float[] Shades = [1f, 0.45f, 1.5f];
    private const int RoofSlot = 2;

    internal TowerController tower = null!;

    /// <summary>The full colour of a clan; scene data gives the palette's.</summary>
    internal Func<Clan, Color> clanColor = null!;

    private Clan shownClan = Clan.None;
    private int shownRank = -1;

    protected override void LateUpdate()
    {
        var manager = TowerManager.instance;
        if (!tower.Exists() || !manager.Exists() || manager.towerControllers is null) return;
        var clan = tower.towerClan;
        int rank = 0;
        var towers = manager.towerControllers;
        for (int i = 0; i < towers.Count && towers[i] != tower; i++)
        {
            if (towers[i].Exists() && towers[i].towerClan == clan) rank++;
        }
        if (clan == shownClan && rank == shownRank) return;
        shownClan = clan;
        shownRank = rank;
        var colour = Shade(clanColor(clan), Shades[rank % Shades.Length]);
        foreach (var level in tower.towerLvls)
        {
            var materials = level.Materials;
            if (materials.Length > RoofSlot) materials[RoofSlot].Color = colour;
        }
    }

    internal static Color Shade(Color colour, float brightness) =>
        brightness <= 1f
            ? new Color(colour.R * brightness, colour.G * brightness, colour.B * brightness, 1f)
            : Color.Lerp(colour, Color.White, brightness - 1f).WithAlpha(1f);
}
