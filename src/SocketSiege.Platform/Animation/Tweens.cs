using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Animation;

/// <summary>
/// Runs tweens on game time after LateUpdate. A tween begins from the value as it stands when created;
/// every tween eases out quadratically unless told otherwise.
/// </summary>
public sealed class Tweens
{
    private readonly List<Tween> running = [];

    public int Count => running.Count;

    public Tween Scale(Transform target, Vec3 to, float duration) => Add(Tween.Scale(target, to, duration));

    /// <summary>Drives one axis (0 x, 1 y, 2 z) of the local scale.</summary>
    public Tween ScaleAxis(Transform target, int axis, float to, float duration) => Add(Tween.ScaleAxis(target, axis, to, duration));

    /// <summary>Drives the local y position.</summary>
    public Tween LocalHeight(Transform target, float to, float duration) => Add(Tween.LocalHeight(target, to, duration));

    /// <summary>Turns by a further angle in degrees about the world up axis.</summary>
    public Tween RotateAroundUp(Transform target, float degrees, float duration) => Add(Tween.RotateAroundUp(target, degrees, duration));

    public Tween Color(Material target, Color to, float duration) => Add(Tween.MaterialColor(target, to, duration));

    /// <summary>Ends every running tween of the target; completing ones jump to their end and call back.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        using var tweens = new ListSnapshot<Tween>(running);
        for (int i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsActive || !ReferenceEquals(tween.Target, target)) continue;
            killed++;
            if (complete) tween.Complete();
            else tween.Kill();
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var tween in running)
        {
            if (tween.IsActive && ReferenceEquals(tween.Target, target)) return true;
        }
        return false;
    }

    internal void LateFrame(float deltaTime)
    {
        // Tweens started by a completion callback begin on the next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++) running[i].Advance(deltaTime);
        running.RemoveAll(static t => !t.IsActive);
    }

    internal void OnSceneUnloaded() => running.Clear();

    private Tween Add(Tween tween)
    {
        running.Add(tween);
        return tween;
    }
}
