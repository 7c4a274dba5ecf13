namespace SocketSiege.Platform.Scene;

/// <summary>
/// Poses for drawing between physics steps. Game logic moves things in 0.02 s steps while frames come at the
/// display's rate; a drawer asks here for a transform's pose and gets it blended between its last two steps by
/// how far the frame has run into the next step. A transform is followed from the first time it is asked about;
/// one that frame code moved after the last step, or that jumped, is drawn where it is.
/// </summary>
public sealed class MotionInterpolation
{
    // Farther than this in one step is a jump (a restart, a respawn), not motion to blend.
    private const float JumpDistance = 3f;

    private readonly List<Transform> followed = new(256);

    /// <summary>How far the frame has run into the next physics step, 0 to 1; set by the world each frame.</summary>
    public float Fraction { get; internal set; }

    /// <summary>The transform's local-to-world matrix as it should be drawn this frame.</summary>
    public Matrix4x4 DrawnLocalToWorld(Transform transform)
    {
        if (!transform.Interpolated || transform.DrawnMotionRestarted)
        {
            if (!transform.Interpolated) followed.Add(transform);
            transform.Interpolated = true;
            transform.ClearDrawnMotionRestart();
            transform.CaptureStepPose();
            transform.CaptureStepPose();
        }
        return transform.BlendedLocalToWorld(Fraction, JumpDistance);
    }

    /// <summary>The drawn world position; see <see cref="DrawnLocalToWorld"/>.</summary>
    public Vec3 DrawnPosition(Transform transform) => DrawnLocalToWorld(transform).Translation;

    /// <summary>Records the pose of every followed transform; the world calls this at the end of each physics step.</summary>
    internal void CaptureStep()
    {
        for (int i = followed.Count - 1; i >= 0; i--)
        {
            var transform = followed[i];
            if (transform.SceneObject.IsAlive)
            {
                transform.CaptureStepPose();
                continue;
            }
            transform.Interpolated = false;
            followed[i] = followed[^1];
            followed.RemoveAt(followed.Count - 1);
        }
    }

    internal void Clear()
    {
        foreach (var transform in followed) transform.Interpolated = false;
        followed.Clear();
    }
}
