/*
 * Turns a controller's states into arrays that can be walked by index and invoked directly, for
 * one scene object. Bind goes through the states in controller order, repairs clip lengths and
 * event times, and looks up the parameter index of each condition. For each event it calls
 * Resolve, which makes one delegate per component that has a fitting method. Resolve takes the
 * reflection result from a shared cache and fills that through Find on a miss. The result is a
 * snapshot: states, conditions or components added afterwards appear only after another Bind.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Platform.Animation;

/// <summary>
/// A controller resolved for one animator: condition parameters as indices and events as ready delegates, so
/// that playing needs no lookups by name and no reflection.
/// </summary>
internal static class AnimatorBinding
{
    private enum Signature
    {
        None,
        Float,
        Int,
        String,
    }

    /// <summary>
    /// Find tries these in order within one type, so an overload without parameters wins over one
    /// taking a float. Each kind must agree with the delegate type Resolve creates for it.
    /// </summary>
    private static readonly (Type[] Parameters, Signature Kind)[] Signatures =
    [
        (Type.EmptyTypes, Signature.None),
        ([typeof(float)], Signature.Float),
        ([typeof(int)], Signature.Int),
        ([typeof(string)], Signature.String),
    ];

    // Method lookups are shared by every animator; the delegates are per animator.
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo? Method, Signature Kind)> Methods = new();

    internal sealed class State(AnimatorState source, float length, Event[] events, int[] conditionParameters, bool hasTrigger)
    {
        public AnimatorState Source { get; } = source;

        /// <summary>
        /// Finite and above zero, since Bind replaces any other length by 1; it can therefore
        /// differ from the clip's own length.
        /// </summary>
        public float Length { get; } = length;

        public bool Loop { get; } = source.Clip.Loop;

        public int ClipVersion { get; } = source.Clip.Version;

        /// <summary>
        /// Sorted by time, each time within 0 to Length.
        /// </summary>
        public Event[] Events { get; } = events;

        /// <summary>Parameter index of each condition, -1 for an unknown parameter (the condition never holds).</summary>
        public int[] ConditionParameters { get; } = conditionParameters;

        public bool HasTrigger { get; } = hasTrigger;

        /// <summary>
        /// Starts false with each binding, so binding again forgets an earlier failure.
        /// </summary>
        public bool PoseFailed { get; set; }
    }

    /// <summary>
    /// A mutable struct kept in an array: set Reported through the array element or a ref, because
    /// a change to a copy is lost.
    /// </summary>
    internal struct Event
    {
        public float Time;
        public string Name;
        /// <summary>One delegate per receiving component, so a failing receiver does not silence the rest.</summary>
        public Callback[] Receivers;
        public bool Reported;
    }

    public static State[] Bind(AnimatorController controller, SceneObject owner, Log log)
    {
        var states = new State[controller.States.Count];
        for (int s = 0; s < states.Length; s++)
        {
            var source = controller.States[s];
            var clip = source.Clip;
            float length = clip.Length;
            // Written as a negation so that NaN, which fails every comparison, is caught along
            // with zero and negative lengths.
            if (!(length > 0f) || float.IsInfinity(length))
            {
                log.Warning($"Clip '{clip.Name}' of state '{source.Name}' has no valid length ({length}); it plays as 1 s.");
                length = 1f;
            }

            var events = new Event[clip.Events.Count];
            for (int e = 0; e < events.Length; e++)
            {
                var animationEvent = clip.Events[e];
                float time = animationEvent.Time;
                if (!(time >= 0f && time <= length))
                {
                    log.Warning($"Event '{animationEvent.FunctionName}' at {time} s lies outside clip '{clip.Name}' ({length} s); it fires at the nearer end.");
                    // Math.Clamp passes NaN through, hence the separate case. With a length of 2,
                    // a time of 2.5 becomes 2, while -1 and NaN become 0.
                    time = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, length);
                }
                events[e] = new Event { Time = time, Name = animationEvent.FunctionName, Receivers = Resolve(owner, animationEvent) };
            }
            // Clamped times may break the order; firing walks them in time order.
            Array.Sort(events, static (a, b) => a.Time.CompareTo(b.Time));

            var conditions = new int[source.Conditions.Count];
            bool hasTrigger = false;
            for (int c = 0; c < conditions.Length; c++)
            {
                var condition = source.Conditions[c];
                int index = controller.IndexOfParameter(condition.Parameter);
                if (index < 0)
                    log.Warning($"State '{source.Name}' of '{controller.Name}' tests unknown parameter '{condition.Parameter}'; it is never chosen.");
                else if (controller.Parameters[index].Type == AnimatorParameterType.Trigger)
                    hasTrigger = true;
                // Stored even when it is -1, so that position c here still means condition c of
                // the source state.
                conditions[c] = index;
            }
            states[s] = new State(source, length, events, conditions, hasTrigger);
        }
        return states;
    }

    /// <summary>Every component of the object with a method of that name receives the event.</summary>
    private static Callback[] Resolve(SceneObject owner, AnimationEvent animationEvent)
    {
        // Created on the first match only; an event without receivers gets an empty array and
        // stays in the state's list.
        List<Callback>? result = null;
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var type = component.GetType();
            var key = (type, animationEvent.FunctionName);
            // Misses are cached too, as a null method, so a component type without the method is
            // searched once. Threads racing here may both run Find, but they store equal results.
            if (!Methods.TryGetValue(key, out var found)) Methods[key] = found = Find(type, animationEvent.FunctionName);
            var (method, kind) = found;
            if (method is null) continue;
            Callback callback;
            switch (kind)
            {
                case Signature.Float:
                {
                    var call = method.CreateDelegate<Action<float>>(component);
                    // Copied now, so the delegate does not read the animation event again when it
                    // fires.
                    float value = animationEvent.FloatParameter;
                    callback = () => call(value);
                    break;
                }
                case Signature.Int:
                {
                    var call = method.CreateDelegate<Action<int>>(component);
                    int value = animationEvent.IntParameter;
                    callback = () => call(value);
                    break;
                }
                case Signature.String:
                {
                    var call = method.CreateDelegate<Action<string>>(component);
                    string value = animationEvent.StringParameter ?? string.Empty;
                    callback = () => call(value);
                    break;
                }
                // Reached for methods without parameters, which fit Callback directly and need no
                // closure around a value.
                default:
                    callback = method.CreateDelegate<Callback>(component);
                    break;
            }
            (result ??= []).Add(callback);
        }
        return result is null ? [] : [.. result];
    }

    /// <summary>
    /// Walks from the component's type up to, but not including, Component, and takes the first
    /// fit. The more derived type wins whatever its signature: Hit(int) on a subclass is chosen
    /// over Hit() on its base. Looking at declared members one type at a time also finds private
    /// methods of base types, which a lookup on the subclass alone would not return.
    /// </summary>
    private static (MethodInfo?, Signature) Find([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = ComponentTypes.BaseOf(t))
        {
            foreach (var (parameters, kind) in Signatures)
            {
                var method = t.GetMethod(name, Flags, binder: null, parameters, modifiers: null);
                // A method that returns a value or is generic cannot become one of the delegates,
                // so the search goes on to the next signature or base type.
                if (method is not null && method.ReturnType == typeof(void) && !method.IsGenericMethodDefinition) return (method, kind);
            }
        }
        return (null, Signature.None);
    }
}
