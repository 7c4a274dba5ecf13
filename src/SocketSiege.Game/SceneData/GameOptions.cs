namespace SocketSiege.Game.SceneData;

/// <summary>What a host may set on the scene before it is built; null keeps the scene's own value.</summary>
public sealed record GameOptions(int? EnemyCount = null, bool Autoplay = false)
{
    /// <summary>Rival towers when the host does not say.</summary>
    public const int DefaultEnemyCount = 1;
}
