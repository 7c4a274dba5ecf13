namespace SocketSiege.Platform.Animation;

/// <summary>One test of a parameter; a state is chosen when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
