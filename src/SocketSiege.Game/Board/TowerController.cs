using SocketSiege.Game.Appearance;
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Plugs;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Board;

/// <summary>
/// One tower: its clan, level, health and plugs. When every plug sits in a socket the tower grows a plug
/// or, with no room left, rises a level; at 0 health it ends the level for its clan.
/// </summary>
public sealed partial class TowerController : Component
{
    public List<PlugController> Plugs = [];
    /// <summary>
    /// Indexed by level minus one; the children of each entry are the places where that level's
    /// archers stand.
    /// </summary>
    public List<Transform> archerPosLvl = [];
    /// <summary>
    /// Plug i belongs to place i, so the length of this list also caps the number of plugs.
    /// </summary>
    public List<Transform> plugsTargetTransforms = [];
    public float health = 1000f;
    public Clan towerClan;
    internal int towerStartLevel = 1;
    internal float towerZoneStartScale = 1f;
    internal float zoneStep;
    internal float towerStartScale = 1f;
    internal float scaleStep;
    internal Transform towerTransform = null!;
    internal Transform zoneTransform = null!;
    internal Transform plugsPositionsParent = null!;
    internal SpriteRenderer zoneRenderer = null!;
    internal List<MeshRenderer> towerLvls = [];
    internal Transform healthBarTransform = null!;
    internal float animationDuration = 0.5f;
    internal Color damageColor = new(1f, 0f, 0f, 1f);
    internal float damageAnimationDuration = 2f;
    internal ParticleSystem? smoke;
    /// <summary>
    /// Indexed by the number of seated plugs, so row 0 applies while none is seated.
    /// </summary>
    internal List<SoldierGeneration> soldierGenarationByPlug = [];
    internal float rowInterval;

    /// <summary>Soldiers of the clan standing with no foe on the board at which the tower stops producing.</summary>
    internal int idleArmySize = 24;

    /// <summary>How much longer the rests last for each other tower of the clan, which marches in the same army.</summary>
    internal float alliedRestShare;

    /// <summary>The share of its table's rests the tower waits between batches on this level.</summary>
    internal float restScale = 1f;

    /// <summary>Seconds after Start the tower waits before its first batch on this level.</summary>
    internal float graceBeforeFirstBatch;

    /// <summary>The other towers of the clan in this level, counted by the tower manager at the set-up.</summary>
    internal int alliedTowers;
    internal List<ArcherController>? archers;
    private List<Vec3>? polyVerts;
    private float maxHealth;
    private int _towerLevel = 1;
    private float _towerScale;
    private float _towerZoneScale;
    private Transform? enteredEnamy;
    private HealthBar? healthBar;
    private bool towerIsUpGrading;
    private Routine? IAnimateTowerDamageHelper;
    private bool scaleZone;
    private Routine? IScaleZoneHelper;
    private bool genarateSoldiers;
    private Routine? IGenerateSoldiersHelper;
    private Wait? untilItHasAPlug;
    private Wait? untilAFoeOrRoom;
    private bool warnedShortTable;
    private Callback? changeMesh;
    private bool warnedNoCamera;

    public int TowerLevel => _towerLevel;

    /// <summary>The health left as a share of the full, in [0, 1].</summary>
    public float HealthShare => maxHealth > 0f ? Math.Clamp(health / maxHealth, 0f, 1f) : 0f;

    public float TowerScale => _towerScale;

    public float TowerZoneScale => _towerZoneScale;

    internal HealthBar? HealthBar => healthBar;

    internal Transform? EnteredEnamy => enteredEnamy;

    internal bool TowerIsUpGrading => towerIsUpGrading;

    internal bool IsGeneratingSoldiers => IGenerateSoldiersHelper is { IsRunning: true };

    protected override void Awake()
    {
        // The health set before Awake becomes the full value that PrepareTower restores and the
        // bar is measured against.
        maxHealth = health;
        changeMesh = ChangeMesh;
    }

