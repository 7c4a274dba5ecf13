namespace SocketSiege.Platform.Animation;

/// <summary>
/// Scene data shared by animators: the bones their poses turn, the parameters they hold and an ordered list of
/// states. Each frame an animator plays the first state whose conditions all hold.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly List<AnimatorState> states = [];
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private StateChoice? choice;

    public AnimatorController(string name = "Controller", IReadOnlyList<string>? bones = null)
    {
        Name = name;
        Bones = bones is null ? [] : [.. bones];
    }

    public string Name { get; }

    /// <summary>
    /// Names of the descendants of the animator's object that poses turn; a pose addresses a bone by its index
    /// here.
    /// </summary>
    public IReadOnlyList<string> Bones { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>States in the order they are tried.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Bumped by every change to the parameters, the states or their conditions, so animators bind again.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// The states' conditions as of this version, made once and shared by every animator of the controller (and by
    /// worlds on other threads: each makes the same one, so which is kept does not matter).
    /// </summary>
    internal StateChoice Choice
    {
        get
        {
            var made = Volatile.Read(ref choice);
            if (made is not null && made.Version == Version) return made;
            made = new StateChoice(this);
            Volatile.Write(ref choice, made);
            return made;
        }
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f));

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Float, defaultValue));

    public AnimatorController AddInteger(string name, int defaultValue = 0) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Integer, defaultValue));

    public AnimatorController AddTrigger(string name) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    /// <summary>Declares a parameter; a second one of the same name is ignored.</summary>
    public AnimatorController AddParameter(AnimatorParameter parameter)
    {
        if (!parameterIndex.TryAdd(parameter.Name, parameters.Count)) return this;
        parameters.Add(parameter);
        Touch();
        return this;
    }

    /// <summary>Appends a state, tried after every state added before it.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, PoseFunction? pose = null)
    {
        var state = new AnimatorState(this, name, clip, pose);
        states.Add(state);
        Touch();
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in states)
        {
            if (state.Name == name) return state;
        }
        return null;
    }

    /// <summary>The parameter's position in <see cref="Parameters"/>, or -1.</summary>
    public int IndexOfParameter(string name) => parameterIndex.TryGetValue(name, out int index) ? index : -1;

    public override string ToString() => Name;

    internal void Touch() => Version++;
}
