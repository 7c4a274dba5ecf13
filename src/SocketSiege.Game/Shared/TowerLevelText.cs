namespace SocketSiege.Game.Shared;

/// <summary>
/// How a tower's level reads wherever it shows (its caption, its chip, its edge marker, its level-up pop): one
/// spelling, kept apart from the game's own "Level N".
/// </summary>
public static class TowerLevelText
{
    private static readonly string[] made = new string[32];

    /// <summary>The text for <paramref name="level"/>; the common levels' texts are made once.</summary>
    public static string Of(int level)
    {
        if ((uint)level >= (uint)made.Length) return Format(level);
        return made[level] ??= Format(level);
    }

    private static string Format(int level) => string.Format("lvl {0}", level);
}
