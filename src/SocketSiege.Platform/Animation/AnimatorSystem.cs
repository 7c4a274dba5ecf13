using SocketSiege.Platform.Loop;

namespace SocketSiege.Platform.Animation;

/// <summary>Advances every enabled animator once a frame after LateUpdate and tweens, on game time.</summary>
public sealed class AnimatorSystem
{
    private readonly List<Animator?> animators = [];
    private bool stepping;
    private bool holes;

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
