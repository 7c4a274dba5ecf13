namespace SocketSiege.Platform.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>No path: the mesh is empty or the query has not run.</summary>
    Invalid,

    /// <summary>The path ends at the requested goal.</summary>
    Complete,

    /// <summary>The goal was off the mesh or unreachable; the path ends at the nearest reachable point.</summary>
    Partial,
}
