/*
 * Drives a health slider that hovers near an anchor and faces the camera. Awake leaves it full and
 * hidden, and PrepareHealthBar gives it an anchor and colour, shows it and starts a routine that
 * turns and then moves it once per fixed step. StopHealthBar ends that routine and hides the
 * slider but keeps the object, so the bar can be prepared again; DestroyBar removes the object
 * itself.
 */
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Appearance;

/// <summary>A world-space bar that glides after an anchor and turns towards the camera, showing health as a fraction.</summary>
public sealed class HealthBar : Component
{
    /// <summary>
    /// Slider and level text must be assigned before Awake runs, since it uses both.
    /// </summary>
    internal Slider slider = null!;
    internal Image fillImage = null!;
    internal Image backgroundImage = null!;
    internal Text lvlText = null!;
    /// <summary>
    /// Multiplied by the step length, this is the share of the remaining gap closed per step: with
    /// 0.02 s steps, 20 closes 0.4 of it.
    /// </summary>
    internal float elasticity = 20f;
    private Transform? targetTransform;
    private bool lookAtCamera;
    private Routine? ILookAtCameraHelper;
    private Camera? mainCamera;

    protected override void Awake()
    {
        slider.Value = 1f;
        lvlText.SceneObject.SetActive(false);
        StopHealthBar();
    }

    public void PrepareHealthBar(Color color, Transform targetTransform)
    {
        this.targetTransform = targetTransform;
        fillImage.Color = color;
        backgroundImage.Color = new Color(1f, 1f, 1f, 80f);
        slider.SceneObject.SetActive(true);
        StartLookAtCamera();
    }

    public void SetBarValue(float t) => slider.Value = t;

    public void SetLevel(int lvl)
    {
        if (!lvlText.SceneObject.ActiveSelf) lvlText.SceneObject.SetActive(true);
        lvlText.Value = TowerLevelText.Of(lvl);
    }

    public void StopHealthBar()
    {
        StopLookAtCamera();
        slider.SceneObject.SetActive(false);
    }

    /// <summary>One turning step towards the camera.</summary>
    public void UpdateRotation()
    {
        var camera = MainCamera();
        if (camera is null) return;
        var direction = MathX.Normalized(camera.Transform.Position - Transform.Position);
        // A camera exactly at the bar's position gives no direction to face, so the old rotation
        // stays.
        if (direction == Vec3.Zero) return;
        Transform.Rotation = MathX.Lerp(Transform.Rotation, MathX.LookRotation(direction, Vec3.UnitY), elasticity * Time.FixedDeltaTime);
    }

    public void DestroyBar()
    {
        StopAllRoutines();
        ILookAtCameraHelper = null;
        lookAtCamera = false;
        World.Destroy(SceneObject);
    }

    // Kept between steps: searching the scene for the camera costs an allocation.
    private Camera? MainCamera()
    {
        // Searches again only once the kept camera is destroyed or inactive; a null result skips
        // the turn, while the glide goes on.
        if (!mainCamera.Exists() || !mainCamera.IsActiveAndEnabled) mainCamera = Camera.Main(World);
        return mainCamera;
    }

    private void StartLookAtCamera()
    {
        lookAtCamera = true;
        // Nobody sees a bar glide or turn in a run that is not watched.
        if (!World.Screen.Watched) return;
        // A second routine would double the glide per step; a running one picks up a new anchor by
        // itself, as it reads the field each step.
        if (ILookAtCameraHelper is not { IsRunning: true }) ILookAtCameraHelper = StartRoutine(ILookAtCamera());
    }

    private void StopLookAtCamera()
    {
        lookAtCamera = false;
        StopRoutine(ILookAtCameraHelper);
        ILookAtCameraHelper = null;
    }

    private IEnumerator<Wait?> ILookAtCamera()
    {
        while (lookAtCamera)
        {
            UpdateRotation();
            if (targetTransform.Exists())
            {
                Transform.Position = MathX.Lerp(Transform.Position, targetTransform!.Position, elasticity * Time.FixedDeltaTime);
            }
            yield return Wait.FixedStep;
        }
    }
}
