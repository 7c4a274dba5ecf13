namespace SocketSiege.Platform.Physics;

/// <summary>Two collider slots, lower first, whose bounds meet this step.</summary>
internal readonly record struct Candidate(int Lo, int Hi);
