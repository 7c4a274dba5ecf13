/*
 * Lets tests compare the order of lifecycle hooks; probes given the same list write one
 * interleaved sequence.
 */
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Scene;

/// <summary>Writes every hook it receives into a shared journal, with its object's name.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Hooks that run before a test assigns its own list are written to the default one.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public Action<Probe>? OnAwake { get; set; }

    protected override void Awake()
    {
        // The entry is written before the callback, so anything the callback journals comes after
        // it.
        Journal.Add($"{Name}.Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add($"{Name}.OnEnable");

    protected override void Start() => Journal.Add($"{Name}.Start");

    protected override void FixedUpdate() => Journal.Add($"{Name}.FixedUpdate");

    protected override void Update() => Journal.Add($"{Name}.Update");

    protected override void LateUpdate() => Journal.Add($"{Name}.LateUpdate");

    protected override void OnDisable() => Journal.Add($"{Name}.OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Name}.OnDestroy");
}
