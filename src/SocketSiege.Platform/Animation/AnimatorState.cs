namespace SocketSiege.Platform.Animation;

/// <summary>
/// A state of a controller: a clip, the pose it drives, and the conditions under which the controller picks it.
/// A state without conditions always matches.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorCondition> conditions = [];
    private readonly AnimatorController controller;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip clip, PoseFunction? pose)
    {
        this.controller = controller;
        Name = name;
        Clip = clip;
        Pose = pose;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>The pose written each frame; none leaves the bones at rest.</summary>
    public PoseFunction? Pose { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Seconds over which the pose blends in from the pose shown when the state is entered.</summary>
    public float FadeIn { get; set; } = 0.15f;

    /// <summary>Playback rate of the clip, on top of the animator's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Once entered, the state stays until its clip has played through once, unless a state listed before it
    /// matches.
    /// </summary>
    public bool PlayToEnd { get; set; }

    public AnimatorState When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        controller.Touch();
        return this;
    }

    /// <summary>The bool is true, or the trigger is raised (entering the state lowers it).</summary>
    public AnimatorState If(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorState IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorState WithFadeIn(float seconds)
    {
        FadeIn = seconds;
        return this;
    }

    public AnimatorState WithPlayToEnd(bool playToEnd = true)
    {
        PlayToEnd = playToEnd;
        return this;
    }

    public override string ToString() => Name;
}
