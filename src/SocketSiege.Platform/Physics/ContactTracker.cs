using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Platform.Physics;

/// <summary>
/// The touching pairs as of the last step, and the diff that turns this step's exact tests into reports: a new
/// pair begins, a pair not seen again ends (a pair of two resting colliders carries on untested), the rest
/// carry on. Reports go to every enabled component of both objects, ends before beginnings.
/// </summary>
internal sealed class ContactTracker(Log log)
{
    private readonly List<Pair> exits = [];
    private readonly List<Pair> enters = [];
    private readonly Stack<Collision> spareCollisions = new();
    private readonly PairIndex index = new();
    // Touching pairs; the index maps each pair's key to its place here.
    private Pair[] live = new Pair[256];
    private int liveCount;
    private int stamp;

    public int Count => liveCount;

    /// <summary>Exact tests of this step's candidates against the pairs of the last step.</summary>
    public void Update(BroadPhase broad, LayerMatrix layers, float contactOffset)
    {
        stamp++;
        float offset = MathF.Max(0f, contactOffset);
        for (int i = 0; i < broad.CandidateCount; i++)
        {
            var candidate = broad.CandidateAt(i);
            ref var first = ref broad[candidate.Lo];
            ref var second = ref broad[candidate.Hi];
            if (first.Collider is null || second.Collider is null || ReferenceEquals(first.Owner, second.Owner)) continue;
            if (!ShapeMath.Overlap(first.Shape, second.Shape, offset, out var point, out var normal)) continue;
            ulong key = Key(candidate.Lo, candidate.Hi);
            bool trigger = first.Trigger || second.Trigger;
            if (index.TryGet(key, out int at))
            {
                ref var pair = ref live[at];
                if (pair.Trigger == trigger)
                {
                    pair.Seen = stamp;
                    continue;
                }
                // The kind changed (a collider became a trigger): the old contact ends and a new one begins.
                exits.Add(pair);
                pair = Begin(key, first.Collider, second.Collider, point, normal, trigger);
                enters.Add(pair);
                continue;
            }
            if (liveCount == live.Length) Array.Resize(ref live, live.Length * 2);
            live[liveCount] = Begin(key, first.Collider, second.Collider, point, normal, trigger);
            enters.Add(live[liveCount]);
            index.Set(key, liveCount);
            liveCount++;
        }
        for (int at = liveCount - 1; at >= 0; at--)
        {
            ref var pair = ref live[at];
            if (pair.Seen == stamp) continue;
            if (BothResting(broad, layers, pair)) continue;
            exits.Add(pair);
            RemoveLive(at);
        }
    }

    /// <summary>
    /// Delivers the step's reports. Listeners may enable, disable or destroy colliders: a report whose collider
    /// left before it came up is dropped, but both sides of one report always hear it.
    /// </summary>
    public void Report()
    {
        for (int i = 0; i < exits.Count; i++)
        {
            var report = exits[i];
            if (IsCurrent(report)) Deliver(report, enter: false);
            Recycle(report);
        }
        exits.Clear();
        for (int i = 0; i < enters.Count; i++)
        {
            var report = enters[i];
            if (IsCurrent(report)) Deliver(report, enter: true);
        }
        enters.Clear();
    }

    /// <summary>Silently forgets every pair of a collider that leaves (disabled, deactivated or destroyed).</summary>
    public void DropPairsOf(int slot)
    {
        for (int at = liveCount - 1; at >= 0; at--)
        {
            var pair = live[at];
            if (pair.Lo.Slot != slot && pair.Hi.Slot != slot) continue;
            Recycle(pair);
            RemoveLive(at);
        }
    }

    public void Clear()
    {
        for (int i = 0; i < liveCount; i++) Recycle(live[i]);
        Array.Clear(live, 0, liveCount);
        liveCount = 0;
        index.Clear();
    }

    private static ulong Key(int lo, int hi) => ((ulong)(uint)lo << 32) | (uint)hi;

    // Two colliders that have both kept still touch as they did; their layers may have stopped meeting.
    private static bool BothResting(BroadPhase broad, LayerMatrix layers, in Pair pair)
    {
        if (!IsCurrent(pair)) return false;
        ref var lo = ref broad[pair.Lo.Slot];
        ref var hi = ref broad[pair.Hi.Slot];
        return lo.Static && hi.Static && layers.Meet(lo.Layer, hi.Layer) && (lo.Trigger || hi.Trigger) == pair.Trigger;
    }

    private static bool IsCurrent(in Pair pair) =>
        pair.Lo.Registration == pair.LoRegistration && pair.Lo.Slot >= 0
        && pair.Hi.Registration == pair.HiRegistration && pair.Hi.Slot >= 0;

    private Pair Begin(ulong key, Collider lo, Collider hi, Vec3 point, Vec3 normal, bool trigger)
    {
        var pair = new Pair
        {
            Key = key,
            Lo = lo,
            Hi = hi,
            LoRegistration = lo.Registration,
            HiRegistration = hi.Registration,
            Trigger = trigger,
            Seen = stamp,
        };
        if (!trigger)
        {
            pair.ForLo = TakeCollision(hi, point, -normal);
            pair.ForHi = TakeCollision(lo, point, normal);
        }
        return pair;
    }

    /// <summary>Takes a pair out of the live list by moving the last one into its place.</summary>
    private void RemoveLive(int at)
    {
        index.Remove(live[at].Key);
        int last = liveCount - 1;
        if (at != last)
        {
            live[at] = live[last];
            index.Set(live[at].Key, at);
        }
        live[last] = default;
        liveCount--;
    }

    private void Deliver(in Pair pair, bool enter)
    {
        if (pair.Trigger)
        {
            DeliverTrigger(pair.Lo.SceneObject, pair.Hi, enter);
            DeliverTrigger(pair.Hi.SceneObject, pair.Lo, enter);
        }
        else
        {
            DeliverCollision(pair.Lo.SceneObject, pair.ForLo!, enter);
            DeliverCollision(pair.Hi.SceneObject, pair.ForHi!, enter);
        }
    }

    private void DeliverTrigger(SceneObject target, Collider other, bool enter)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                if (enter) component.CallTriggerEnter(other);
                else component.CallTriggerExit(other);
            }
            catch (Exception exception)
            {
                log.Error($"{component} failed: {exception}");
            }
        }
    }

    private void DeliverCollision(SceneObject target, Collision collision, bool enter)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                if (enter) component.CallCollisionEnter(collision);
                else component.CallCollisionExit(collision);
            }
            catch (Exception exception)
            {
                log.Error($"{component} failed: {exception}");
            }
        }
    }

    private Collision TakeCollision(Collider other, Vec3 point, Vec3 normal)
    {
        if (spareCollisions.Count == 0) return new Collision(other, point, normal);
        var collision = spareCollisions.Pop();
        collision.Set(other, point, normal);
        return collision;
    }

    private void Recycle(in Pair pair)
    {
        if (pair.ForLo is not null) spareCollisions.Push(pair.ForLo);
        if (pair.ForHi is not null) spareCollisions.Push(pair.ForHi);
    }

    private struct Pair
    {
        public ulong Key;
        public Collider Lo;
        public Collider Hi;
        public int LoRegistration;
        public int HiRegistration;
        public bool Trigger;
        public Collision? ForLo;
        public Collision? ForHi;
        public int Seen;
    }
}
