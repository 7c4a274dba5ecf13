using SocketSiege.Game.Shared;
using SocketSiege.Platform.Rendering;

namespace SocketSiege.Game.Appearance;

/// <summary>One row of an owner table: the material that shows a clan.</summary>
public sealed class MaterialByOwner
{
    public Clan Owner;
    public Material? Material;

    public MaterialByOwner()
    {
    }

    public MaterialByOwner(Clan owner, Material? material)
    {
        Owner = owner;
        Material = material;
    }
}
