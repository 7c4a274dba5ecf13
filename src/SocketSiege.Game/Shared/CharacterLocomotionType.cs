namespace SocketSiege.Game.Shared;

public enum CharacterLocomotionType
{
    /// <summary>Moved by the movement routines.</summary>
    Custom = 0,

    /// <summary>Moved by a navigation-mesh agent.</summary>
    NavMeshAgent = 1,
}
