using SocketSiege.Game.Board;
using SocketSiege.Game.Characters;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Combat;

/// <summary>
/// Owns the soldiers, archers and enemy characters of a level, files soldiers and archers in one army per
/// clan, gives every soldier its target by the army rule and stops everything at the level's end.
/// Updates of all armies asked for during a frame are made once, late in that frame.
/// </summary>
public sealed partial class CharactersManager : Component
{
    private static readonly WorldLocal<CharactersManager> current = new();

    public static CharactersManager instance => current.Value!;

    /// <summary>That world's manager, or null when it has none.</summary>
    internal static CharactersManager? Of(SceneWorld world) => current.Of(world);

    public Template healthBarPrefab = null!;
    public List<Army> armies = [];
    public Material? playerSoldierMaterial;
    public List<Material> enamySoldierMaterials = [];
    internal Template soldierPrefab = null!;
    internal Template archerPrefab = null!;

    /// <summary>The full speed every soldier is spawned with: the one place that sets how fast soldiers march.</summary>
    public float soldierMaximumSpeed = 3f;

    /// <summary>The speed of the level's arrows; null keeps the arrow template's own.</summary>
    public float? arrowSpeed;

    private readonly List<ArrowController> arrows = [];
    // Removed soldiers, on their way out or retired, revived in place of new ones, in this level or a later one.
    private readonly List<SoldierController> soldierPool = [];
    // Archers a level-up or a set-up removed, retired or on their way, revived on the next places.
    private readonly List<ArcherController> archerPool = [];
    private readonly Dictionary<(Clan, int), string> archerNames = [];
    private readonly Dictionary<(Clan, int), string> soldierNames = [];
    // Arrows that stuck or were dropped, retired or on their way, revived in place of new ones.
    private readonly List<ArrowController> arrowPool = [];

    // The most any pool keeps: beyond that, what is removed is destroyed as it would be without a pool.
    internal const int SoldierPoolSize = 160;
    internal const int ArcherPoolSize = 48;
    internal const int ArrowPoolSize = 96;
    private readonly List<Army> candidates = [];
    // Game times at which an update of all armies falls due, one per removal still to come.
    private readonly List<float> dueUpdates = [];
    private bool stopped;
    private bool armiesToUpdate;

    /// <summary>True from the level's end until the next set-up: no army is updated and no soldier takes a new target.</summary>
    public bool IsStopped => stopped;

    /// <summary>Arrows may wound only while a started level is being played.</summary>
    public bool IsLevelInPlay => !stopped && CurrentLevel.instance.Exists() && CurrentLevel.instance.isStarted;

    protected override void Awake() => current.Set(World, this);

    // The world unloading destroys the manager; the field must not outlive it.
    protected override void OnDestroy()
    {
        if (current.Of(World) == this) current.Set(World, null);
    }

    protected override void LateUpdate()
    {
        float now = Time.Time;
        for (int i = dueUpdates.Count - 1; i >= 0; i--)
        {
            if (dueUpdates[i] > now) continue;
            dueUpdates.RemoveAt(i);
            UpdateArmies();
        }
        // An update can ask for another (a re-targeted soldier may already stand at its target and fall).
        while (armiesToUpdate)
        {
            armiesToUpdate = false;
            UpdateArmiesNow();
        }
    }

    /// <summary>
    /// Removes the previous level's characters and arrows at once and empties the lists; removed characters and
    /// arrows that stuck wait in the pools, out of the scene.
    /// </summary>
    public void Initialize()
    {
        DropDueUpdates();
        foreach (var army in armies)
        {
            foreach (var soldier in army.soldiers)
            {
                if (soldier.Exists()) soldier.DestroyCharacter(0f);
            }
            foreach (var archer in army.archers)
            {
                if (archer.Exists()) archer.DestroyArcher(0f);
            }
        }
        armies.Clear();
        ClearEnemies();
        foreach (var arrow in arrows)
        {
            var arrowObject = arrow.SceneObject;
            // One in the pool stays; one in flight, in a hand or stuck in what is left goes with the level.
            if (arrowObject.IsAlive || arrowObject.IsRetired && arrowObject.Transform.Parent is not null) World.Destroy(arrowObject);
        }
        arrows.Clear();
        stopped = false;
        armiesToUpdate = false;
    }

