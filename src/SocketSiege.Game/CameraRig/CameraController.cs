using SocketSiege.Game.Input;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.CameraRig;

/// <summary>
/// The camera rig: trails its target with an elastic lag while the camera under it keeps its place,
/// pushed back by a height offset and sideways by two more.
/// </summary>
public sealed class CameraController : Component
{
    private const float CameraDistance = 2f;
    private const float HeightGlideDuration = 0.5f;

    private static readonly WorldLocal<CameraController> current = new();

    public static CameraController instance => current.Value!;

    internal Camera? main;
    internal float elasticity = 2f;
    internal Transform? targetTransform;

    private float currentValue;
    private Vec3 targetPosition;
    private Quat targetRotation = Quat.Identity;
    private Vec3 horizontalOffset;
    private Vec3 verticalOffset;
    private Vec3 HeightOffset;
    private Vec3 mainStart;
    private bool isCameraPosUpdating;
    private Routine? IUpdateCameraPositionHelper;
    private bool isCameraRotUpdating;
    private Routine? IUpdateCameraRotationHelper;
    private bool addCameraHeight;
    private Routine? IAddCameraHeightHelper;
    private bool warnedNoCamera;
    // The scene's base placement, which every level's set-up returns to.
    private Vec3 baseDirection;
    private float baseHeight;
    private float baseHorizontal;
    private float baseVertical;
    private bool hasBase;

    protected override void Awake() => current.Set(World, this);

    // The world unloading destroys the manager; the field must not outlive it.
    protected override void OnDestroy()
    {
        if (current.Of(World) == this) current.Set(World, null);
    }

    /// <summary>Points the rig at the player's character, puts the camera back at the scene's base offsets and restarts the follow.</summary>
    public void InitCamera()
    {
        RestoreBaseOffsets();
        targetPosition = Vec3.Zero;
        targetRotation = Quat.Identity;
        var player = PlayerController.instance;
        if (player.Exists()) targetTransform = player.Transform;
        else World.Log.Warning("Camera Controller: there is no player character to follow.");
        UpdateCameraPosition();
    }

    /// <summary>Glides the height offset up; a call during a glide only adds to the running total.</summary>
    public void AddHeightOffset(float value)
    {
        currentValue += value;
        StartAddCameraHeight(value);
    }

    public void ChangeOffsetHeight(float value)
    {
        var camera = MainCamera();
        if (camera is null) return;
        SetCameraBase(camera);
        HeightOffset = camera.Transform.Forward * value * -1f;
        currentValue = value;
        PlaceCamera(camera);
    }

    public void ChangeOffsetHorizontal(float value)
    {
        var camera = MainCamera();
        if (camera is null) return;
        SetCameraBase(camera);
        horizontalOffset = camera.Transform.Right * value;
        PlaceCamera(camera);
    }

    public void ChangeOffsetVertical(float value)
    {
        var camera = MainCamera();
        if (camera is null) return;
        SetCameraBase(camera);
        verticalOffset = camera.Transform.Up * value;
        PlaceCamera(camera);
    }

    public void PlayerPositionUpdated(Vec3 playerPosition) => targetPosition = playerPosition;

    public void PlayerRotationUpdated(Quat playerRotation) => targetRotation = playerRotation;

    public void UpdateCameraPosition()
    {
        StopUpdateCameraPosition();
        StartUpdateCameraPosition();
    }

    public void UpdateCameraRotation()
    {
        StopUpdateCameraRotation();
        StartUpdateCameraRotation();
    }

    public void SetTargetTransform(Transform? transform) => targetTransform = transform;

    /// <summary>
    /// Scene data: records the camera's present direction from the rig and the three offsets as the base that
    /// each level starts from, and places the camera there.
    /// </summary>
    public void SetBaseOffsets(float height, float horizontal, float vertical)
    {
        var camera = MainCamera();
        if (camera is null) return;
        baseDirection = MathX.Normalized(camera.Transform.Position - Transform.Position);
        baseHeight = height;
        baseHorizontal = horizontal;
        baseVertical = vertical;
        hasBase = true;
        RestoreBaseOffsets();
    }

    /// <summary>Sets the height offset now and as the base that each level starts from (a designer's setting).</summary>
    public void ChangeBaseOffsetHeight(float value)
    {
        baseHeight = value;
        ChangeOffsetHeight(value);
    }

