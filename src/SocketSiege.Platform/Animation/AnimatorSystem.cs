using SocketSiege.Platform.Loop;

namespace SocketSiege.Platform.Animation;

/// <summary>Advances every enabled animator once a frame after LateUpdate and tweens, on game time.</summary>
public sealed class AnimatorSystem
{
    private readonly List<Animator?> animators = [];
    private bool stepping;
    private bool holes;
    private int nextPhase;

    /// <summary>
    /// Frames between poses of the bones that carry nothing but meshes, which only the screen looks at; 1 (the
    /// default) poses every bone every frame. Every other bone, and so all the play, is posed every frame whatever
    /// this is, so a host without a screen may raise it and still play exactly as a window does.
    /// </summary>
    public int ShownBoneInterval
    {
        get;
        set => field = Math.Max(1, value);
    } = 1;

    /// <summary>Spreads the frames on which animators pose their shown bones over the interval.</summary>
    internal int NextPhase() => nextPhase++;

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator)) animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        int index = animators.IndexOf(animator);
        if (index < 0) return;
        // Removal while stepping leaves a hole so the walk over the list stays valid.
        if (stepping)
        {
            animators[index] = null;
            holes = true;
        }
        else
        {
            animators.RemoveAt(index);
        }
    }

    internal void LateFrame(float deltaTime)
    {
        stepping = true;
        // Animators enabled by an event begin on the next frame.
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var animator = animators[i];
            if (animator is null) continue;
            try
            {
                animator.Advance(deltaTime);
            }
            catch (Exception exception)
            {
                animator.World.Log.Error($"{animator} failed: {exception}");
            }
        }
        stepping = false;
        if (!holes) return;
        holes = false;
        animators.RemoveAll(static a => a is null);
    }

    internal void OnSceneUnloaded()
    {
        animators.Clear();
        holes = false;
    }
}
