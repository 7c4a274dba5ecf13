using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Animation;

/// <summary>
/// Holds a controller's parameters and plays, each frame after LateUpdate, the first of its states whose
/// conditions hold: the clip's time advances, its events call methods of this object's components, and the
/// state's pose turns the descendants named in <see cref="AnimatorController.Bones"/> (missing ones are skipped).
/// Event receivers and bones are looked up when the animator starts, not per frame. A bone that carries nothing
/// but meshes is only looked at, so it is posed on one frame in <see cref="AnimatorSystem.ShownBoneInterval"/>;
/// every other bone, and the clip's time and events, move every frame.
/// </summary>
public sealed class Animator : Component
{
    // A huge step with a tiny clip still fires each loop's events, up to this many loops a frame.
    private const int MaxLoopsPerFrame = 1000;

    private Transform?[] bones = [];
    private Quat[] restRotations = [];
    private Vec3[] restPositions = [];
    private bool[] onlyShown = [];
    private int[] carriedVersions = [];
    private int shownClock;
    private bool holding;
    // The world's hierarchy version when the bones' carriers were last looked at; nothing hung anywhere since means nothing changed.
    private int carriersCheckedAt = -1;
    /// <summary>
    /// Target is the pose the current state asks for this frame, fadeFrom a snapshot of what was
    /// showing when the state was entered, and output the blend of the two that reaches the bones.
    /// </summary>
    private AnimatorPose target = new(0);
    private AnimatorPose fadeFrom = new(0);
    private AnimatorPose output = new(0);

    private AnimatorController? controller;
    /// <summary>
    /// Both arrays are as long as the controller's parameter list and share its indices, so each
    /// parameter has a slot in both but uses one: floats for Float, flags for Bool, Integer and
    /// Trigger.
    /// </summary>
    private float[] floats = [];
    private int[] flags = [];
    /// <summary>
    /// Keyed by parameter name alone, so a second kind of problem with the same name is not logged.
    /// Created at the first warning.
    /// </summary>
    private HashSet<string>? warned;

    private bool started;
    private bool bonesFound;
    private int boundVersion = -1;
    private AnimatorBinding.State[] bound = [];
    private int boundClipVersions;
    private AnimatorController? boundController;

    /// <summary>
    /// Index into bound, or -1 when no state is playing. It is valid only for the present bound
    /// array, so Bind has to find it again.
    /// </summary>
    private int current = -1;
    private float clipTime;
    private float stateTime;
    private int loops;
    /// <summary>
    /// Set when the clip reaches its end. A looping state sets it after its first loop and keeps it
    /// while looping on, which is what releases a looping PlayToEnd state.
    /// </summary>
    private bool finished;
    private float fadeElapsed;
    private float fadeDuration;
    private bool hasShownPose;
    /// <summary>
    /// Bumped when a state is entered, the controller is replaced or Rebind runs. Code that calls
    /// event handlers compares it before and after, and stops if it moved.
    /// </summary>
    private int generation;

