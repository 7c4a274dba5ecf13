namespace SocketSiege.Platform.Animation;

/// <summary>A named parameter a controller declares, with the value every animator starts from (bools as 0 or 1).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