    /// <summary>Everything stops where it stands; the characters of <paramref name="clan"/> fall.</summary>
    public void StopCharacters(Clan clan)
    {
        stopped = true;
        armiesToUpdate = false;
        foreach (var army in armies)
        {
            bool withDeath = army.clan == clan;
            foreach (var soldier in army.soldiers)
            {
                if (soldier.Exists()) soldier.StopSoldier(withDeath);
            }
            foreach (var archer in army.archers)
            {
                if (archer.Exists()) archer.StopArcher(withDeath);
            }
        }
        StopEnemies(clan);
    }

    /// <summary>One soldier of the tower's clan beside the tower, filed in its army and sent at a target.</summary>
    public void AddASoldier(TowerController tower, float xOffset, int localBatchIndex)
    {
        if (stopped) return;
        var army = CheckAndGetArmy(tower);
        var place = tower.Transform;
        var soldier = ReviveSoldier(place, place.Position + place.Right * xOffset, place.Rotation)
            ?? World.Instantiate(soldierPrefab, place.Position + place.Right * xOffset, place.Rotation, place).GetComponent<SoldierController>()!;
        var soldierObject = soldier.SceneObject;
        var clan = tower.towerClan;
        soldierObject.Tag = clan.Name();
        if (soldier.characterMovementController.Exists()) soldier.characterMovementController.characterMaximumSpeed = soldierMaximumSpeed;
        soldier.PrepareCharacter(clan, CharacterType.Soldier, ClanMaterial(clan), localBatchIndex);
        army.AddSoldier(soldier);
        soldierObject.Name = Named(soldierNames, "Soldier of {0} ({1})", clan, army.soldiers.Count + 1);
        soldier.SetDestionation(GetTargetDestinationForSoldier(army));
        army.UpdateArmy();
    }

    /// <summary>One archer of the tower's clan on the place, filed in its army.</summary>
    public ArcherController AddAnArcher(TowerController tower, Transform transformOfPlace)
    {
        var army = CheckAndGetArmy(tower);
        var archer = ReviveArcher(transformOfPlace, transformOfPlace.Position, tower.Transform.Rotation)
            ?? World.Instantiate(archerPrefab, transformOfPlace.Position, tower.Transform.Rotation, transformOfPlace).GetComponent<ArcherController>()!;
        var archerObject = archer.SceneObject;
        var clan = tower.towerClan;
        archerObject.Tag = clan.Name();
        archer.PrepareCharacter(clan, CharacterType.Archer, ClanMaterial(clan), 99);
        army.AddAnArcher(archer);
        archerObject.Name = Named(archerNames, "Archer of {0} {1}", clan, army.archers.Count);
        army.UpdateArmy();
        return archer;
    }

    /// <summary>Turns the archers of the tower's clan on the intruder, or stands them down when there is none.</summary>
    public void SetTowerArchersTarget(TowerController towerController, Transform? target)
    {
        if (stopped) return;
        var army = CheckAndGetArmy(towerController);
        UpdateArmies();
        foreach (var archer in army.archers)
        {
            // Archers a level-up replaced are switched off at once but leave the army only at its next update.
            if (!archer.Exists() || !archer.IsActiveAndEnabled) continue;
            if (target.Exists()) archer.OnTargetVisible(target);
            else archer.OnTargetUnVisible();
        }
    }

    /// <summary>Every army drops its removed members and re-targets its soldiers, once, late in this frame.</summary>
    public void UpdateArmies()
    {
        if (!stopped) armiesToUpdate = true;
    }

    /// <summary>Updates every army <paramref name="seconds"/> of game time from now, once a removal has happened.</summary>
    public void UpdateArmiesIn(float seconds) => dueUpdates.Add(Time.Time + MathF.Max(0f, seconds));

    /// <summary>The army updates that removals left pending are dropped, as they belong to the level that is going.</summary>
    internal void DropDueUpdates() => dueUpdates.Clear();

    /// <summary>Takes the fallen soldier out of its army; the armies are updated late in this frame.</summary>
    public void RemoveSoldier(SoldierController soldier)
    {
        foreach (var army in armies)
        {
            if (army.tower.towerClan != soldier.clan) continue;
            army.soldiers.Remove(soldier);
            break;
        }
        UpdateArmies();
    }

