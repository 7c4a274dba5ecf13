using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Lets the player see itself through a plate that cannot move: while the player's figure or the plug it carries
/// (as <see cref="ScreenFootprints"/> projects them) lies under <see cref="area"/>, its group fades to
/// <see cref="fadedAlpha"/>, still readable, and comes back once it has passed. For the HUD's level plate and
/// chips, whose places are fixed while the view follows the player.
/// </summary>
public sealed class FadeOverFootprints : Component
{
    public const float FadeSeconds = 0.15f;

    /// <summary>Faded no further than this, so the plate's text still reads.</summary>
    public const float ReadableAlpha = 0.6f;

    public CanvasGroup group = null!;
    public RectTransform area = null!;
    public float fadedAlpha = ReadableAlpha;

    protected override void LateUpdate()
    {
        if (!World.Screen.Watched || !area.SceneObject.ActiveInHierarchy) return;
        bool covering = ScreenFootprints.Covers(area.ScreenRect, ScreenFootprints.Of(World).Player);
        group.Alpha = MathX.MoveTowards(group.Alpha, covering ? fadedAlpha : 1f, Time.UnscaledDeltaTime / FadeSeconds);
    }
}
