using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Rope;

/// <summary>
/// Steps a rope solver once per physics step, right after the contact reports, while this component is
/// enabled. Disabled, it is not listed anywhere: the rope stays frozen in its last shape, costs nothing
/// and raises no reports.
/// </summary>
public sealed class RopeFixedUpdater : Component
{
    private readonly RopeSolverLink solver = new();

    /// <summary>The rope to step; by default the solver on this object or below it.</summary>
    public RopeSolver? Solver
    {
        get => solver.Get(this);
        set => solver.Set(value);
    }

    protected override void OnEnable() => World.Ropes.Add(this);

    protected override void OnDisable() => World.Ropes.Remove(this);

    internal void StepSolver(float deltaTime)
    {
        if (Solver is { IsActiveAndEnabled: true } rope) rope.Step(deltaTime);
    }
}
