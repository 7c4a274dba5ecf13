namespace SocketSiege.Platform.Services;

/// <summary>Remembers every cue in order so tests can check what the game asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPattern> calls = new();

    public IReadOnlyList<HapticPattern> Calls => calls;

    public void SoftImpact() => calls.Add(HapticPattern.SoftImpact);

    public void Success() => calls.Add(HapticPattern.Success);

    public void Clear() => calls.Clear();
}