    /// <summary>
    /// The army rule: with another army about, one of the other clans' armies drawn at random, and its longest-lived
    /// soldier, or its tower when it has none; with no other army, nothing.
    /// </summary>
    public SoldierTarget GetTargetDestinationForSoldier(Army army)
    {
        if (stopped || armies.Count < 2) return default;
        candidates.Clear();
        foreach (var other in armies)
        {
            if (other is not null && other.clan != army.clan) candidates.Add(other);
        }
        if (candidates.Count == 0) return default;
        var chosen = candidates[World.Random.Range(0, candidates.Count)];
        candidates.Clear();
        return chosen.HasSoldiers()
            ? new SoldierTarget(SoldierDestionationType.AttackEnamySoldier, chosen.soldiers[0].Transform)
            : new SoldierTarget(SoldierDestionationType.AttackEnamyTower, chosen.tower.Transform);
    }

    /// <summary>
    /// The clan's army has at least <paramref name="soldiers"/> soldiers and no army of another clan to march on:
    /// they only stand about.
    /// </summary>
    public bool ArmyStandsIdle(Clan clan, int soldiers)
    {
        Army? own = null;
        foreach (var army in armies)
        {
            if (army is null) continue;
            if (army.clan != clan) return false;
            own = army;
        }
        return own is not null && own.soldiers.Count >= soldiers;
    }

    /// <summary>The fallen soldier leaves the scene after <paramref name="delay"/> seconds and waits in the pool.</summary>
    internal void RetireSoldier(SoldierController soldier, float delay)
    {
        if (!TryPool(soldierPool, soldier, SoldierPoolSize, delay)) World.Destroy(soldier.SceneObject, delay);
    }

    /// <summary>A retired soldier brought back at the place as a new one would be built there; null when none is retired.</summary>
    private SoldierController? ReviveSoldier(Transform parent, Vec3 position, Quat rotation)
    {
        var soldier = TakeRetired(soldierPool);
        if (soldier is null) return null;
        ForgetSoldier(soldier.Transform);
        DropStuckArrows(soldier.Transform);
        Revive(soldier, parent, position, rotation);
        return soldier;
    }

    /// <summary>A retired archer brought back on the place as a new one would be built there; null when none is retired.</summary>
    private ArcherController? ReviveArcher(Transform parent, Vec3 position, Quat rotation)
    {
        var archer = TakeRetired(archerPool);
        if (archer is null) return null;
        foreach (var army in armies) army.archers.Remove(archer);
        DropStuckArrows(archer.arrowHolder);
        Revive(archer, parent, position, rotation);
        return archer;
    }

