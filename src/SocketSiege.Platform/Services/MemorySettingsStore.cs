namespace SocketSiege.Platform.Services;

/// <summary>Settings that live only as long as the process; for tests and throwaway sessions.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    public MemorySettingsStore(Log? log = null)
        : base(log)
    {
    }

    public override void Save()
    {
    }

    protected override void OnChanged()
    {
    }
}
