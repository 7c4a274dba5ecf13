using SocketSiege.Platform.Services;

namespace SocketSiege.Platform.Scene;

/// <summary>The services a host hands to its world.</summary>
public sealed record WorldServices(Log Log, SettingsStore Settings, GameRandom Random, IHaptics Haptics, IAnalytics Analytics);
