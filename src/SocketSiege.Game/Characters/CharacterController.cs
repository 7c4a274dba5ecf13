using SocketSiege.Game.Appearance;
using SocketSiege.Game.Audio;
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Events;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Characters;

/// <summary>
/// What every character shares: its clan and type, health and the force of its blows, its three companions,
/// the body renderer in the clan's material, the hit and death signals, and the damage, kill and removal rules.
/// </summary>
public class CharacterController : Component
{
    // Delays longer than this leave time to show the fall.
    private const float DeathPoseDelay = 2f;

    public Clan clan;
    public float health = 100f;
    public float hitForce = 21f;
    public CharacterMovementController? characterMovementController;
    public CharacterAnimationController characterAnimationController = null!;
    public CharacterInteractionController? characterInteractionController;
    public MeshRenderer? renderer;

    internal OnCharacterDeath? onDeath = new();
    internal OnCharacterGetHit? onCharacterGetHit = new();
    internal Transform? healthBarTransform;
    internal bool hasHealthBar;

    private CharacterType characterType = CharacterType.MainCharacter;
    private HealthBar? healthBar;
    private bool isInteractable;
    private float maxhealth;
    private bool killed;

    internal CharacterType CharacterType => characterType;

    internal float MaxHealth => maxhealth;

    internal HealthBar? HealthBar => healthBar;

    /// <summary>Killed since it was last prepared.</summary>
    internal bool IsKilled => killed;

    /// <summary>Whether other characters may engage this one; a custom walker's collider follows it.</summary>
    public bool IsInteractable
    {
        get => IsCustom ? characterInteractionController.Exists() && characterInteractionController.interactable : isInteractable;
        set
        {
            isInteractable = value;
            if (IsCustom && characterInteractionController.Exists()) characterInteractionController.SetInteractableActive(value);
        }
    }

    private bool IsCustom => characterMovementController.Exists() && characterMovementController.locomotionType == CharacterLocomotionType.Custom;

    protected override void OnEnable() => maxhealth = health;

    public void SetInteractable(bool value)
    {
        if (characterInteractionController.Exists()) characterInteractionController.SetInteractableActive(value);
    }

    /// <summary>A fresh character of the clan and type at full health, back on its rest placement unless an archer.</summary>
    public void PrepareCharacter(Clan clan, CharacterType characterType, Material? material, int localBatchIndex)
    {
        this.characterType = characterType;
        this.clan = clan;
        health = maxhealth;
        killed = false;
        // A plug still in hand from the level before goes with its tower; its carrier's speed and pose come back first.
        if (characterInteractionController.Exists() && characterInteractionController.holdedPlug.Exists())
            characterInteractionController.holdedPlug.SetPlugUnHoldedImmediantely();
        if (material is not null && renderer.Exists()) renderer.SharedMaterial = material;
        // Archers stand still on their tower.
        if (characterType != CharacterType.Archer && characterMovementController.Exists())
            characterMovementController.PrepareCharacterToStart();
        if (hasHealthBar)
        {
            ActivateHealthBar(material);
            if (healthBar.Exists()) healthBar.SetBarValue(1f);
        }
        if (AnimationCompanion() is { } animation) animation.PrepareCharacterAnimator(characterType);
        if (characterType == CharacterType.Soldier && CurrentLevel.instance.Exists()) CurrentLevel.instance.tally.CountSpawned(clan);
    }

    /// <summary>A new full health, the character at it.</summary>
    public void SetFullHealth(float fullHealth)
    {
        maxhealth = fullHealth;
        health = fullHealth;
        if (hasHealthBar && healthBar.Exists()) healthBar.SetBarValue(1f);
    }

    /// <summary>Drops a carried plug on the spot, stops walking, then falls or goes back to idle.</summary>
    public void StopCharacter(bool withDeath)
    {
        if (characterInteractionController.Exists() && characterInteractionController.holdedPlug.Exists())
            characterInteractionController.holdedPlug.SetPlugUnHoldedImmediantely();
        StopCharacterMovement();
        if (AnimationCompanion() is not { } animation) return;
        if (withDeath) animation.PrepareCharacterDeath();
        else animation.StopCharacterAnimator();
    }

    public void MoveCharacter(Vec3 direction, float speedT)
    {
        if (!characterMovementController.Exists()) return;
        characterMovementController.StartCharacterMovement();
        characterMovementController.SetCharacterDirection(direction);
        characterMovementController.SetCharacterMaxSpeedT(speedT, false);
    }

