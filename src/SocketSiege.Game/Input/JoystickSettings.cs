using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Input;

/// <summary>The joystick's widgets and tuning, filled in by scene data.</summary>
public sealed class JoystickSettings
{
    public CanvasGroup? joystickCanvasGroup;
    public RectTransform? joysticBackGround;
    public RectTransform? joystickHandler;
    public float handlerMaxDistanceFromCenter;
    public float handlerMinDistanceFromCenter;
    public float joystickMaxAlpha;
    public float joystickMinAlpha;
    public float fadeAnimationDuration;
    public float elasticity;
    public float sizePercentOfScreen;

    public JoystickSettings()
    {
        handlerMaxDistanceFromCenter = 80f;
        handlerMinDistanceFromCenter = 10f;
        joystickMaxAlpha = 0.8f;
        joystickMinAlpha = 0f;
        // At zero or below, a fade only logs a warning and leaves the alpha unchanged.
        fadeAnimationDuration = 0.5f;
        elasticity = 20f;
        // A shorter side of 1080 gives a 216-pixel ring; below 800 the 80-pixel reach passes the
        // ring's edge.
        sizePercentOfScreen = 20f;
    }
}
