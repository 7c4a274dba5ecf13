/*
 * Compares the broad phase's candidate pairs with those of a brute-force scan over the same
 * registered shapes. Each case places random boxes, refreshes until they settle, nudges some of
 * them awake, switches off some layer pairs and then asks for candidates. FullScan reads the
 * shapes and resting flags back from the broad phase itself, so the test judges the pairing and
 * not how bounds are computed.
 */
using CsCheck;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Physics;

namespace SocketSiege.Tests.Platform.Physics;

/// <summary>The broad phase pairs exactly the colliders a full scan of every pair pairs.</summary>
public class BroadPhaseProperties
{
    private readonly record struct Placed(Vec3 Centre, Vec3 Size, float Turn, int Layer, bool Moves);

    /// <summary>
    /// One box in ten becomes a wide, thin slab, up to 24 across and at most 0.3 high, so that some
    /// colliders span many others.
    /// </summary>
    private static readonly Gen<Vec3> Size = Gen.Select(Gen.Float[0.1f, 3f], Gen.Float[0.1f, 3f], Gen.Float[0.1f, 3f], Gen.Int[0, 9],
        (x, y, z, kind) => kind == 0 ? new Vec3(x * 8f, y * 0.1f, z * 8f) : new Vec3(x, y, z));

    private static readonly Gen<Placed> OneBox = Gen.Select(Gen.Float[-15f, 15f], Gen.Float[0f, 3f], Gen.Float[-15f, 15f], Size,
        Gen.Float[0f, MathF.Tau], Gen.Int[0, 3], Gen.Bool,
        (x, y, z, size, turn, layer, moves) => new Placed(new Vec3(x, y, z), size, turn, layer, moves));

    /// <summary>
    /// Up to three layer pairs that must not meet. A pair may repeat or name the same layer twice.
    /// </summary>
    private static readonly Gen<(int, int)[]> Apart = Gen.Select(Gen.Int[0, 3], Gen.Int[0, 3]).Array[0, 3];

    [Fact]
    public void MovingAndRestingCollidersArePairedExactlyWhenTheirGrownBoundsAndLayersMeet() =>
        Property.Holds(Gen.Select(OneBox.Array[0, 40], Apart, Gen.Float[0f, 0.5f]), ((Placed[] Boxes, (int, int)[] Apart, float Grow) c) =>
        {
            using var host = new HeadlessHost();
            var broad = new BroadPhase();
            var slots = new List<int>();
            var moving = new List<SocketSiege.Platform.Scene.Transform>();
            foreach (var placed in c.Boxes)
            {
                var box = host.World.CreateObject("Box");
                box.Layer = placed.Layer;
                box.Transform.SetPositionAndRotation(placed.Centre, Quat.CreateFromAxisAngle(Vec3.UnitY, placed.Turn));
                var collider = box.AddComponent<BoxCollider>();
                collider.Size = placed.Size;
                slots.Add(broad.Register(collider));
                if (placed.Moves) moving.Add(box.Transform);
            }
            // The order matters: refreshing without movement lets the boxes come to rest, and the
            // small shift afterwards sets the chosen ones moving again. Without the shift there
            // would be only resting boxes, which never pair with each other.
            for (int step = 0; step < BroadPhase.SettleSteps; step++) broad.Refresh(settle: true);
            foreach (var transform in moving) transform.Position += new Vec3(0.01f, 0f, 0f);
            // Takes in the shifted positions before candidates are sought.
            broad.Refresh(settle: true);
            var layers = new LayerMatrix();
            foreach (var (a, b) in c.Apart) layers.Set(a, b, false, host.Log);

            broad.FindCandidates(layers, c.Grow, 0f);

            // Candidates are sorted by lower and then higher slot to match the order in which the
            // scan lists them, so the order in which the broad phase finds them is not tested.
            var found = Enumerable.Range(0, broad.CandidateCount).Select(i => broad.CandidateAt(i)).OrderBy(p => p.Lo).ThenBy(p => p.Hi).ToList();
            Assert.Equal(FullScan(broad, slots, layers, c.Grow), found);
        });

    /// <summary>Every pair of slots, lower first, not both resting, whose layers meet and whose bounds meet grown as the phase grows them.</summary>
    private static List<Candidate> FullScan(BroadPhase broad, List<int> slots, LayerMatrix layers, float grow)
    {
        var pairs = new List<Candidate>();
        foreach (int a in slots)
        {
            foreach (int b in slots)
            {
                // Skips a slot paired with itself and the mirrored half, leaving each pair once
                // with the lower slot first.
                if (a >= b) continue;
                ref var first = ref broad[a];
                ref var second = ref broad[b];
                // The && binds tighter than the ||: a pair is dropped when both rest, or when
                // their layers do not meet.
                if (first.Static && second.Static || !layers.Meet(first.Layer, second.Layer)) continue;
                // At most one of the two rests by now. MeetsResting grows only its first argument,
                // so the moving shape must be passed first, whichever slot it has.
                bool meet = first.Static || second.Static
                    ? MeetsResting(first.Static ? second.Shape : first.Shape, first.Static ? first.Shape : second.Shape, grow)
                    : MeetsMoving(first.Shape, second.Shape, grow);
                if (meet) pairs.Add(new Candidate(a, b));
            }
        }
        return pairs;
    }

    /// <summary>
    /// Both boxes grow, so a gap of up to twice the amount still counts: with 0.5, boxes 1.0 apart
    /// on an axis meet.
    /// </summary>
    private static bool MeetsMoving(in ColliderShape a, in ColliderShape b, float grow) =>
        Meets(a.Min - new Vec3(grow), a.Max + new Vec3(grow), b.Min - new Vec3(grow), b.Max + new Vec3(grow));

    // A moving box is grown once for the step and once more for its search among the resting ones.
    private static bool MeetsResting(in ColliderShape moving, in ColliderShape resting, float grow) =>
        Meets(moving.Min - new Vec3(grow) - new Vec3(grow), moving.Max + new Vec3(grow) + new Vec3(grow), resting.Min, resting.Max);

    /// <summary>
    /// The boxes must overlap on all three axes. Touching is enough: one that ends at 1 meets one
    /// that starts at 1.
    /// </summary>
    private static bool Meets(Vec3 minA, Vec3 maxA, Vec3 minB, Vec3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;
}
