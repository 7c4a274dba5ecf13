/*
 * Turns contact hooks into an ordered list of strings that tests can compare whole. Each hook goes
 * through Write, which records the entry and then calls OnEntry if one is set.
 */
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Physics;

/// <summary>Writes every contact hook it receives as "Kind Other", and keeps the collision reports.</summary>
public sealed class ContactJournal : Component
{
    public List<string> Entries { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public Action<ContactJournal, string>? OnEntry { get; set; }

    protected override void OnTriggerEnter(Collider other) => Write($"TriggerEnter {other.Name}");

    protected override void OnTriggerExit(Collider other) => Write($"TriggerExit {other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Write($"CollisionEnter {collision.SceneObject.Name}");
    }

    protected override void OnCollisionExit(Collision collision)
    {
        // Exit reports join the same list as enter reports, so a test can compare the two.
        Collisions.Add(collision);
        Write($"CollisionExit {collision.SceneObject.Name}");
    }

    private void Write(string entry)
    {
        // Recorded before the callback runs, so the entry stays even if the callback throws.
        Entries.Add(entry);
        OnEntry?.Invoke(this, entry);
    }
}
