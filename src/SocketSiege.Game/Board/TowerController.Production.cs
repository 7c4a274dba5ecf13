using SocketSiege.Game.Combat;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Board;

// The tower's soldiers, in batches by the number of seated plugs, and its archers, one per place of its level.
public sealed partial class TowerController
{
    private const float SideOffset = 0.3f;

    public void StartGenerateSoldiers()
    {
        genarateSoldiers = true;
        if (IGenerateSoldiersHelper is not { IsRunning: true }) IGenerateSoldiersHelper = StartRoutine(IGenerateSoldiers());
    }

    public void StopGenerateSoldiers()
    {
        genarateSoldiers = false;
        StopRoutine(IGenerateSoldiersHelper);
        IGenerateSoldiersHelper = null;
    }

    /// <summary>New archers on every place of the tower's level, taking over the zone's intruder if there is one.</summary>
    public void AddArchersByLevel()
    {
        archers ??= [];
        foreach (var archer in archers)
        {
            if (archer.Exists()) archer.DestroyArcher(0f);
        }
        archers.Clear();
        var manager = CharactersManager.instance;
        int level = TowerLevel - 1;
        if (level >= 0 && level < archerPosLvl.Count)
        {
            var places = archerPosLvl[level];
            for (int i = 0; i < places.ChildCount; i++) archers.Add(manager.AddAnArcher(this, places.GetChild(i)));
        }
        manager.SetTowerArchersTarget(this, enteredEnamy);
    }

    /// <summary>How many of the tower's plugs sit in sockets.</summary>
    internal int SeatedPlugCount()
    {
        int seated = 0;
        foreach (var plug in Plugs)
        {
            if (plug.plugState == PlugState.InSocket) seated++;
        }
        return seated;
    }

    /// <summary>The row for the number of seated plugs; a table too short for it gives its last row.</summary>
    internal SoldierGeneration ProductionRow(int seated)
    {
        if (seated < soldierGenarationByPlug.Count) return soldierGenarationByPlug[seated];
        if (!warnedShortTable)
        {
            warnedShortTable = true;
            World.Log.Warning($"Tower '{Name}': the production table has no row for {seated} seated plugs; using its last row.");
        }
        return soldierGenarationByPlug.Count > 0 ? soldierGenarationByPlug[^1] : new SoldierGeneration();
    }

    private bool ArmyStandsIdle() => CharactersManager.instance.ArmyStandsIdle(towerClan, idleArmySize);

    private IEnumerator<Wait?> IGenerateSoldiers()
    {
        if (graceBeforeFirstBatch > 0f) yield return Wait.RealSeconds(graceBeforeFirstBatch);
        while (genarateSoldiers)
        {
            if (Plugs.Count == 0) yield return untilItHasAPlug ??= Wait.Until(() => Plugs.Count > 0);
            // With no foe on the board, soldiers would only pile up.
            if (ArmyStandsIdle()) yield return untilAFoeOrRoom ??= Wait.Until(() => !ArmyStandsIdle());
            // Chosen once a batch: plugs seated or taken out meanwhile count from the next batch on.
            var row = ProductionRow(SeatedPlugCount());
            for (int i = 0; i < row.count && !ArmyStandsIdle(); i++)
            {
                if (i >= 2 && i % 2 == 0) yield return Wait.RealSeconds(rowInterval);
                bool even = i % 2 == 0;
                float offset = even && i + 1 == row.count ? 0f : even ? -SideOffset : SideOffset;
                CharactersManager.instance.AddASoldier(this, offset, i);
                yield return Wait.EndOfFrame;
            }
            yield return Wait.RealSeconds(row.interval * restScale * (1f + alliedRestShare * alliedTowers));
        }
        IGenerateSoldiersHelper = null;
    }
}