    private static T? TakeRetired<T>(List<T> pool) where T : CharacterController
    {
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var character = pool[i];
            var characterObject = character.SceneObject;
            if (!characterObject.IsAlive && !characterObject.IsRetired)
            {
                pool.RemoveAt(i);
                continue;
            }
            if (!characterObject.IsRetired) continue;
            pool.RemoveAt(i);
            return character;
        }
        return null;
    }

    // Where a new character's walker takes its rest in Awake, a revived one's takes it in the same place.
    private static readonly Action<SceneObject> TakePlacementAsRest = static revived => revived.GetComponent<CharacterMovementController>()?.TakePlacementAsRest();

    private void Revive(CharacterController character, Transform parent, Vec3 position, Quat rotation)
    {
        character.StartOver();
        World.Revive(character.SceneObject, position, rotation, parent, TakePlacementAsRest);
    }

    /// <summary>A replaced archer leaves the scene after <paramref name="delay"/> seconds and waits in the pool; a set-up's go for good.</summary>
    internal void RetireArcher(ArcherController archer, float delay)
    {
        if (!TryPool(archerPool, archer, ArcherPoolSize, delay)) World.Destroy(archer.SceneObject, delay);
    }

    // Destroyed before its removal came due (with what it stood on, or with the scene): never coming back.
    private static bool IsGone(Component pooled) => !pooled.SceneObject.IsAlive && !pooled.SceneObject.IsRetired;

    private bool TryPool<T>(List<T> pool, T pooled, int size, float delay) where T : Component
    {
        if (pool.Count >= size) pool.RemoveAll(IsGone);
        if (pool.Count >= size) return false;
        World.Retire(pooled.SceneObject, delay);
        pool.Add(pooled);
        return true;
    }

    // What still points at a retired soldier saw it gone; a revival must not bring it back to them.
    private void ForgetSoldier(Transform gone)
    {
        foreach (var army in armies)
        {
            foreach (var archer in army.archers)
            {
                if (archer is not null) archer.ForgetTarget(gone);
            }
        }
        if (TowerManager.instance is { } towers && towers.Exists())
        {
            foreach (var tower in towers.towerControllers)
            {
                if (tower is not null) tower.ForgetIntruder(gone);
            }
        }
        foreach (var arrow in arrows) arrow.ForgetTarget(gone);
    }

    // Arrows that stuck in the soldier went with it, as they go with a destroyed one; a new soldier carries none.
    private void DropStuckArrows(Transform retired)
    {
        for (int i = retired.ChildCount - 1; i >= 0; i--)
        {
            var child = retired.GetChild(i);
            if (child.SceneObject.GetComponent<ArrowController>() is not { } arrow) continue;
            arrowPool.Remove(arrow);
            child.SetParent(null, keepWorld: true);
            World.Destroy(child.SceneObject);
        }
    }

    // Names are made once for each clan and number, not for every character.
    private static string Named(Dictionary<(Clan, int), string> names, string format, Clan clan, int number)
    {
        if (!names.TryGetValue((clan, number), out var name))
        {
            name = string.Format(format, clan, number);
            names[(clan, number)] = name;
        }
        return name;
    }

    /// <summary>The arrow leaves the scene after <paramref name="delay"/> seconds and waits in the pool.</summary>
    internal void RetireArrow(ArrowController arrow, float delay)
    {
        if (!TryPool(arrowPool, arrow, ArrowPoolSize, delay)) World.Destroy(arrow.SceneObject, delay);
    }

    /// <summary>A retired arrow brought back in the holder as a new one would be built there; null when none is retired.</summary>
    internal ArrowController? ReviveArrow(Transform holder)
    {
        for (int i = arrowPool.Count - 1; i >= 0; i--)
        {
            var arrow = arrowPool[i];
            var arrowObject = arrow.SceneObject;
            // Gone with what it stuck in, or retired inside a retired soldier: never coming back from the pool.
            if (!arrowObject.IsAlive && !arrowObject.IsRetired)
            {
                arrowPool.RemoveAt(i);
                continue;
            }
            if (!arrowObject.IsRetired || arrowObject.Transform.Parent is not null) continue;
            arrowPool.RemoveAt(i);
            foreach (var army in armies)
            {
                foreach (var archer in army.archers)
                {
                    if (archer is not null) archer.ForgetArrow(arrow);
                }
            }
            // Filed again as a new one, last.
            arrows.Remove(arrow);
            arrow.StartOver();
            World.Revive(arrowObject, holder.Position, holder.Rotation, holder);
            return arrow;
        }
        return null;
    }

    /// <summary>Keeps the arrow with the level, so the next set-up removes it wherever it is.</summary>
    internal void AddArrow(ArrowController arrow) => arrows.Add(arrow);

    internal void RemoveArrow(ArrowController arrow) => arrows.Remove(arrow);

    private void UpdateArmiesNow()
    {
        foreach (var army in armies) army.UpdateArmy();
    }

    private Army CheckAndGetArmy(TowerController tower)
    {
        foreach (var army in armies)
        {
            if (army.clan == tower.towerClan) return army;
        }
        var created = new Army(tower);
        armies.Add(created);
        return created;
    }

    /// <summary>Enemy1 to Enemy3 take their element of the enemy list; every other clan the player's material.</summary>
    public Material? ClanMaterial(Clan clan)
    {
        int index = clan - Clan.Enemy1;
        if (clan is Clan.Enemy1 or Clan.Enemy2 or Clan.Enemy3 && index < enamySoldierMaterials.Count) return enamySoldierMaterials[index];
        return playerSoldierMaterial;
    }
}
