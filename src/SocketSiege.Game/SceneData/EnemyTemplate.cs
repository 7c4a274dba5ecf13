using SocketSiege.Game.AI;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Navigation;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>A computer rival: the shared figure, walking by navigation agent, kept out of solids like the player.</summary>
public static class EnemyTemplate
{
    /// <summary>The rival walks slowly on the first level and a little faster on each level after it, up to
    /// <see cref="MaximumSpeed"/>: at the player's pace it seated plugs faster than a player could, and a level
    /// was won only by shooting it down.</summary>
    public const float FirstLevelSpeed = 2.6f;
    public const float SpeedRisePerLevel = 0.15f;
    public const float MaximumSpeed = 3.2f;

    /// <summary>Enough that the player's archers wear a raiding rival down only if it lingers: at 150 most levels
    /// ended with a rival shot dead before either tower came under threat.</summary>
    public const float Health = 400f;

    /// <summary>
    /// The rival counts a stop as reached 1.5 units away, where its body does not yet touch a plug; this trigger
    /// lets it touch what it reaches.
    /// </summary>
    public const float ReachRadius = 1.25f;

    public static readonly Template Template = new("Enemy", root =>
    {
        root.Layer = Layers.MainCharacter;
        var enemy = CharacterFigure.Build<EnemyLogicController>(root, Palette.Enemy1Color, FirstLevelSpeed);
        enemy.health = Health;
        (enemy.firstLevelSpeed, enemy.speedRisePerLevel, enemy.topSpeed) = (FirstLevelSpeed, SpeedRisePerLevel, MaximumSpeed);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = Arena.NavAgentRadius;
        agent.AngularSpeed = 720f;
        var movement = enemy.characterMovementController!;
        movement.locomotionType = CharacterLocomotionType.NavMeshAgent;
        movement.characterNavMeshAgent = agent;
        root.AddComponent<Body>();
        var reach = root.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = ReachRadius;
        reach.Center = new Vec3(0f, CharacterFigure.HipHeight, 0f);
    });
}
