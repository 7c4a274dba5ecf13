using SocketSiege.Game.Events;
using SocketSiege.Platform.Input;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Input;

/// <summary>
/// A floating joystick: a press shows it under the finger, dragging pulls the knob after the finger with an
/// elastic lag, and every held frame reports the pointer, its offset from the press point and a speed fraction.
/// </summary>
public sealed class JoyStickManager : Component
{
    private const string FadeDurationMessage =
        "<color=cyan>JoyStick Manager:</color>the Joystick fade animation duration is less or equal to 0";

    private const float KeyDeadZone = 0.05f;

    private static readonly WorldLocal<JoyStickManager> current = new();

    public static JoyStickManager instance => current.Value!;

    public bool isTouchDown;

    internal OnJoystickStart? onJoystickStart = new();
    internal OnJoystick? onJoystick = new();
    internal OnJoystickEnd? onJoystickEnd = new();
    internal JoystickSettings joystick = new();

    private Vec2 startPosition;
    private Vec2 currentPosition;
    private Vec2 lastPosition;
    private Vec2 deltaPosition;
    private Vec2 handlerTargetPosition;
    // Where the knob is as input; it is drawn there, kept inside the ring.
    private Vec2 handlerPosition;
    private Vec2 joystickBGSize;
    private Vec2 joystickHandlerSize;
    private float handlerT;
    private float t;
    private bool withGreaterHeight;
    private (int X, int Y) lastScreen;
    // Kept public for the game flow and its tests, which read it.
    public bool interactable;
    private Routine? IFadeJoystickHelper;
    private bool moveJoystickHandler;
    private Routine? IMoveJostickHandlerHelper;
    private Vec2 steerInput;
    // What the last update took from code, for a recording to note; the recording clears it.
    internal Vec2 steerTaken;
    private bool keySteering;

    protected override void Awake() => current.Set(World, this);

    // The world unloading destroys the manager; the field must not outlive it.
    protected override void OnDestroy()
    {
        if (current.Of(World) == this) current.Set(World, null);
    }

    protected override void Update()
    {
        DetectJoystickStart();
        DetectJoystick();
        DetectJoystickEnd();
        SteerFromKeys();
    }

    /// <summary>
    /// Steers this frame as a drag of <paramref name="direction"/> (x right, y up, length up to 1) from a fixed
    /// point would: the same three signals, so listeners know one input path. The autoplay bot calls it each
    /// frame; a frame without a call falls back to the gamepad's stick, then to WASD and the arrow keys, and a
    /// held pointer always wins.
    /// </summary>
    public void SteerByKeys(Vec2 direction)
    {
        if (float.IsFinite(direction.X) && float.IsFinite(direction.Y)) steerInput = direction;
    }

    /// <summary>Hides the joystick, stops its motion and makes it ignore the pointer.</summary>
    public void InitializeJoystick()
    {
        StopMoveJostickHandler();
        StopJoystickFading();
        var group = Group;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        interactable = false;
    }

    public void SetInteractable(bool value) => interactable = value;

    /// <summary>How far, in pixels, the pointer must go from the press point before it steers.</summary>
    public void SetDeadZone(float pixels) => joystick.handlerMinDistanceFromCenter = MathF.Max(0f, pixels);

    /// <summary>The ring's side as a percentage of the screen's shorter side, from the next press on.</summary>
    public void SetJoystickSize(float percentOfScreen) => joystick.sizePercentOfScreen = MathF.Max(0f, percentOfScreen);

    private void DetectJoystickStart()
    {
        UpdateJoystickSize();
        var pointer = World.Pointer;
        if (!pointer.IsPressed || UiEvents.IsPointerOverUi(World) || !interactable) return;
        // A press takes over from the keys without ending their drag: the press starts a new one.
        keySteering = false;
        PressAt(pointer.Position);
    }

    private void PressAt(Vec2 position)
    {
        startPosition = lastPosition = position;
        deltaPosition = Vec2.Zero;
        StopMoveJostickHandler();
        onJoystickStart?.Invoke(startPosition);
        Background.AnchoredPosition = startPosition;
        PlaceHandler(Handler, Vec2.Zero);
        JoystickFadeTo(joystick.joystickMaxAlpha);
        isTouchDown = true;
    }

    private void DetectJoystick()
    {
        var pointer = World.Pointer;
        if (!pointer.IsHeld || UiEvents.IsPointerOverUi(World) || !interactable) return;
        HoldAt(pointer.Position);
    }

