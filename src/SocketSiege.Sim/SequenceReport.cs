namespace SocketSiege.Sim;

/// <summary>One seed's levels played in a row, with what the scene held at the first and the last set-up.</summary>
public sealed record SequenceReport(
    int Seed,
    List<LevelReport> Levels,
    SceneCensus Before,
    SceneCensus After,
    int ErrorCount,
    string? Exception)
{
    /// <summary>Live objects or components grew across the restarts.</summary>
    public bool Grew => After.Objects > Before.Objects || After.Components > Before.Components;
}
