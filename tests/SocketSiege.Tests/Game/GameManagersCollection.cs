namespace SocketSiege.Tests.Game;

/// <summary>
/// Every test that goes through the game's components: the managers' instance fields are process-wide, so these
/// tests run one at a time and never beside each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameManagersCollection
{
    public const string Name = "Game managers";
}
