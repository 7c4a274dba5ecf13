using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Lets the player see through a plate that cannot move: while a socket, a tower's caption or the player (as
/// <see cref="ScreenFootprints"/> projects them) lies under <see cref="area"/>, its group fades to
/// <see cref="fadedAlpha"/>, and comes back once the view is clear. For the HUD's top band and the edge markers,
/// whose places are fixed while the view follows the player.
/// </summary>
public sealed class FadeOverFootprints : Component
{
    public const float FadeSeconds = 0.15f;

    public CanvasGroup group = null!;
    public RectTransform area = null!;
    public float fadedAlpha = 0.2f;
    public float figureHeight = 1.7f;

    private readonly List<UiRect> footprints = [];
    private Camera? mainCamera;

    protected override void LateUpdate()
    {
        if (!area.SceneObject.ActiveInHierarchy) return;
        if (!mainCamera.Exists() || !mainCamera!.IsActiveAndEnabled) mainCamera = Camera.Main(World);
        if (mainCamera is null) return;
        ScreenFootprints.Collect(World, mainCamera, figureHeight, footprints);
        var plate = area.ScreenRect;
        bool covering = false;
        foreach (var box in footprints)
        {
            if (!ScreenFootprints.Overlap(plate, box)) continue;
            covering = true;
            break;
        }
        group.Alpha = MathX.MoveTowards(group.Alpha, covering ? fadedAlpha : 1f, Time.UnscaledDeltaTime / FadeSeconds);
    }
}
