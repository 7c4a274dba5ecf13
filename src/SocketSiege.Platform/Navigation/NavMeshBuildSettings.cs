namespace SocketSiege.Platform.Navigation;

/// <summary>Input for <see cref="NavMesh.Build"/>. Vec2 values hold world x in X and world z in Y.</summary>
public sealed class NavMeshBuildSettings
{
    public Vec2 FloorMin { get; set; } = new(-15f, -15f);

    public Vec2 FloorMax { get; set; } = new(15f, 15f);

    public List<NavObstacle> Obstacles { get; init; } = [];

    /// <summary>Obstacles grow by this much and the floor edge shrinks by it, so paths keep the agent's body clear.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Sides of the polygon that stands in for a circle; rounded box corners use a quarter of them each.</summary>
    public int CircleSegments { get; set; } = 12;
}