    public void PrepareTower(Clan clan)
    {
        towerClan = clan;
        _towerLevel = towerStartLevel;
        smoke?.Stop();
        StopGenerateSoldiers();
        float s = towerStartScale;
        // A negative X scale mirrors the plug places onto the opposite wall when the right wall
        // faces away from the camera.
        plugsPositionsParent.LocalScale = IsRightWallLookAtCamera() ? new Vec3(s, s, s) : new Vec3(-s, s, s);
        ChangeTowerExterierMaterial(clan);
        ChangeTowerZoneMaterial(clan);
        ActivateHealthBar(clan, 2.5f);
        // Level 1 takes the same path as a later rise, so a tower without plugs also receives its
        // first plug and socket here.
        UpGradeTower(1);
        health = maxHealth;
        UpdateTowerHealth();
    }

    /// <summary>The level's figures for this tower, given at the set-up: its full health, how long it rests and its grace.</summary>
    public void SetLevelFigures(float fullHealth, float rests, float alliedRests, float grace)
    {
        graceBeforeFirstBatch = grace;
        maxHealth = fullHealth;
        health = fullHealth;
        restScale = rests;
        alliedRestShare = alliedRests;
        UpdateTowerHealth();
    }

    public void OnCharacterEnterZone(Collider charCollider)
    {
        if (charCollider.SceneObject.Tag == towerClan.Name()) return;
        enteredEnamy = charCollider.Transform;
        // The latest intruder replaces the previous target; it is kept in the field so that
        // archers created by a level-up can take it over.
        CharactersManager.instance.SetTowerArchersTarget(this, enteredEnamy);
    }

    /// <summary>Drops an intruder that is gone, as a destroyed one would count; the archers are left as they are.</summary>
    internal void ForgetIntruder(Transform gone)
    {
        if (ReferenceEquals(enteredEnamy, gone)) enteredEnamy = null;
    }

    public void OnCharacterExitZone(Collider charCollider)
    {
        // Any intruder leaving clears the target, even with another still inside.
        if (charCollider.SceneObject.Tag == towerClan.Name()) return;
        enteredEnamy = null;
        CharactersManager.instance.SetTowerArchersTarget(this, null);
    }

    public void MakeDamage(float damage)
    {
        if (health <= 0f) return;
        health -= damage;
        UpdateTowerHealth();
        BoardEvents.Raise(World, new BoardEvent(BoardEventKind.TowerHit, towerClan, Transform.Position));
        if (!towerIsUpGrading) AnimateTowerDamage();
        if (health > 0f) return;
        CameraController.instance.targetTransform = Transform;
        CurrentLevel.instance.EndGameLevel(towerClan);
        if (healthBar.Exists()) healthBar.SceneObject.SetActive(false);
        smoke?.Play();
    }

    public void AddPlug(bool socketToo)
    {
        foreach (var plug in Plugs)
        {
            // One unseated plug is enough to hold back growth; an empty list passes, which lets
            // the first plug in.
            if (plug.plugState != PlugState.InSocket) return;
        }
        int n = Plugs.Count;
        // Each level allows three plugs: with 3 seated at level 1 the test 3 < 3 fails and the
        // tower rises, then at level 2 the test 3 < 6 admits the fourth.
        if (n < plugsTargetTransforms.Count && n < 3 * _towerLevel)
        {
            var place = plugsTargetTransforms[n];
            var plugObject = World.Instantiate(TowerManager.instance.plugPrefab, place.Position, MathX.LookRotation(place.Forward, Vec3.UnitY));
            plugObject.Name = string.Format("{0} Plug of {1}", n + 1, towerClan);
            plugObject.Transform.SetParent(Transform, keepWorld: true);
            var plugController = plugObject.GetComponent<PlugController>()!;
            plugController.plugMovementController.SceneObject.Name = string.Format("{0} Plug transform of {1}", n + 1, towerClan);
            Plugs.Add(plugController);
            plugController.PreparePlug(this, n);
            plugController.SetPlugOwner(towerClan);
            if (socketToo) SocketManager.instance.AddSocket(this);
        }
        else if (_towerLevel <= towerLvls.Count)
        {
            // At the top level this asks for one level too many, and UpGradeTower returns without
            // a change, which also ends the mutual calls.
            UpGradeTower(_towerLevel + 1);
        }
    }

