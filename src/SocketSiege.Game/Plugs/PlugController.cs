using SocketSiege.Game.Appearance;
using SocketSiege.Game.Audio;
using SocketSiege.Game.Board;
using SocketSiege.Game.Characters;
using SocketSiege.Game.Movement;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Rope;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Plugs;

/// <summary>
/// One plug of a tower. It sits on the rope object at the tower and drives the plug proper, a separate
/// moving part: a character of the plug's clan picks a resting plug up and carries it, rope trailing, to a
/// socket; another clan knocks it out of the carrier's hands or pulls it out of its socket through the
/// socket's take-off timer; a plug let go flies home along the bends of its rope.
/// This file holds the states and contacts; the flights and the rope have files of their own.
/// </summary>
public sealed partial class PlugController : Component
{
    private const string SocketTag = "Socket";
    private const float ReleaseJumpLength = 4f;

    // The four fighting clans, in the order the enemy test tries them.
    private static readonly Clan[] FightingClans = [Clan.Player, Clan.Enemy1, Clan.Enemy2, Clan.Enemy3];
    private static readonly string[] FightingClanTags = ["Player", "Enemy1", "Enemy2", "Enemy3"];

    public PlugState plugState = PlugState.UnHolded;
    internal Clan plugClan;
    internal Transform plugRopeOrigin = null!;
    internal Transform plugOriginTransform = null!;
    internal ObjectMovementController plugMovementController = null!;
    internal RopeCursor cursor = null!;
    internal RopeSolver solver = null!;
    internal RopeFixedUpdater ropeFixedUpdater = null!;
    internal RopeRenderer ropeRenderer = null!;
    internal MaterialsByOwner materialsByOwner = new();
    internal float elasticityOfRopeLength = 22f;
    internal float addedPercentToLenght = 2f;
    internal float offsetLenghtOnBack = 1f;
    internal float animationDuration = 0.5f;
    internal float ropePhisicsActiveTimeOnIdle = 2f;
    internal int plugIndex;
    private List<Transform>? wrapableObjects;
    private readonly List<Vec3> onBackPoses = [];
    private CharacterController? owner;
    private SocketController? currentSocket;
    private readonly float startRopeLenght = 3.2f;
    private float currentRopeLenght;
    private bool updateWrapables;
    private TowerController? towerController;

    /// <summary>The head's clan-coloured part, which shows the plug's side as the rope does.</summary>
    internal MeshRenderer? plugRenderer;

    private Callback? takeOff;

    /// <summary>The clan of the last character to start the socket's take-off timer.</summary>
    private Clan takingOffBy = Clan.None;
    private Callback? onPickedUp;

    /// <summary>The moving plug's transform; the enemy logic walks to it.</summary>
    public Transform plug => plugMovementController.Transform;

    internal CharacterController? Owner => owner;

    internal SocketController? CurrentSocket => currentSocket;

    internal TowerController? TowerController => towerController;

    protected override void Awake()
    {
        takeOff = TakeOff;
        onPickedUp = OnPickedUp;
        onArrivedHome = OnArrivedHome;
        onReleaseJumpLanded = OnReleaseJumpLanded;
        onLegArrived = OnLegArrived;
        legArrived = LegArrived;
        onSeatedJumpLanded = OnSeatedJumpLanded;
        socketIsFree = SocketIsFree;
        solverCollision = Solver_OnCollision;
    }

    protected override void OnEnable()
    {
        if (solver.Exists()) solver.OnCollision.AddListener(solverCollision!);
    }

    protected override void OnDisable()
    {
        if (solver.Exists()) solver.OnCollision.RemoveListener(solverCollision!);
    }

    public void PreparePlug(TowerController towerController, int plugIndex)
    {
        this.plugIndex = plugIndex;
        this.towerController = towerController;
        ChangeRopeMaterial(towerController.towerClan);
        // The tower gives the real clan right after.
        plugClan = Clan.None;
        plugMovementController.PrepareObject();
        wrapableObjects ??= [];
        wrapableObjects.Clear();
        SetRopeLenght(startRopeLenght);
        currentRopeLenght = startRopeLenght;
        SetActiveRopePhisics(false);
    }

