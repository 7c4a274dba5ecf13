using SocketSiege.Game.Shared;
using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using Timer = SocketSiege.Game.Shared.Timer;

namespace SocketSiege.Game.Characters;

/// <summary>
/// Drives a character's animator through its named parameters, picks random pose variants for the blend
/// trees, runs the short delays of archers and soldiers, and flashes the body white on a hit.
/// </summary>
public sealed class CharacterAnimationController : Component
{
    private const float FlashHalf = 0.25f;
    private const float DefenseLead = 0.33333334f;

    private const string IsSoldier = "isSoldier";
    private const string Speed = "speed";
    private const string Carring = "carring";
    private const string Attack = "attack";
    private const string Defense = "defense";
    private const string Death = "death";
    private const string Shoot = "shoot";
    private const string RandomSoldierIdle = "randomSoldierIdle";
    private const string RandomSoldierAttack = "randomSoldierAttack";
    private const string RandomSoldierDefense = "randomSoldierDefense";
    private const string RandomSoldierDeath = "randomSoldierDeath";

    public bool isCarring;

    internal Animator? characterAnimator;
    internal MeshRenderer? characterRenderer;
    internal int soldierIdlesCount = 4;
    internal int soldierDeathsCount = 2;
    internal int soldierAttacksCount = 8;
    internal int soldierDefenseCount = 4;

    private CharacterType characterType = CharacterType.MainCharacter;
    // Every timer this character's delays have used; the idle ones wait for the next delay.
    private List<Timer>? timers;
    private Color baseColor = Color.White;
    private Material? flashedMaterial;
    private readonly Callback flashBack;
    private readonly Callback startShooting;
    private bool warnedNoAnimator;
    private AnimatorController? speedController;
    private int speedParameter = -1;

    public CharacterAnimationController()
    {
        flashBack = FlashBack;
        startShooting = () => SetBool(Shoot, true);
    }

    internal CharacterType CharacterType => characterType;

    internal Color BaseColor => baseColor;

    /// <summary>Not carrying and no flash to come back from, as built, for a retired character revived in place of a new one.</summary>
    internal void StartOver()
    {
        isCarring = false;
        flashedMaterial = null;
        characterType = CharacterType.MainCharacter;
    }

    /// <summary>Takes the body's colour as the one a flash returns to, resets the animator and says whether it is a soldier.</summary>
    public void PrepareCharacterAnimator(CharacterType characterType)
    {
        if (characterRenderer.Exists() && characterRenderer.Material is { } material) baseColor = material.Color;
        TurnOffTimers();
        StopCharacterAnimator();
        this.characterType = characterType;
        SetBool(IsSoldier, characterType == CharacterType.Soldier);
    }

    /// <summary>Back to idle: no pending delays, no pose flags, standing still and empty-handed.</summary>
    public void StopCharacterAnimator()
    {
        TurnOffTimers();
        SetBool(Death, false);
        SetBool(Shoot, false);
        SetBool(Defense, false);
        SetBool(Attack, false);
        SetFloat(Speed, 0f);
        SetCharacterCarriing(false);
    }

    public void TurnOffTimers()
    {
        if (timers is null)
        {
            timers = [];
            return;
        }
        foreach (var timer in timers)
        {
            if (timer.Exists() && timer.IsRunning) timer.StopTimer();
        }
    }

    public void SetCharacterCarriing(bool value)
    {
        isCarring = value;
        SetBool(Carring, value);
    }

    /// <summary>Set every frame a character walks, so the parameter is found once for each controller, not by name each time.</summary>
    public void SetCharacterSpeed(float value)
    {
        if (characterAnimator.Exists() && characterAnimator.Controller is { } controller)
        {
            if (!ReferenceEquals(controller, speedController))
            {
                speedController = controller;
                speedParameter = controller.IndexOfParameter(Speed);
            }
            if (characterAnimator.SetFloat(speedParameter, value)) return;
        }
        SetFloat(Speed, value);
    }

    /// <summary>A white flash of the body: a quarter second out, a quarter second back.</summary>
    public void PlayHitEffect(Clan clan, float hitForcer)
    {
        if (!characterRenderer.Exists() || characterRenderer.Material is not { } material) return;
        // A flash in progress starts over from the base colour, so the colour never drifts.
        material.Color = baseColor;
        World.Tweens.Kill(material, complete: false);
        flashedMaterial = material;
        World.Tweens.Color(material, Color.White, FlashHalf).OnComplete(flashBack);
    }

    /// <summary>Idle now; the blow lands a third of a second before the given time, then the defence pose.</summary>
    public void PrepareSoldierDefense(float time, Callback? OnTakeAHit)
    {
        PrepareSoldierIdle();
        StartTimer(time - DefenseLead, () =>
        {
            OnTakeAHit?.Invoke();
            SetDefensePose();
        });
    }

    public void PrepareArcherToShoot(float time) => StartTimer(time, startShooting);

    public void StopShooting() => SetBool(Shoot, false);

    public void SetActiveShoot(bool value) => SetBool(Shoot, value);

    public void PrepareSoldierAttack()
    {
        SetBool(Defense, false);
        SetBool(Attack, true);
        SetFloat(RandomSoldierAttack, RandomizeTForBlendTree(soldierAttacksCount));
    }

    public void PrepareSoldierIdle()
    {
        SetBool(Defense, false);
        SetBool(Attack, false);
        SetFloat(RandomSoldierIdle, RandomizeTForBlendTree(soldierIdlesCount));
    }

    public void PrepareCharacterDeath()
    {
        SetBool(Attack, false);
        SetBool(Defense, false);
        SetBool(Death, true);
        SetFloat(RandomSoldierDeath, RandomizeTForBlendTree(soldierDeathsCount));
    }

    /// <summary>One of <paramref name="animationsCount"/> evenly spaced values from 0 to 1, so one blend-tree variant plays alone.</summary>
    internal float RandomizeTForBlendTree(int animationsCount)
    {
        if (animationsCount < 2)
        {
            World.Log.Warning($"CharacterAnimationController: {animationsCount} variants give no variant value on '{Name}'.");
            return 0f;
        }
        int k = World.Random.Range(0, animationsCount);
        return k * 1f / (animationsCount - 1);
    }

    private void SetDefensePose()
    {
        SetBool(Attack, false);
        SetBool(Defense, true);
        SetFloat(RandomSoldierDefense, RandomizeTForBlendTree(soldierDefenseCount));
    }

    // The delays' timers stay on the character: one that is over starts the next delay, so a new one is added only
    // while every other still counts.
    private void StartTimer(float time, Callback onDone)
    {
        timers ??= [];
        Timer? idle = null;
        for (int i = timers.Count - 1; i >= 0; i--)
        {
            if (!timers[i].Exists()) timers.RemoveAt(i);
            else if (!timers[i].IsRunning) idle = timers[i];
        }
        if (idle is null)
        {
            idle = SceneObject.AddComponent<Timer>();
            idle.kept = true;
            timers.Add(idle);
        }
        idle.StartTimer(time, onDone);
    }

    private void FlashBack()
    {
        if (flashedMaterial is not null) World.Tweens.Color(flashedMaterial, baseColor, FlashHalf);
    }

    private void SetBool(string name, bool value)
    {
        if (characterAnimator.Exists()) characterAnimator.SetBool(name, value);
    }

    private void SetFloat(string name, float value)
    {
        if (characterAnimator.Exists())
        {
            characterAnimator.SetFloat(name, value);
            return;
        }
        if (!warnedNoAnimator) World.Log.Warning($"CharacterAnimationController: '{Name}' has no animator for '{name}'.");
        warnedNoAnimator = true;
    }
}
