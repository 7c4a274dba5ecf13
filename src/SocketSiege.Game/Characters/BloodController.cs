/*
 * Recolours two groups of particle systems from one clan's gradient: one group through its start
 * colour, the other through its colour over lifetime. Both lists may hold missing systems, which
 * are skipped.
 */
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Characters;

/// <summary>Colours a character's blood effects in a clan's gradient; the first entry is the fallback.</summary>
public sealed class BloodController : Component
{
    internal List<Blood> bloods = [];
    internal List<ParticleSystem?> psWithMainModulColor = [];
    internal List<ParticleSystem?> psWithOverLifetimeModuleColor = [];

    public void SetBlodMarkColor(Clan clan)
    {
        if (bloods.Count == 0)
        {
            World.Log.Warning($"BloodController: '{Name}' has no blood colours.");
            return;
        }
        // Starting from the first entry means a clan without its own entry still gets a colour. If
        // a clan is listed twice, the earlier entry wins, as the search stops there.
        var chosen = bloods[0];
        foreach (var blood in bloods)
        {
            if (blood.clanBlood != clan) continue;
            chosen = blood;
            break;
        }
        foreach (var system in psWithMainModulColor)
        {
            if (system.Exists()) system.StartGradient = chosen.bloodGradient;
        }
        foreach (var system in psWithOverLifetimeModuleColor)
        {
            if (system.Exists()) system.ColorOverLifetime = chosen.bloodGradient;
        }
    }
}
