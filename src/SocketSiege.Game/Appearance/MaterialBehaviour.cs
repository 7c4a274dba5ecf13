using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Appearance;

/// <summary>Recolours its own mesh from a list of colours; reached through an event bound in scene data.</summary>
public sealed class MaterialBehaviour : Component
{
    internal List<Color> colors = [];

    public void SetMaterial(int colorIndex)
    {
        if (colorIndex < 0 || colorIndex >= colors.Count) return;
        // The renderer's own copy, so objects sharing the asset keep their colour.
        var material = GetComponent<MeshRenderer>()?.Material;
        if (material is not null) material.Color = colors[colorIndex];
    }
}
