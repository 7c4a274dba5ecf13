using SocketSiege.Game.Appearance;
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.Flow;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Keeps a captioned world-space bar (a tower's) at one size on the screen however near the view comes: its
/// caption's text as tall as the HUD's own text at this window's scale. In play it hides while its caption reaches
/// into the HUD's top band, where the tower chips show the same. Bars without a caption keep their world size.
/// </summary>
public sealed class ScreenSizedBar : Component
{
    /// <summary>The caption's text size and its centre's height over the bar's middle, in the bar's canvas units.</summary>
    internal float captionSize;
    internal float captionHeight;

    /// <summary>The caption's text size to show, in the screen canvas's units.</summary>
    internal float shownSize;

    internal CanvasGroup group = null!;

    /// <summary>Seconds the bar takes to hide under the band or show again.</summary>
    internal float fadeSeconds = 0.15f;

    /// <summary>How far the caption's top stands over the bar's anchor on the screen, in the screen canvas's units.</summary>
    internal float ScreenReach => (captionHeight + captionSize * 0.6f) * shownSize / captionSize;

    private Camera? camera;
    private CameraFraming? framing;
    private Canvas? canvas;
    private HealthBar? bar;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        bar = GetComponent<HealthBar>();
    }

    protected override void LateUpdate()
    {
        if (!World.Screen.Watched || !bar.Exists() || !bar!.lvlText.SceneObject.ActiveSelf) return;
        if (!camera.Exists() || !camera!.IsActiveAndEnabled)
        {
            camera = Camera.Main(World);
            framing = camera?.GetComponent<CameraFraming>();
        }
        int width = World.Screen.Width, height = World.Screen.Height;
        if (!camera.Exists() || canvas is null || height <= 0) return;

        var position = World.Interpolation.DrawnPosition(Transform);
        var seen = camera!.WorldToScreenPoint(position, width, height);
        if (seen.Z <= 0f) return;
        float pixelsPerUnit = height * 0.5f / (MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad) * seen.Z);
        float factor = Canvas.ComputeScaleFactor(CanvasScaleMode.ScaleWithScreenSize, Canvas.DefaultReferenceResolution, width, height);
        // Screen pixels per canvas unit of the bar, once scaled.
        float barPixels = shownSize * factor / captionSize;
        // The owner's scale of the bar stays; the canvas's units are sized to the screen under it.
        canvas!.WorldScale = barPixels / (pixelsPerUnit * MathF.Max(MathX.Epsilon, Transform.LossyScale.X));

        var game = GameManager.instance;
        bool playing = game.Exists() && game.isStarted && !game.isCompleted && !game.isFailed;
        float band = playing && framing.Exists() ? framing!.HudBandShareInPlay * height : 0f;
        float captionTop = seen.Y + (captionHeight + captionSize * 0.6f) * barPixels;
        float target = captionTop > height - band ? 0f : 1f;
        group.Alpha = MathX.MoveTowards(group.Alpha, target, Time.DeltaTime / MathF.Max(0.01f, fadeSeconds));
    }
}
