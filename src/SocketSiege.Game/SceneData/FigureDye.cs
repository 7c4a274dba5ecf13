using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// What a figure of one colour wears and bleeds. None of it changes once made (a renderer copies a material
/// before it changes it), so every figure in a clan's colour or the soldiers' cloth shares one dye.
/// </summary>
internal sealed class FigureDye
{
    private static readonly Color[] SharedColors = [Palette.PlayerColor, .. Palette.EnemyColors, SoldierTemplate.Cloth];
    private static readonly FigureDye[] SharedDyes = Array.ConvertAll(SharedColors, color => new FigureDye(color));

    private FigureDye(Color color)
    {
        Body = new Material("Body", color);
        Limbs = new Material("Limbs", color);
        Legs = new Material("Legs", Color.Lerp(color, Color.Black, 0.45f));
        Blood = Gradient.Between(color, Color.Lerp(color, Color.Black, 0.6f));
    }

    public Material Body { get; }

    public Material Limbs { get; }

    public Material Legs { get; }

    /// <summary>The colour of the drops, darkening as they fly.</summary>
    public Gradient Blood { get; }

    /// <summary>The shared dye of a known colour; any other colour gets one of its own.</summary>
    public static FigureDye Of(Color color)
    {
        int shared = Array.IndexOf(SharedColors, color);
        return shared >= 0 ? SharedDyes[shared] : new FigureDye(color);
    }
}