    // Level-ups only ever add height, so without this the view would back off further with every level played.
    private void RestoreBaseOffsets()
    {
        var camera = MainCamera();
        if (!hasBase || camera is null) return;
        StopAddCameraHeight();
        camera.Transform.Position = Transform.Position + CameraDistance * baseDirection;
        horizontalOffset = Vec3.Zero;
        verticalOffset = Vec3.Zero;
        ChangeOffsetHeight(baseHeight);
        ChangeOffsetHorizontal(baseHorizontal);
        ChangeOffsetVertical(baseVertical);
    }

    private void StartUpdateCameraPosition()
    {
        isCameraPosUpdating = true;
        if (IUpdateCameraPositionHelper is not { IsRunning: true })
            IUpdateCameraPositionHelper = StartRoutine(IUpdateCameraPosition());
    }

    private void StopUpdateCameraPosition()
    {
        isCameraPosUpdating = false;
        StopRoutine(IUpdateCameraPositionHelper);
        IUpdateCameraPositionHelper = null;
    }

    private void StartUpdateCameraRotation()
    {
        isCameraRotUpdating = true;
        if (IUpdateCameraRotationHelper is not { IsRunning: true })
            IUpdateCameraRotationHelper = StartRoutine(IUpdateCameraRotation());
    }

    private void StopUpdateCameraRotation()
    {
        isCameraRotUpdating = false;
        StopRoutine(IUpdateCameraRotationHelper);
        IUpdateCameraRotationHelper = null;
    }

    private void StartAddCameraHeight(float value)
    {
        addCameraHeight = true;
        if (IAddCameraHeightHelper is not { IsRunning: true })
            IAddCameraHeightHelper = StartRoutine(IAddCameraHeight(value));
    }

    private void StopAddCameraHeight()
    {
        addCameraHeight = false;
        StopRoutine(IAddCameraHeightHelper);
        IAddCameraHeightHelper = null;
    }

    private IEnumerator<Wait?> IUpdateCameraPosition()
    {
        while (isCameraPosUpdating)
        {
            // A target that is gone leaves the rig settling on where it last stood.
            if (targetTransform.Exists()) targetPosition = targetTransform.Position;
            Transform.Position = MathX.Lerp(Transform.Position, targetPosition, elasticity * Time.FixedDeltaTime);
            yield return Wait.FixedStep;
        }
        IUpdateCameraPositionHelper = null;
    }

    private IEnumerator<Wait?> IUpdateCameraRotation()
    {
        while (isCameraRotUpdating)
        {
            if (targetTransform.Exists()) targetRotation = targetTransform.Rotation;
            Transform.Rotation = MathX.Lerp(Transform.Rotation, targetRotation, elasticity * Time.FixedDeltaTime);
            yield return Wait.FixedStep;
        }
        IUpdateCameraRotationHelper = null;
    }

    private IEnumerator<Wait?> IAddCameraHeight(float value)
    {
        // currentValue already holds this call's value, so the glide runs from h + value to h + 2 × value.
        float elapsed = 0f;
        float from = currentValue;
        float to = currentValue + value;
        while (addCameraHeight)
        {
            ChangeOffsetHeight(MathX.Lerp(from, to, 2f * elapsed));
            elapsed += Time.FixedDeltaTime;
            if (elapsed > HeightGlideDuration) addCameraHeight = false;
            yield return Wait.FixedStep;
        }
        IAddCameraHeightHelper = null;
        currentValue += value;
    }

    private void SetCameraBase(Camera camera)
    {
        var rig = Transform.Position;
        mainStart = rig + CameraDistance * MathX.Normalized(camera.Transform.Position - rig);
    }

    private void PlaceCamera(Camera camera) =>
        camera.Transform.Position = mainStart + HeightOffset + horizontalOffset + verticalOffset;

    private Camera? MainCamera()
    {
        // Scene data normally sets the camera; one placed under the rig will do.
        if (!main.Exists()) main = GetComponentInChildren<Camera>();
        if (main.Exists()) return main;
        if (!warnedNoCamera) World.Log.Warning("Camera Controller: there is no camera under the rig to place.");
        warnedNoCamera = true;
        return null;
    }
}
