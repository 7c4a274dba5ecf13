/*
 * Curves that Tween.Evaluate applies to the elapsed fraction of a tween.
 */
namespace SocketSiege.Platform.Animation;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
}
