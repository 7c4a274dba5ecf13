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

    public static Material TowerMaterial(string clanName, Color color) => new($"Tower {clanName}", color);

    public static Material ZoneMaterial(string clanName, Color color)
    {
        var zone = new Material($"Zone {clanName}", color.WithAlpha(0.55f));
        zone.SetFloat("_Thickness", 100f);
        return zone;
    }

    public static readonly Material Stone = new("Stone", new Color(0.8f, 0.78f, 0.74f));
    public static readonly Material Roof = new("Roof", new Color(0.45f, 0.32f, 0.26f));
    public static readonly Material Road = new("Road", new Color(0.72f, 0.62f, 0.45f)) { MainTexture = "road" };
}
