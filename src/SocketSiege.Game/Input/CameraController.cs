/*
 * Makes the camera rig reachable through a static field that Awake overwrites, so the last rig
 * woken is the one found.
 */
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Input;

/// <summary>The camera rig that trails the player's character.</summary>
public sealed class CameraController : Component
{
    public static CameraController instance = null!;

    internal Transform? targetTransform;

    protected override void Awake() => instance = this;

    public void InitCamera()
    {
    }

    public void AddHeightOffset(float value)
    {
    }
}
