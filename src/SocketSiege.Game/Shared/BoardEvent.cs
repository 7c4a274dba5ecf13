
namespace SocketSiege.Game.Shared;

/// <summary>
/// One board event: its kind, the clan it happened to (the plug's, the tower's, the fallen character's), the clan
/// that did it where one did (the knocker; <see cref="Clan.None"/> otherwise), where it happened and, for a
/// level-up, the new level.
/// </summary>
public readonly record struct BoardEvent(BoardEventKind Kind, Clan Clan, Vec3 Position, Clan By = Clan.None, int Level = 0)
{
    public bool ToPlayer => Clan == Clan.Player;

    public bool ByPlayer => By == Clan.Player;
}
