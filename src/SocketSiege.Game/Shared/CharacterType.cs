namespace SocketSiege.Game.Shared;

public enum CharacterType
{
    /// <summary>The player and the enemy characters.</summary>
    MainCharacter = 0,
    Soldier = 1,
    Archer = 2,
}