    private void HoldAt(Vec2 position)
    {
        currentPosition = position;
        deltaPosition = currentPosition - startPosition;
        lastPosition = currentPosition;
        MoveJoystickHandler(deltaPosition);
        // Inside the dead zone the joystick reports no input at all.
        if (deltaPosition.Length() > joystick.handlerMinDistanceFromCenter)
            onJoystick?.Invoke(currentPosition, deltaPosition, handlerT);
        else
            onJoystick?.Invoke(Vec2.Zero, Vec2.Zero, 0f);
    }

    private void DetectJoystickEnd()
    {
        var pointer = World.Pointer;
        if (!pointer.IsReleased || UiEvents.IsPointerOverUi(World) || !interactable) return;
        ReleaseAt(pointer.Position);
    }

    private void ReleaseAt(Vec2 position)
    {
        lastPosition = position;
        onJoystickEnd?.Invoke(lastPosition);
        JoystickFadeTo(joystick.joystickMinAlpha);
        MoveJoystickHandler(Vec2.Zero);
        isTouchDown = false;
    }

    private void SteerFromKeys()
    {
        var direction = steerInput;
        steerTaken = direction;
        steerInput = Vec2.Zero;
        if (direction == Vec2.Zero) direction = World.Gamepad.LeftStick;
        if (direction == Vec2.Zero) direction = KeyDirection(World.Keyboard);
        var pointer = World.Pointer;
        if (pointer.IsHeld || pointer.IsPressed || pointer.IsReleased)
        {
            keySteering = false;
            return;
        }
        float length = direction.Length();
        if (length > 1f) direction /= length;
        if (interactable && length > KeyDeadZone)
        {
            var origin = KeyOrigin();
            if (!keySteering) PressAt(origin);
            keySteering = true;
            HoldAt(origin + direction * joystick.handlerMaxDistanceFromCenter);
        }
        else if (keySteering)
        {
            keySteering = false;
            if (interactable) ReleaseAt(lastPosition);
        }
    }

    private static Vec2 KeyDirection(Keyboard keyboard)
    {
        float x = 0f, y = 0f;
        if (keyboard.IsHeld(Key.D) || keyboard.IsHeld(Key.Right)) x += 1f;
        if (keyboard.IsHeld(Key.A) || keyboard.IsHeld(Key.Left)) x -= 1f;
        if (keyboard.IsHeld(Key.W) || keyboard.IsHeld(Key.Up)) y += 1f;
        if (keyboard.IsHeld(Key.S) || keyboard.IsHeld(Key.Down)) y -= 1f;
        return new Vec2(x, y);
    }

    // The keys' drag starts low in the middle of the screen, where a thumb would press.
    private Vec2 KeyOrigin() => new(World.Screen.Width * 0.5f, World.Screen.Height * 0.2f);

    private void UpdateJoystickSize()
    {
        var screen = World.Screen;
        withGreaterHeight = screen.Width > screen.Height;
        float side = withGreaterHeight ? screen.Height : screen.Width;
        joystickBGSize = Vec2.One * joystick.sizePercentOfScreen * side / 100f;
        joystickHandlerSize = Vec2.One * joystick.sizePercentOfScreen * side / 200f;
        Background.SizeDelta = joystickBGSize;
        Handler.SizeDelta = joystickHandlerSize;
        KeepRingInPlaceOnResize(screen.Width, screen.Height);
    }

    // The ring is placed in pixels; when the window changes size it keeps its place as a share of the screen.
    private void KeepRingInPlaceOnResize(int width, int height)
    {
        if (lastScreen.X > 0 && (width != lastScreen.X || height != lastScreen.Y))
        {
            var scale = new Vec2(width / (float)lastScreen.X, height / (float)lastScreen.Y);
            Background.AnchoredPosition *= scale;
            startPosition *= scale;
            lastPosition *= scale;
        }
        lastScreen = (width, height);
    }

    /// <summary>A new fade always replaces the running one, starting from the present alpha.</summary>
    private void JoystickFadeTo(float value)
    {
        if (IFadeJoystickHelper is not null) StopRoutine(IFadeJoystickHelper);
        IFadeJoystickHelper = StartRoutine(IFadeJoystick(value));
    }

    private void StopJoystickFading()
    {
        if (IFadeJoystickHelper is not null) StopRoutine(IFadeJoystickHelper);
    }