    public void SetPlugOwner(Clan clan) => plugClan = clan;

    /// <summary>A touch of the moving plug, by state; bound to its trigger enter events in scene data.</summary>
    public void OnPlugInteract(Collider interactedObject)
    {
        switch (plugState)
        {
            case PlugState.UnHolded:
                SetPlugHoldedByOwner(interactedObject);
                break;
            case PlugState.Holded:
                if (interactedObject.SceneObject.Tag == SocketTag)
                {
                    PutInSocket(interactedObject);
                }
                else if (IsEnemyTag(interactedObject))
                {
                    ReleaseOwner();
                    if (plugClan == Clan.Player) DoHaptic();
                    BoardEvents.Raise(World, new BoardEvent(BoardEventKind.PlugKnockedOff, plugClan, plug.Position, ClanOf(interactedObject)));
                    SetPlugUnHolded();
                }
                break;
            case PlugState.InSocket:
                if (IsEnemyTag(interactedObject) && currentSocket.Exists())
                {
                    takingOffBy = ClanOf(interactedObject);
                    currentSocket.StartTimer(takeOff!);
                }
                break;
        }
    }

    /// <summary>A touch of the moving plug ending; bound to its trigger exit events in scene data.</summary>
    public void OnPlugInteractEnd(Collider interactedObject)
    {
        // The socket keeps no count: the first foreigner to leave starts the count-back.
        if (plugState == PlugState.InSocket && interactedObject.SceneObject.Tag != ClanTag(plugClan) && currentSocket.Exists())
            currentSocket.CountDownTimer();
        if (plugState == PlugState.Holded) StopPutInSocket();
    }

    /// <summary>The carrier is stopped: the plug drops on the spot and flies home.</summary>
    public void SetPlugUnHoldedImmediantely()
    {
        ReleaseOwner();
        if (currentSocket.Exists()) currentSocket.SetOwner(Clan.None);
        currentSocket = null;
        SetPlugUnHolded();
    }

    public void DestoyPlug()
    {
        if (plugMovementController.Exists()) World.Destroy(plugMovementController.SceneObject);
        World.Destroy(SceneObject);
    }

    public bool IsEnemyTag(Collider interactedObject)
    {
        string tag = interactedObject.SceneObject.Tag;
        for (int i = 0; i < FightingClans.Length; i++)
        {
            if (FightingClans[i] != plugClan && tag == FightingClanTags[i]) return true;
        }
        return false;
    }

    /// <summary>Pick-up: only a character of the plug's clan that carries nothing takes it.</summary>
    public void SetPlugHoldedByOwner(Collider interactedObject)
    {
        var tower = towerController;
        if (tower.Exists() && plugIndex < tower.plugsTargetTransforms.Count)
        {
            var place = tower.plugsTargetTransforms[plugIndex].Position;
            Transform.Position = place;
            plugOriginTransform.Position = place;
        }
        if (interactedObject.SceneObject.Tag != ClanTag(plugClan)) return;
        // The toucher, every time: a plug keeping an earlier toucher would jump into that one's hands, wherever it stands.
        owner = interactedObject.SceneObject.GetComponent<CharacterController>();
        var holding = owner.Exists() ? owner.characterInteractionController : null;
        if (!holding.Exists() || holding.holdedPlug.Exists()) return;
        SetActiveRopePhisics(true);
        if (owner!.characterAnimationController.Exists()) owner.characterAnimationController.SetCharacterCarriing(true);
        holding.holdedPlug = this;
        owner.characterMovementController?.AddMaximumSpeedPercenet(-20f);
        holding.HoldObject(plug, onPickedUp);
        // The flight home retraced the last carry's bends: a new carry starts from a rope wrapped round nothing.
        wrapableObjects?.Clear();
        updateWrapables = true;
        StopMovePlugBack();
        StartRegulateRope();
        plugState = PlugState.Holded;
    }

