namespace SocketSiege.Platform.Services;

/// <summary>Remembers every cue in order so tests can check what the game asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPattern> _calls = new();

    public IReadOnlyList<HapticPattern> Calls => _calls;

    public void SoftImpact() => _calls.Add(HapticPattern.SoftImpact);

    public void Success() => _calls.Add(HapticPattern.Success);

    public void Clear() => _calls.Clear();
}
