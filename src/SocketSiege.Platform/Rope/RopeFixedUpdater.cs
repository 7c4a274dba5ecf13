using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Rope;

/// <summary>
/// Steps a rope solver once per physics step, right after the contact reports, while this component is
/// enabled. Disabled, it is not listed anywhere: the rope stays frozen in its last shape, costs nothing
/// and raises no reports.
/// </summary>
public sealed class RopeFixedUpdater : Component
{
    private RopeSolver? solver;

    /// <summary>The rope to step; by default the solver on this object or below it.</summary>
    public RopeSolver? Solver
    {
        get
        {
            if (solver is { IsAlive: true }) return solver;
            solver = IsAlive ? GetComponent<RopeSolver>() ?? GetComponentInChildren<RopeSolver>(includeInactive: true) : null;
            return solver;
        }
        set => solver = value;
    }

    protected override void OnEnable() => World.Ropes.Add(this);

    protected override void OnDisable() => World.Ropes.Remove(this);

    internal void StepSolver(float deltaTime)
    {
        if (Solver is { IsActiveAndEnabled: true } rope) rope.Step(deltaTime);
    }
}
