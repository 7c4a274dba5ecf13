using SocketSiege.Game.AI;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Navigation;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>A computer rival: the shared figure, walking by navigation agent, kept out of solids like the player.</summary>
public static class EnemyTemplate
{
    /// <summary>The rival's walking speed and health until the level ramp gives the level's own.</summary>
    public const float Speed = 2.6f;
    public const float Health = 300f;

    /// <summary>
    /// The rival counts a stop as reached 1.5 units away, where its body does not yet touch a plug; this trigger
    /// lets it touch what it reaches.
    /// </summary>
    public const float ReachRadius = 1.25f;

    public static readonly Template Template = new("Enemy", root =>
    {
        root.Layer = Layers.MainCharacter;
        var enemy = CharacterFigure.Build<EnemyLogicController>(root, Palette.Enemy1Color, Speed);
        enemy.health = Health;
        enemy.levelSpeed = Speed;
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