    public void UpGradeTower(int toLvl)
    {
        if (towerLvls.Count < toLvl) return;
        _towerLevel = toLvl;
        _towerScale = towerStartScale + scaleStep * (toLvl - 1);
        _towerZoneScale = towerZoneStartScale + zoneStep * (toLvl - 1);
        RaiseHealthBarAnchor();
        AnimateAndScaleTower(changeMesh!);
        SmoothlyScaleZone();
        UpdateRopeOriginsPositions();
        AddArchersByLevel();
        if (toLvl > 1) BoardEvents.Raise(World, new BoardEvent(BoardEventKind.TowerLevelUp, towerClan, CaptionPlace(), Level: toLvl));
    }

    /// <summary>The road area in front of the tower, computed once: later calls return the same corners.</summary>
    public List<Vec3> GetTowerRoadAreaCorners()
    {
        // The corners keep the scale of the first call, so that call has to come after
        // UpGradeTower has set it. Callers receive the cached list itself and must not change it.
        if (polyVerts is not null) return polyVerts;
        var p = Transform.Position;
        var f = Transform.Forward;
        var r = Transform.Right;
        float s = _towerScale;
        float d = p.Length();
        var c = p + f * s / 2f;
        var corner0 = c - r * s;
        var corner1 = c + r * s;
        // The corners run round the rectangle in order, as the angle-sum test in SocketManager
        // requires. For a tower at (0, 0, 10) facing -Z with scale 2, the near edge lies at z = 9,
        // is 4 wide, and the far edge lies at z = -1.
        polyVerts = [corner0, corner1, corner1 + f * d, corner0 + f * d];
        return polyVerts;
    }

    public void DestroyTower()
    {
        // The bar hangs under the tower's parent, so destroying the tower object would not remove
        // it.
        healthBar?.DestroyBar();
        foreach (var plug in Plugs) plug.DestoyPlug();
        Plugs.Clear();
        World.Destroy(SceneObject);
    }

    private void ChangeMesh()
    {
        // Runs partway through the level-up animation and reads the level current at that moment;
        // levels count from 1, list entries from 0.
        for (int i = 0; i < towerLvls.Count; i++)
        {
            towerLvls[i].SceneObject.SetActive(_towerLevel == i + 1);
            // Inside the loop on purpose: the camera's height glide absorbs the repeated calls.
            if (towerClan == Clan.Player && _towerLevel != 1) CameraController.instance.AddHeightOffset(1f);
            healthBar?.SetLevel(_towerLevel);
        }
    }

    /// <summary>Where the tower's caption floats, or its foot when it has none.</summary>
    private Vec3 CaptionPlace() => healthBarTransform.Exists() ? healthBarTransform.Position : Transform.Position;

    private void UpdateTowerHealth() => healthBar?.SetBarValue(health / maxHealth);

    private void UpdateRopeOriginsPositions()
    {
        for (int i = 0; i < Plugs.Count; i++) Plugs[i].UpdateRopeOriginPosition(plugsTargetTransforms[i]);
        // A higher level raises the plug limit, so the new room is used at once if every plug is
        // seated.
        AddPlug(true);
    }

    /// <summary>
    /// A negative dot product means the wall's outward direction points against the camera's view,
    /// so the camera sees that wall.
    /// </summary>
    private bool IsRightWallLookAtCamera() => Vec3.Dot(CameraForward(), Transform.Right) < 0f;

    private Vec3 CameraForward()
    {
        var camera = Camera.Main(World);
        if (camera is not null) return camera.Transform.Forward;
        if (!warnedNoCamera)
        {
            warnedNoCamera = true;
            World.Log.Warning($"Tower '{Name}': no main camera; the world's forward axis stands in for its view.");
        }
        return Vec3.UnitZ;
    }
}
