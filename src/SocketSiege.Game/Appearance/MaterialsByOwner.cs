using SocketSiege.Game.Shared;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Services;

namespace SocketSiege.Game.Appearance;

/// <summary>Maps a clan to the material that shows it; embedded in the components that change hands.</summary>
public sealed class MaterialsByOwner
{
    public List<MaterialByOwner> materialsByOwner = [];

    /// <summary>
    /// The clan's material; the first entry stands in for a clan without one, and a later entry beats an earlier.
    /// An empty table is reported to the log of the component asking.
    /// </summary>
    public Material? GetMaterialByOwner(Clan clan, Log log)
    {
        if (materialsByOwner.Count == 0)
        {
            log.Error("There isnt any assigned material");
            return null;
        }
        var result = materialsByOwner[0].Material;
        foreach (var entry in materialsByOwner)
        {
            if (entry.Owner == clan) result = entry.Material;
        }
        return result;
    }
}
