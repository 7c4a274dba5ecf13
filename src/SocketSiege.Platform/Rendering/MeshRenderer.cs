using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Rendering;

/// <summary>
/// Draws a mesh with one material per slot. <see cref="SharedMaterials"/> may be shared by many renderers;
/// <see cref="Materials"/> hands this renderer its own copies the first time it is asked.
/// </summary>
public sealed class MeshRenderer : Component
{
    // Meshes never change once made: every renderer not yet given one shares the same cube.
    private static readonly Mesh Cube = Mesh.Primitive(Shape.Cube);

    private Material[] sharedMaterials = [];
    private bool ownsMaterials;

    public Mesh Mesh { get; set; } = Cube;

    public bool CastsShadow { get; set; } = true;

    /// <summary>Whether the parts of it that something nearer hides still show through as a flat silhouette.</summary>
    public bool ShowsThroughCover { get; set; }

    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value;
            ownsMaterials = false;
        }
    }

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SharedMaterials = value is null ? [] : [value];
    }

    /// <summary>This renderer's own materials; changing them leaves every other renderer as it was.</summary>
    public Material[] Materials
    {
        get
        {
            if (!ownsMaterials)
            {
                sharedMaterials = Array.ConvertAll(sharedMaterials, m => m.Clone());
                ownsMaterials = true;
            }
            return sharedMaterials;
        }
        set
        {
            sharedMaterials = value;
            ownsMaterials = true;
        }
    }

    public Material? Material => Materials.Length > 0 ? Materials[0] : null;

    protected override void OnEnable() => World.Drawables.Meshes.Add(this);

    protected override void OnDisable() => World.Drawables.Meshes.Remove(this);
}
