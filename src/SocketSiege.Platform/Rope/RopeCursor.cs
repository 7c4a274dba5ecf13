using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Rope;

/// <summary>
/// Changes a rope's rest length. Particles are added or removed at the cursor's place along the rope
/// (<see cref="CursorMu"/>: 0 at the origin end, where a rope pays out from its anchor, 1 at the other
/// end), and all segments share the length evenly, so the rope lengthens and shortens smoothly.
/// </summary>
public sealed class RopeCursor : Component
{
    private readonly RopeSolverLink solver = new();
    private float cursorMu;

    /// <summary>The rope to change; by default the solver on this object or below it.</summary>
    public RopeSolver? Solver
    {
        get => solver.Get(this);
        set => solver.Set(value);
    }

    public float CursorMu
    {
        get => cursorMu;
        set => cursorMu = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Sets the rope's rest length, effective from the next solver step.</summary>
    public void ChangeLength(float length)
    {
        var target = Solver;
        if (target is null)
        {
            World.Log.Warning($"{this}: no rope solver to change the length of.");
            return;
        }
        target.SetRestLength(length, cursorMu);
    }
}