    /// <summary>Setting a controller resets every parameter to the controller's defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            // Assigning the controller already in use keeps the parameters and the playing state;
            // Rebind is the way to start over.
            if (ReferenceEquals(controller, value)) return;
            // Another controller may name other bones.
            RestoreRest();
            bonesFound = false;
            controller = value;
            ResetParameters();
            current = -1;
            generation++;
            if (started) Bind();
        }
    }

    /// <summary>Playback rate of every state; 0 freezes the animation.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => current >= 0 ? bound[current].Source : null;

    public string CurrentStateName => CurrentState?.Name ?? string.Empty;

    /// <summary>Clip seconds since the current state was entered.</summary>
    public float StateTime => stateTime;

    /// <summary>Place in the current loop of the clip, 0 to 1.</summary>
    public float NormalizedTime => current < 0 ? 0f : finished && !bound[current].Loop ? 1f : clipTime / bound[current].Length;

    /// <summary>Loops of the current clip completed since the state was entered.</summary>
    public int LoopCount => loops;

    public bool IsInState(string name) => current >= 0 && bound[current].Source.Name == name;

    /// <summary>
    /// The descendant posed as the controller's bone of that index, once the animator has started; null when the
    /// model lacks it.
    /// </summary>
    public Transform? GetBone(int bone) => (uint)bone < (uint)bones.Length ? bones[bone] : null;

    /// <summary>The bone's local position when the animator found it (zero when missing).</summary>
    public Vec3 GetRestPosition(int bone) => (uint)bone < (uint)restPositions.Length ? restPositions[bone] : Vec3.Zero;

    /// <summary>
    /// Logs nothing on a miss, unlike the getters and setters below, so it suits asking whether a
    /// model supports a parameter.
    /// </summary>
    public bool HasParameter(string name) => controller is not null && controller.IndexOfParameter(name) >= 0;

    /// <summary>
    /// Works before Start as well, because assigning the controller already sized the arrays. An
    /// unknown name or a parameter of another type is logged once and the value dropped.
    /// </summary>
    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i >= 0) floats[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    /// <summary>
    /// Sets the float at the parameter's index in the controller, for a value set every frame without looking the
    /// name up; false, and nothing set, for an index that is not a float parameter.
    /// </summary>
    public bool SetFloat(int parameter, float value)
    {
        if (controller is null || (uint)parameter >= (uint)controller.Parameters.Count || controller.Parameters[parameter].Type != AnimatorParameterType.Float) return false;
        if (parameter >= floats.Length) EnsureParameters();
        floats[parameter] = value;
        return true;
    }

    /// <summary>
    /// The float at the parameter's index in the controller (see <see cref="AnimatorController.IndexOfParameter"/>),
    /// for a pose read every frame without looking the name up; 0 for an index that is not a float parameter.
    /// </summary>
    public float GetFloat(int parameter) =>
        controller is not null && (uint)parameter < (uint)floats.Length && controller.Parameters[parameter].Type == AnimatorParameterType.Float
            ? floats[parameter]
            : 0f;

    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0) flags[i] = value ? 1 : 0;
    }

    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && flags[i] != 0;
    }

    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorParameterType.Integer);
        if (i >= 0) flags[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorParameterType.Integer);
        return i >= 0 ? flags[i] : 0;
    }

    /// <summary>Raises the trigger until a state that tests it is entered.</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) flags[i] = 1;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) flags[i] = 0;
    }

    public bool GetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && flags[i] != 0;
    }

    /// <summary>
    /// Puts the bones back at rest and finds them again, resets every parameter and starts over from the first
    /// matching state without a fade.
    /// </summary>
    public void Rebind()
    {
        // The order matters: FindBones takes whatever rotation and position a bone has as its
        // rest, so the old pose must be undone before the bones are looked up again, or it would
        // be baked in.
        RestoreRest();
        bonesFound = false;
        ResetParameters();
        current = -1;
        // With no shown pose to fade from, Enter sets a zero fade and the first state appears at
        // once.
        hasShownPose = false;
        generation++;
        if (started) Bind();
    }

    protected override void OnEnable() => World.Animators.Add(this);

    protected override void Start()
    {
        started = true;
        shownClock = World.Animators.NextPhase();
        if (IsBoundAsIs()) FindBones();
        else Bind();
    }

    internal override void StartOver()
    {
        RestoreRest();
        bonesFound = false;
        ResetParameters();
        current = -1;
        clipTime = 0f;
        stateTime = 0f;
        loops = 0;
        finished = false;
        fadeElapsed = 0f;
        fadeDuration = 0f;
        hasShownPose = false;
        holding = false;
        target.Reset();
        fadeFrom.Reset();
        output.Reset();
        generation++;
        started = false;
        Speed = 1f;
        foreach (var state in bound) state.PoseFailed = false;
        for (int s = 0; s < bound.Length; s++)
        {
            var events = bound[s].Events;
            for (int e = 0; e < events.Length; e++) events[e].Reported = false;
        }
    }

    protected override void OnDisable() => World.Animators.Remove(this);

    /// <summary>One frame: pick the state, move its clip (firing events), then pose the bones.</summary>
    internal void Advance(float deltaTime)
    {
        if (!started || controller is null) return;
        if (boundVersion != controller.Version || ClipsChanged()) Bind();
        if (bound.Length == 0) return;
        float delta = deltaTime * Speed;
        // Written as a negated test so that NaN is turned to 0 along with negative values; time
        // never runs backwards.
        if (!(delta > 0f)) delta = 0f;

        SelectState();
        if (current < 0) return;
        var state = bound[current];
        // Taken after SelectState because Enter bumps the counter too; taken earlier, every change
        // of state would look like an interruption and skip that frame's pose.
        int gen = generation;
        float clipDelta = delta * state.Source.Speed;
        AdvanceClip(state, clipDelta > 0f ? clipDelta : 0f);
        // An event handler may have rebound the animator or destroyed its object, and then this
        // state must not be posed.
        if (gen != generation || !IsAlive) return;
        ShowPose(state, delta);
    }

    // A revived animator with the controller and clips it was bound to keeps its binding: the same object, the same receivers.
    private bool IsBoundAsIs() =>
        controller is not null && bound.Length > 0 && boundVersion == controller.Version && ReferenceEquals(boundController, controller) && !ClipsChanged();

    // Clip versions only grow, so their sum moves whenever one does. The controller's own states are the bound
    // ones' sources (its version was checked first) and shared by every animator, so this reads nothing of its own.
    private bool ClipsChanged()
    {
        var states = controller!.States;
        int sum = 0;
        for (int i = 0; i < states.Count; i++) sum = unchecked(sum + states[i].Clip.Version);
        return sum != boundClipVersions;
    }

    private void SelectState()
    {
        int match = -1;
        var choice = controller!.Choice;
        for (int i = 0; i < bound.Length; i++)
        {
            if (choice.Matches(i, floats, flags))
            {
                match = i;
                break;
            }
        }
        if (current >= 0)
        {
            var playing = bound[current];
            bool locked = playing.Source.PlayToEnd && !finished;
            if (locked && (match < 0 || match >= current)) return;
            if (match < 0) return;
            // The same state is entered again only when a trigger asks for it.
            if (match == current && !playing.HasTrigger) return;
        }
        if (match >= 0) Enter(match);
    }

    private void Enter(int index)
    {
        var state = bound[index];
        if (hasShownPose)
        {
            // Copying the output rather than the old state's pose lets a fade that is itself
            // interrupted continue from what is on screen, without a jump.
            fadeFrom.CopyFrom(output);
            fadeDuration = MathF.Max(0f, state.Source.FadeIn);
        }
        else
        {
            fadeDuration = 0f;
        }
        fadeElapsed = 0f;
        current = index;
        clipTime = 0f;
        stateTime = 0f;
        loops = 0;
        finished = false;
        generation++;
        // Lowers just the triggers this state tests; a trigger meant for another state stays
        // raised until that one is entered.
        foreach (int p in state.ConditionParameters)
        {
            if (p >= 0 && controller!.Parameters[p].Type == AnimatorParameterType.Trigger) flags[p] = 0;
        }
    }

    private void AdvanceClip(AnimatorBinding.State state, float delta)
    {
        stateTime += delta;
        float length = state.Length;
        if (!state.Loop)
        {
            if (finished) return;
            float end = clipTime + delta;
            float start = clipTime;
            if (end >= length)
            {
                // Time and finished are set before the events fire, so a handler that reads
                // NormalizedTime at the clip's end gets 1.
                clipTime = length;
                finished = true;
                FireEvents(state, start, length, inclusive: true);
            }
            else
            {
                clipTime = end;
                FireEvents(state, start, end, inclusive: false);
            }
            return;
        }

        int gen = generation;
        float remaining = delta;
        // Each pass plays up to the clip's end and carries the rest over. With length 1, clip time
        // 0.8 and a step of 1.5, it fires 0.8 to 1, then 0 to 1, then 0 to 0.3, and counts two
        // loops.
        for (int loop = 0; ; loop++)
        {
            float from = clipTime;
            float end = from + remaining;
            if (end < length)
            {
                clipTime = end;
                FireEvents(state, from, end, inclusive: false);
                return;
            }
            remaining = end - length;
            clipTime = length;
            loops++;
            finished = true;
            // The end of a loop includes its last instant; the next loop starts at 0.
            if (!FireEvents(state, from, length, inclusive: true) || gen != generation) return;
            clipTime = 0f;
            if (loop + 1 >= MaxLoopsPerFrame)
            {
                // Past the cap the whole loops left over are dropped without events or counting. A
                // 0.001 s clip stepped by 5 s adds 1000 to LoopCount, not 5000.
                clipTime = remaining % length;
                return;
            }
        }
    }

    /// <summary>Fires the events in [from, to), or [from, to] when inclusive; false when one of them changed the animator.</summary>
    private bool FireEvents(AnimatorBinding.State state, float from, float to, bool inclusive)
    {
        var events = state.Events;
        int gen = generation;
        for (int i = 0; i < events.Length; i++)
        {
            float time = events[i].Time;
            if (time < from) continue;
            // Breaking out relies on the events being in time order. Leaving out the end keeps an
            // event on a frame boundary from firing twice: one at 0.5 is skipped by the step 0.4
            // to 0.5 and fired by 0.5 to 0.6.
            if (time > to || (time == to && !inclusive)) break;
            Invoke(ref events[i]);
            if (gen != generation || !IsAlive) return false;
        }
        return true;
    }

    /// <summary>
    /// Passed by reference so that Reported is set on the array's own entry and the missing
    /// receiver is logged once per binding. A receiver that throws is logged and the remaining ones
    /// still run.
    /// </summary>
    private void Invoke(ref AnimatorBinding.Event bound)
    {
        var receivers = bound.Receivers;
        if (receivers.Length == 0)
        {
            if (!bound.Reported) World.Log.Warning($"Animation event '{bound.Name}' on '{Name}' has no receiver.");
            bound.Reported = true;
            return;
        }
        foreach (var receiver in receivers)
        {
            try
            {
                receiver();
            }
            catch (Exception exception)
            {
                World.Log.Error($"Animation event '{bound.Name}' on '{Name}' failed: {exception}");
            }
        }
    }

    private void ShowPose(AnimatorBinding.State state, float delta)
    {
        HoldShownBones();
        target.Reset();
        if (state.Source.Pose is { } pose && !state.PoseFailed)
        {
            float normalized = finished && !state.Loop ? 1f : clipTime / state.Length;
            try
            {
                pose(target, new PoseContext(this, state.Source, normalized, stateTime, loops));
            }
            catch (Exception exception)
            {
                state.PoseFailed = true;
                World.Log.Error($"Pose of state '{state.Source.Name}' on '{Name}' failed: {exception}");
            }
        }
        fadeElapsed += delta;
        if (fadeDuration > 0f && fadeElapsed < fadeDuration) output.Blend(fadeFrom, target, fadeElapsed / fadeDuration);
        else output.CopyFrom(target);
        hasShownPose = true;

        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone is null || output.IsHeld(i) || !bone.SceneObject.IsAlive) continue;
            bone.SetLocalPositionAndRotation(restPositions[i] + output.GetOffset(i), restRotations[i] * output.GetRotation(i));
        }
    }

    /// <summary>Holds the bones only the screen looks at on the frames they are not due.</summary>
    private void HoldShownBones()
    {
        int interval = World.Animators.ShownBoneInterval;
        bool hold = interval > 1 && ++shownClock % interval != 0;
        if (!hold && !holding) return;
        bool carriersChanged = hold && LookAtCarriers();
        if (hold == holding && !carriersChanged) return;
        holding = hold;
        for (int i = 0; i < bones.Length; i++)
        {
            bool held = hold && onlyShown[i];
            target.Hold(i, held);
            output.Hold(i, held);
        }
    }

    /// <summary>
    /// Anything hung on a bone or on a mesh it carries (a plug put in a hand, say) makes it a carrier while it hangs
    /// there: a bone is looked at again when something below it gained or lost a child, since a swap or a change a
    /// level down leaves the bone's own child count as it was. True when a bone's answer changed.
    /// </summary>
    private bool LookAtCarriers()
    {
        int hierarchy = World.HierarchyVersion;
        if (hierarchy == carriersCheckedAt) return false;
        carriersCheckedAt = hierarchy;
        bool changed = false;
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone is null || bone.SubtreeVersion == carriedVersions[i]) continue;
            carriedVersions[i] = bone.SubtreeVersion;
            bool shown = CarriesOnlyMeshes(bone);
            changed |= shown != onlyShown[i];
            onlyShown[i] = shown;
        }
        return changed;
    }

    /// <summary>Whether the bone and whatever hangs from it are meshes and nothing else: no collider, no holder, no further bone.</summary>
    private static bool CarriesOnlyMeshes(Transform bone)
    {
        if (!HasOnlyMeshes(bone.SceneObject, emptyAllowed: true)) return false;
        for (int i = 0; i < bone.ChildCount; i++)
        {
            var child = bone.GetChild(i);
            if (child.ChildCount > 0 || !HasOnlyMeshes(child.SceneObject, emptyAllowed: false)) return false;
        }
        return true;
    }

    // An empty child is a place something is put or read from.
    private static bool HasOnlyMeshes(SceneObject sceneObject, bool emptyAllowed)
    {
        var components = sceneObject.Components;
        if (components.Count == 0) return emptyAllowed;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer) return false;
        }
        return true;
    }

    private void Bind()
    {
        boundVersion = controller?.Version ?? -1;
        if (!bonesFound) FindBones();
        var playing = CurrentState;
        if (controller is null)
        {
            bound = [];
            current = -1;
            return;
        }
        EnsureParameters();
        bound = AnimatorBinding.Bind(controller, SceneObject, World.Log);
        boundController = controller;
        boundClipVersions = 0;
        foreach (var state in bound) boundClipVersions = unchecked(boundClipVersions + state.ClipVersion);
        current = -1;
        if (playing is null) return;
        for (int i = 0; i < bound.Length; i++)
        {
            if (ReferenceEquals(bound[i].Source, playing)) current = i;
        }
    }

    private void FindBones()
    {
        bonesFound = true;
        var names = controller?.Bones ?? [];
        if (bones.Length != names.Count)
        {
            bones = new Transform?[names.Count];
            restRotations = new Quat[names.Count];
            restPositions = new Vec3[names.Count];
            onlyShown = new bool[names.Count];
            carriedVersions = new int[names.Count];
            target = new AnimatorPose(names.Count);
            fadeFrom = new AnimatorPose(names.Count);
            output = new AnimatorPose(names.Count);
            hasShownPose = false;
        }
        for (int i = 0; i < names.Count; i++)
        {
            var bone = FindDescendant(Transform, names[i]);
            bones[i] = bone;
            restRotations[i] = bone?.LocalRotation ?? Quat.Identity;
            restPositions[i] = bone?.LocalPosition ?? Vec3.Zero;
            onlyShown[i] = bone is not null && CarriesOnlyMeshes(bone);
            carriedVersions[i] = bone?.SubtreeVersion ?? 0;
            target.Hold(i, false);
            output.Hold(i, false);
        }
        holding = false;
        carriersCheckedAt = World.HierarchyVersion;
    }

    // Index loops: a foreach over the read-only list would box its enumerator for every bone of every new figure.
    private static Transform? FindDescendant(Transform parent, string name)
    {
        // Direct children are checked before any deeper search, so a near bone wins over one of
        // the same name further down. Below that the search goes branch by branch, and the first
        // branch holding the name wins.
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name) return child;
        }
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var found = FindDescendant(parent.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    private void RestoreRest()
    {
        if (!bonesFound) return;
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone is null || !bone.SceneObject.IsAlive) continue;
            bone.SetLocalPositionAndRotation(restPositions[i], restRotations[i]);
        }
    }

    private void ResetParameters()
    {
        int count = controller?.Parameters.Count ?? 0;
        if (floats.Length != count) floats = new float[count];
        if (flags.Length != count) flags = new int[count];
        for (int i = 0; i < count; i++) SetDefault(i);
    }

    // Parameters declared after the animator was set up join with their defaults.
    private void EnsureParameters()
    {
        int count = controller?.Parameters.Count ?? 0;
        // Relies on parameters being appended: existing slots keep their values by index, and only
        // the new tail gets defaults.
        if (floats.Length == count) return;
        int old = floats.Length;
        Array.Resize(ref floats, count);
        Array.Resize(ref flags, count);
        for (int i = old; i < count; i++) SetDefault(i);
    }

    private void SetDefault(int i)
    {
        var parameter = controller!.Parameters[i];
        if (parameter.Type == AnimatorParameterType.Float) floats[i] = parameter.DefaultValue;
        else flags[i] = (int)parameter.DefaultValue;
    }

    private int Find(string name, AnimatorParameterType type)
    {
        if (controller is null)
        {
            WarnOnce(name, ParameterProblem.NoController, type);
            return -1;
        }
        int index = controller.IndexOfParameter(name);
        if (index < 0)
        {
            WarnOnce(name, ParameterProblem.Missing, type);
            return -1;
        }
        if (controller.Parameters[index].Type != type)
        {
            WarnOnce(name, ParameterProblem.WrongType, type);
            return -1;
        }
        // A parameter may have been added to the controller since the last Bind, so the arrays
        // grow here before the caller indexes them.
        if (index >= floats.Length) EnsureParameters();
        return index;
    }

    private enum ParameterProblem
    {
        NoController,
        Missing,
        WrongType,
    }

    // The text is built only for a name not reported before, so repeated misses cost nothing.
    private void WarnOnce(string name, ParameterProblem problem, AnimatorParameterType type)
    {
        if (warned is not null && warned.Contains(name)) return;
        (warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);
        World.Log.Warning(problem switch
        {
            ParameterProblem.NoController => $"Animator on '{Name}' has no controller; parameter '{name}' is ignored.",
            ParameterProblem.Missing => $"Animator on '{Name}' has no parameter '{name}'.",
            _ => $"Parameter '{name}' of the animator on '{Name}' is a {controller!.Parameters[controller.IndexOfParameter(name)].Type}, not a {type}.",
        });
    }
}
