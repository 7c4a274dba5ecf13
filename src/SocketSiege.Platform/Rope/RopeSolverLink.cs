using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Rope;

/// <summary>The rope solver a rope component works on: the one it was given, else the solver on its object or below it.</summary>
internal sealed class RopeSolverLink
{
    private RopeSolver? solver;

    public RopeSolver? Get(Component owner)
    {
        if (solver is { IsAlive: true }) return solver;
        solver = owner.IsAlive ? owner.GetComponent<RopeSolver>() ?? owner.GetComponentInChildren<RopeSolver>(includeInactive: true) : null;
        return solver;
    }

    public void Set(RopeSolver? value) => solver = value;
}