    private void MoveJoystickHandler(Vec2 targetPosition)
    {
        handlerTargetPosition = targetPosition;
        // The fraction reported this frame is the one of the knob before this frame's steps.
        handlerT = t;
        moveJoystickHandler = true;
        if (IMoveJostickHandlerHelper is not { IsRunning: true })
            IMoveJostickHandlerHelper = StartRoutine(IMoveJostickHandler());
    }

    private void StopMoveJostickHandler()
    {
        moveJoystickHandler = false;
        StopRoutine(IMoveJostickHandlerHelper);
        IMoveJostickHandlerHelper = null;
    }

    private IEnumerator<Wait?> IFadeJoystick(float toValue)
    {
        float duration = joystick.fadeAnimationDuration;
        if (duration <= 0f)
        {
            World.Log.Warning(FadeDurationMessage);
            yield break;
        }
        float elapsed = 0f;
        var group = Group;
        float from = group.Alpha;
        while (true)
        {
            float fraction = elapsed / duration;
            if (fraction >= 1f)
            {
                // The alpha stops one step short of the target, at the last fraction below 1.
                IFadeJoystickHelper = null;
                yield break;
            }
            group.Alpha = MathX.Lerp(from, toValue, fraction);
            elapsed += Time.FixedDeltaTime;
            yield return Wait.FixedStep;
        }
    }

    private IEnumerator<Wait?> IMoveJostickHandler()
    {
        var handler = Handler;
        if (joystick.elasticity <= 0f)
        {
            ClampHandlerTarget();
            PlaceHandler(handler, handlerTargetPosition);
            IMoveJostickHandlerHelper = null;
            yield break;
        }
        while (moveJoystickHandler)
        {
            ClampHandlerTarget();
            PlaceHandler(handler, SlerpInPlane(handlerPosition, handlerTargetPosition, joystick.elasticity * Time.FixedDeltaTime));
            yield return Wait.FixedStep;
        }
        IMoveJostickHandlerHelper = null;
    }

    /// <summary>
    /// Spherical interpolation kept in the screen's plane: direction by angle, length linearly. A knob sent straight
    /// to the opposite side turns round through the plane instead of shrinking through the centre.
    /// </summary>
    private static Vec2 SlerpInPlane(Vec2 from, Vec2 to, float t)
    {
        t = MathX.Clamp01(t);
        float fromLength = from.Length(), toLength = to.Length();
        if (fromLength < MathX.Epsilon || toLength < MathX.Epsilon) return MathX.Lerp(from, to, t);
        float fromAngle = MathF.Atan2(from.Y, from.X);
        float turn = MathF.Atan2(to.Y, to.X) - fromAngle;
        if (turn > MathF.PI) turn -= MathF.Tau;
        else if (turn <= -MathF.PI) turn += MathF.Tau;
        float angle = fromAngle + turn * t;
        float length = fromLength + (toLength - fromLength) * t;
        return new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * length;
    }

    private void ClampHandlerTarget()
    {
        float max = joystick.handlerMaxDistanceFromCenter;
        if (handlerTargetPosition.Length() > max) handlerTargetPosition = MathX.Normalized(handlerTargetPosition) * max;
    }

    // The knob's reach is set in pixels, the ring's size as a share of the screen: on a small screen the reach
    // passes the ring, so the knob is drawn no further out than the ring's edge.
    private void PlaceHandler(RectTransform handler, Vec2 position)
    {
        handlerPosition = position;
        t = MathX.InverseLerp(0f, joystick.handlerMaxDistanceFromCenter, position.Length());
        float ringRadius = joystickBGSize.X * 0.5f;
        handler.AnchoredPosition = position.Length() > ringRadius ? MathX.Normalized(position) * ringRadius : position;
    }

    private CanvasGroup Group => joystick.joystickCanvasGroup.Exists() ? joystick.joystickCanvasGroup : joystick.joystickCanvasGroup = StandIn<CanvasGroup>("joystickCanvasGroup");

    private RectTransform Background => joystick.joysticBackGround.Exists() ? joystick.joysticBackGround : joystick.joysticBackGround = StandIn<RectTransform>("joysticBackGround");

    private RectTransform Handler => joystick.joystickHandler.Exists() ? joystick.joystickHandler : joystick.joystickHandler = StandIn<RectTransform>("joystickHandler");

    // A missing widget is replaced by a bare one off any canvas: the joystick still reports, it just is not drawn.
    private T StandIn<T>(string field) where T : Component, new()
    {
        World.Log.Warning($"JoyStick Manager: {field} is not set; the joystick works without drawing it.");
        return World.CreateObject(field, Transform).AddComponent<T>();
    }
}