    public void StopCharacterMovement()
    {
        if (characterMovementController.Exists()) characterMovementController.StopCharacterMovement();
    }

    /// <summary>
    /// Takes a blow unless already dead. A main character's fatal blow ends the level with its clan as the loser;
    /// stopping and removal are left to <paramref name="OnDeath"/> or to the level's end.
    /// </summary>
    public void MakeADamage(float hitForce, Callback? OnDeath)
    {
        if (health <= 0f) return;
        health -= hitForce;
        if (hitForce > 0f) onCharacterGetHit?.Invoke(clan, hitForce);
        if (hasHealthBar && healthBar.Exists()) healthBar.SetBarValue(health / maxhealth);
        if (health > 0f) return;
        if (characterType == CharacterType.MainCharacter)
        {
            BoardEvents.Raise(World, new BoardEvent(BoardEventKind.CharacterDown, clan, Transform.Position));
            if (CurrentLevel.instance.Exists()) CurrentLevel.instance.tally.CountDowned(clan);
            if (CameraController.instance.Exists()) CameraController.instance.targetTransform = Transform;
            if (CurrentLevel.instance.Exists()) CurrentLevel.instance.EndGameLevel(clan);
            else World.Log.Warning($"CharacterController: no game manager to end the level for '{Name}'.");
        }
        OnDeath?.Invoke();
    }

    /// <summary>Stops, falls if there is time to show it, tells its death and goes after <paramref name="time"/> seconds; once only.</summary>
    public void Kill(float time)
    {
        if (killed) return;
        killed = true;
        StopCharacterMovement();
        if (time > DeathPoseDelay && AnimationCompanion() is { } animation) animation.PrepareCharacterDeath();
        onDeath?.Invoke(clan);
        if (characterType == CharacterType.Soldier && CurrentLevel.instance.Exists()) CurrentLevel.instance.tally.CountFallen(clan);
        if (characterType == CharacterType.Soldier) AudioManager.PlayInScene(World, GameSound.SoldierFalls);
        DestroyCharacter(time);
    }

    /// <summary>Removes the character after <paramref name="time"/> seconds, then has the armies updated.</summary>
    public void DestroyCharacter(float time)
    {
        if (hasHealthBar && healthBar.Exists()) healthBar.DestroyBar();
        // Gone only at the end of the frame, while the next level's set-up already stands: its contacts end now.
        if (time <= 0f) SceneObject.SetActive(false);
        Remove(time);
        // The manager keeps the delay: anything on this object would go with it before the update.
        if (CharactersManager.instance.Exists()) CharactersManager.instance.UpdateArmiesIn(time);
    }

    /// <summary>
    /// Readies a retired character to be revived in place of a new one: full health, no longer engaged or killed, its
    /// walker as built. <see cref="PrepareCharacter"/> does the rest after the revival, as it does for a new one.
    /// </summary>
    internal virtual void StartOver()
    {
        health = maxhealth;
        isInteractable = false;
        killed = false;
        characterType = CharacterType.MainCharacter;
        clan = default;
        // Retired, the companions count as none: they are reached by reference alone.
        characterMovementController?.StartOver();
        characterInteractionController?.StartOver();
        characterAnimationController?.StartOver();
    }

    /// <summary>Takes the character out of the scene after <paramref name="time"/> seconds.</summary>
    protected virtual void Remove(float time) => World.Destroy(SceneObject, time);

    /// <summary>Creates the floating bar beside the character on first need and gives it the clan's colour.</summary>
    private void ActivateHealthBar(Material? material)
    {
        if (!healthBar.Exists())
        {
            var prefab = CharactersManager.instance.Exists() ? CharactersManager.instance.healthBarPrefab : null;
            if (prefab is null)
            {
                World.Log.Warning($"CharacterController: there is no health bar template for '{Name}'.");
                return;
            }
            var barObject = World.Instantiate(prefab, Transform.Parent);
            healthBar = barObject.GetComponent<HealthBar>();
            if (!healthBar.Exists())
            {
                World.Log.Warning($"CharacterController: the health bar template has no HealthBar for '{Name}'.");
                World.Destroy(barObject);
                return;
            }
            healthBar.UpdateRotation();
        }
        var anchor = healthBarTransform.Exists() ? healthBarTransform : Transform;
        healthBar.PrepareHealthBar(material?.Color ?? Color.White, anchor);
    }

    private CharacterAnimationController? AnimationCompanion()
    {
        if (characterAnimationController.Exists()) return characterAnimationController;
        World.Log.Warning($"CharacterController: '{Name}' has no animation companion.");
        return null;
    }
}
