namespace SocketSiege.Platform.Animation;

/// <summary>What a pose function may read: the animator (for its parameters), the state and where its clip stands.</summary>
public readonly struct PoseContext(Animator animator, AnimatorState state, float normalizedTime, float time, int loop)
{
    public Animator Animator { get; } = animator;

    public AnimatorState State { get; } = state;

    /// <summary>Place in the current loop of the clip, 0 to 1; a clip that does not loop holds 1 at its end.</summary>
    public float NormalizedTime { get; } = normalizedTime;

    /// <summary>Seconds of clip time since the state was entered, loops included.</summary>
    public float Time { get; } = time;

    /// <summary>Completed loops of the clip since the state was entered.</summary>
    public int Loop { get; } = loop;
}
