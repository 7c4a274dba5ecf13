using SocketSiege.Game.Appearance;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;

namespace SocketSiege.Game.SceneData;

/// <summary>The clan colours and the materials made from them.</summary>
public static class Palette
{
    public static readonly Color PlayerColor = new(0.2f, 0.45f, 0.95f);
    public static readonly Color Enemy1Color = new(0.9f, 0.22f, 0.2f);
    public static readonly Color Enemy2Color = new(0.25f, 0.75f, 0.3f);
    public static readonly Color Enemy3Color = new(0.95f, 0.65f, 0.15f);

    public static readonly Color[] EnemyColors = [Enemy1Color, Enemy2Color, Enemy3Color];

    /// <summary>The clan's wall colour; the "2" marks the wall slot of a tower mesh, so a recoloured tower still finds it.</summary>
    public static Material TowerMaterial(string clanName, Color color) => new($"Wall 2 {clanName}", color);

    /// <summary>An owner table of materials named after <paramref name="what"/>, one per clan in its colour, <paramref name="none"/> for no clan.</summary>
    public static List<MaterialByOwner> OwnerTable(string what, Material none) =>
    [
        new MaterialByOwner(Clan.None, none),
        new MaterialByOwner(Clan.Player, new Material($"{what} Player", PlayerColor)),
        new MaterialByOwner(Clan.Enemy1, new Material($"{what} Enemy1", Enemy1Color)),
        new MaterialByOwner(Clan.Enemy2, new Material($"{what} Enemy2", Enemy2Color)),
        new MaterialByOwner(Clan.Enemy3, new Material($"{what} Enemy3", Enemy3Color)),
    ];

    /// <summary>The clan's colour; a tower of no clan has the plain roof colour.</summary>
    public static Color ClanColor(Clan clan) => clan switch
    {
        Clan.Player => PlayerColor,
        Clan.Enemy1 or Clan.Enemy2 or Clan.Enemy3 => EnemyColors[(int)clan - 1],
        _ => Roof.Color,
    };

    /// <summary>A pale, see-through tint of the clan's colour, so the clan's own full-coloured characters stand out on it.</summary>
    public static Material ZoneMaterial(string clanName, Color color)
    {
        var zone = new Material($"Zone {clanName}", Color.Lerp(color, Color.White, 0.4f).WithAlpha(0.45f));
        zone.SetFloat("_Thickness", 100f);
        return zone;
    }

    /// <summary>The tower's stone: the "1" marks the slot that flashes on a hit.</summary>
    public static readonly Material Stone = new("Stone 1", new Color(0.8f, 0.78f, 0.74f));
    public static readonly Material Wood = new("Wood", new Color(0.55f, 0.4f, 0.25f));
    public static readonly Material Metal = new("Metal", new Color(0.35f, 0.36f, 0.4f));
    public static readonly Material SocketFree = new("Socket Free", new Color(0.55f, 0.55f, 0.55f));
    public static readonly Material Roof = new("Roof", new Color(0.45f, 0.32f, 0.26f));
    public static readonly Material Road = new("Road", new Color(0.72f, 0.62f, 0.45f)) { MainTexture = "road" };
}
