namespace SocketSiege.Platform.Animation;

/// <summary>The parts of the primitive character model an animator poses; each is a child named as the member.</summary>
public enum AnimatorBone
{
    Body = 0,
    Head = 1,
    ArmL = 2,
    ArmR = 3,
    LegL = 4,
    LegR = 5,
}
