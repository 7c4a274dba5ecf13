namespace SocketSiege.Platform.Animation;

/// <summary>A named stretch of time that plays once or loops, with events at times along it.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> events = [];

    public AnimationClip(string name, float length, bool loop = true)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; an animator plays a clip without a positive length as one of 1 s and warns.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Bumped by every added event, so animators playing the clip bind again.</summary>
    internal int Version { get; private set; }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Adds an event; animators already running pick it up on their next frame.</summary>
    public AnimationClip AddEvent(float time, string functionName, float floatParameter = 0f) =>
        AddEvent(new AnimationEvent(time, functionName, floatParameter));

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > animationEvent.Time) at--;
        events.Insert(at, animationEvent);
        Version++;
        return this;
    }

    public override string ToString() => Name;
}
