namespace SocketSiege.Sim.SoundCheck;

/// <summary>The sound check's verdict and its lines, one per event sound and a summary.</summary>
public sealed record SoundCheckReport(bool Passed, IReadOnlyList<string> Lines);
