namespace SocketSiege.Platform.Animation;

public enum AnimatorConditionMode
{
    /// <summary>A bool is true or a trigger is raised.</summary>
    If = 0,
    /// <summary>A bool is false or a trigger is not raised.</summary>
    IfNot = 1,
    Greater = 2,
    Less = 3,
    Equals = 4,
    NotEqual = 5,
}
