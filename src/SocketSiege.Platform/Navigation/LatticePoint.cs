namespace SocketSiege.Platform.Navigation;

/// <summary>A point of the build lattice, in units of <see cref="Lattice.Unit"/>.</summary>
internal readonly record struct LatticePoint(long X, long Y);
