using System.Collections;

namespace SocketSiege.Platform.Rope;

/// <summary>
/// The contacts of one solver step, ordered from the origin end of the rope towards its other end (by
/// particle, then by distance). The solver refills the same list every step; read it inside the report.
/// </summary>
public sealed class RopeContacts : IReadOnlyList<RopeContact>
{
    private RopeContact[] items = new RopeContact[16];
    private int count;

    public int Count => count;

    public RopeContact this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[index];
        }
    }

    public ReadOnlySpan<RopeContact> AsSpan() => items.AsSpan(0, count);

    /// <summary>Enumerates without allocating.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<RopeContact> IEnumerable<RopeContact>.GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return items[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<RopeContact>)this).GetEnumerator();

    internal void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }

    /// <summary>Adds a contact, keeping one particle's contacts ordered by distance.</summary>
    internal void Add(in RopeContact contact)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        int at = count;
        while (at > 0 && items[at - 1].ParticleIndex == contact.ParticleIndex && items[at - 1].Distance > contact.Distance)
        {
            items[at] = items[at - 1];
            at--;
        }
        items[at] = contact;
        count++;
    }

    public struct Enumerator(RopeContacts contacts)
    {
        private int index = -1;

        public readonly RopeContact Current => contacts.items[index];

        public bool MoveNext() => ++index < contacts.count;
    }
}
