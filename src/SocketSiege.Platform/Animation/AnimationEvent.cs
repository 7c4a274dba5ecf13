namespace SocketSiege.Platform.Animation;

/// <summary>
/// A call made when a clip's time passes <see cref="Time"/> (seconds). The animator calls the method named
/// <see cref="FunctionName"/> on the components of its object: one taking nothing, a float, an int or a string
/// gets the matching parameter.
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, float FloatParameter = 0f, int IntParameter = 0, string? StringParameter = null);