    /// <summary>Release: the plug leaves the hand or the socket and flies back to its tower.</summary>
    public void SetPlugUnHolded()
    {
        StopPutInSocket();
        plugState = PlugState.UnAvailable;
        SetActiveRopePhisics(true);
        plug.SetParent(Transform, keepWorld: true);
        updateWrapables = false;
        StartRegulateRope();
        GetOnBackPositions();
        var jumpTo = ReleaseJumpTarget(out var side);
        if (side != Vec3.Zero) plugMovementController.StartRotateObjectTo(side, Vec3.UnitY, false, null);
        plugMovementController.StartJump(jumpTo, onReleaseJumpLanded);
    }

    public void ChangeRopeMaterial(Clan clan)
    {
        var material = materialsByOwner.GetMaterialByOwner(clan, World.Log);
        if (ropeRenderer.Exists()) ropeRenderer.SharedMaterial = material;
        if (!plugRenderer.Exists() || material is null || plugRenderer.SharedMaterials.Length == 0) return;
        // Slot 0 is the head's clan part; the pins keep theirs.
        var materials = (Material[])plugRenderer.SharedMaterials.Clone();
        materials[0] = material;
        plugRenderer.SharedMaterials = materials;
    }

    /// <summary>
    /// Where the release jump lands: along the ground plane towards the first way point, 4 units or as far as
    /// that point if it is nearer, with the height eased towards it, so the plug neither sinks into the ground
    /// nor overshoots its rest place. <paramref name="side"/> is the jump's facing, level with the ground.
    /// </summary>
    private Vec3 ReleaseJumpTarget(out Vec3 side)
    {
        var from = onBackPoses[0];
        var to = onBackPoses[1];
        var flat = new Vec3(from.X - to.X, 0f, from.Z - to.Z);
        float distance = flat.Length();
        if (distance < 1e-5f)
        {
            side = Vec3.Zero;
            return to;
        }
        var d = flat / distance;
        side = Vec3.Normalize(Vec3.Cross(d, Vec3.UnitY));
        float share = MathF.Min(ReleaseJumpLength, distance) / distance;
        return new Vec3(from.X - d.X * share * distance, from.Y + (to.Y - from.Y) * share, from.Z - d.Z * share * distance);
    }

    private void TakeOff()
    {
        var at = currentSocket.Exists() ? currentSocket.Transform.Position : plug.Position;
        if (currentSocket.Exists()) currentSocket.SetOwner(Clan.None);
        currentSocket = null;
        if (plugClan == Clan.Player) DoHaptic();
        BoardEvents.Raise(World, new BoardEvent(BoardEventKind.SocketTakenOff, plugClan, at, takingOffBy));
        SetPlugUnHolded();
    }

    private void OnPickedUp()
    {
        if (owner.Exists() && CurrentLevel.instance.Exists()) CurrentLevel.instance.DoSuccessHaptic(owner.clan);
        if (owner.Exists() && owner.clan == Clan.Player) AudioManager.PlayInScene(World, GameSound.PlugPickedUp);
    }

    /// <summary>The clan whose character touched the plug, by its tag; none for anything else.</summary>
    private static Clan ClanOf(Collider toucher)
    {
        int at = Array.IndexOf(FightingClanTags, toucher.SceneObject.Tag);
        return at >= 0 ? FightingClans[at] : Clan.None;
    }

    /// <summary>
    /// The carrier lets go: its carrying pose and speed come back, and a glide of this plug into its hands that is
    /// still running stops, so it neither pulls the plug back into the hand nor plays its success haptic.
    /// </summary>
    private void ReleaseOwner()
    {
        if (!owner.Exists()) return;
        if (owner.characterAnimationController.Exists()) owner.characterAnimationController.SetCharacterCarriing(false);
        if (owner.characterInteractionController.Exists())
        {
            owner.characterInteractionController.StopHolding(plug);
            owner.characterInteractionController.holdedPlug = null;
        }
        owner.characterMovementController?.AddMaximumSpeedPercenet(20f);
    }

    /// <summary>The clan's name as its characters' tag, without making a string each time.</summary>
    private static string ClanTag(Clan clan)
    {
        int at = Array.IndexOf(FightingClans, clan);
        return at >= 0 ? FightingClanTags[at] : nameof(Clan.None);
    }

    private void DoHaptic()
    {
        if (CurrentLevel.instance.Exists()) CurrentLevel.instance.DoHaptic(Clan.Player);
    }
}
