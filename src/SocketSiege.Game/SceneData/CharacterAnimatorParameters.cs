namespace SocketSiege.Game.SceneData;

/// <summary>The animator parameter names the characters' controller reads; the defaults are the game's names.</summary>
public sealed record CharacterAnimatorParameters
{
    public static CharacterAnimatorParameters Default { get; } = new();

    /// <summary>Bool: the soldier variants apply.</summary>
    public string IsSoldier { get; init; } = "isSoldier";

    /// <summary>Float: 0 standing, 1 running.</summary>
    public string Speed { get; init; } = "speed";

    /// <summary>Bool: holding a plug.</summary>
    public string Carrying { get; init; } = "carring";

    public string Attack { get; init; } = "attack";

    public string Defense { get; init; } = "defense";

    public string Death { get; init; } = "death";

    /// <summary>Bool: the archer's shooting loop.</summary>
    public string Shoot { get; init; } = "shoot";

    /// <summary>Float in [0, 1]: which idle variant.</summary>
    public string RandomSoldierIdle { get; init; } = "randomSoldierIdle";

    public string RandomSoldierAttack { get; init; } = "randomSoldierAttack";

    public string RandomSoldierDefense { get; init; } = "randomSoldierDefense";

    public string RandomSoldierDeath { get; init; } = "randomSoldierDeath";
}
