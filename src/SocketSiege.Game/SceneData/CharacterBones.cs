namespace SocketSiege.Game.SceneData;

/// <summary>
/// The parts of the primitive character figure its poses turn, by index into <see cref="Names"/>; each is a
/// descendant of the character named as its member.
/// </summary>
public static class CharacterBones
{
    public const int Body = 0;
    public const int Head = 1;
    public const int ArmL = 2;
    public const int ArmR = 3;
    public const int LegL = 4;
    public const int LegR = 5;
    public const int Count = 6;

    /// <summary>The names the animator finds the bones by, in index order.</summary>
    public static IReadOnlyList<string> Names { get; } = ["Body", "Head", "ArmL", "ArmR", "LegL", "LegR"];
}
