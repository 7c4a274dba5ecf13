namespace SocketSiege.Platform.Animation;

public enum AnimatorParameterType
{
    Float = 0,
    Integer = 1,
    Bool = 2,
    /// <summary>A bool that stays raised until a state that tests it is entered.</summary>
    Trigger = 3,
}
