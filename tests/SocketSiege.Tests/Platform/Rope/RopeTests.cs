/*
 * Simulates a rope between two carried ends and checks its length, its smoothness and the
 * obstacles it reports. The tests form a loop: each host step makes the solver raise OnCollision,
 * OnRopeCollision rebuilds the wrapped list from the contacts, and Regulate uses that list to
 * choose the length for the next step. Walk drives the loop by moving the end in small steps. The
 * cursor changes the length, and the fixed updater must be enabled for the rope to move or report
 * at all.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rope;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Rope;

public class RopeTests
{
    private const int ObstacleLayer = 3;

    private readonly HeadlessHost host = new() { FrameDelta = 0.02f };
    private readonly SceneObject origin;
    private readonly SceneObject end;
    private readonly RopeSolver solver;
    private readonly RopeCursor cursor;
    private readonly RopeFixedUpdater updater;
    /// <summary>
    /// The pillars touched in the last report, in order from the origin end; Regulate measures its
    /// path through them.
    /// </summary>
    private readonly List<Transform> wrapped = [];
    private int reportCount;
    /// <summary>
    /// Turns false at the first contact out of order and stays so, which lets one check at the end
    /// cover all the steps.
    /// </summary>
    private bool ascending = true;

    public RopeTests()
    {
        origin = World.CreateObject("Origin");
        end = World.CreateObject("End");
        var rope = World.CreateObject("Rope");
        solver = rope.AddComponent<RopeSolver>();
        solver.Origin = origin.Transform;
        solver.End = end.Transform;
        solver.CollisionLayers = 1 << ObstacleLayer;
        cursor = rope.AddComponent<RopeCursor>();
        updater = rope.AddComponent<RopeFixedUpdater>();
        solver.OnCollision.AddListener(OnRopeCollision);
    }

    private SceneWorld World => host.World;

    [Fact]
    public void RopePulledPastPillarsReportsThemFromTheOriginEnd()
    {
        var first = Pillar("First", new Vec3(0f, 0f, -2f));
        var second = Pillar("Second", new Vec3(0f, 0f, 2f));
        Pillar("Elsewhere", new Vec3(6f, 0f, 0f));
        origin.Transform.Position = new Vec3(0f, 0.3f, -6f);
        // The carrier passes the first pillar on its right, then the second on its left.
        float length = 3.2f;
        // The length is passed by reference and carries on into the next walk, which begins where
        // this one ends, so the rope sees no jump.
        Walk(ref length, new Vec3(1.5f, 0.3f, -5f), new Vec3(1.5f, 0.3f, -2f), new Vec3(0f, 0.3f, 0f), new Vec3(-1.5f, 0.3f, 2f));
        Assert.Equal([first.Transform], wrapped);

        Walk(ref length, new Vec3(-1.5f, 0.3f, 2f), new Vec3(-1.5f, 0.3f, 5f), new Vec3(0.5f, 0.3f, 7f));

        Assert.Equal([first.Transform, second.Transform], wrapped);
        Assert.True(ascending, "contacts out of rope order");
        // One report is due per frame, including frames in which the rope touches nothing.
        Assert.Equal(reportCount, host.World.Time.FrameCount);
    }

    [Fact]
    public void LengthFollowsChangeLength()
    {
        origin.Transform.Position = new Vec3(0f, 2.5f, 0f);
        end.Transform.Position = new Vec3(2f, 2.5f, 0f);
        int lastCount = 0;
        foreach (float length in new[] { 3f, 6f, 12f })
        {
            cursor.ChangeLength(length);
            // The rest length changes at once; the measured length needs the seconds of stepping
            // below to follow.
            Assert.Equal(length, solver.RestLength);
            host.StepSeconds(3f);

            Assert.InRange(solver.ActualLength, length * 0.99f, length * 1.02f);
            // A longer rope must gain particles rather than stretch those it has.
            Assert.InRange(solver.ParticleCount, lastCount + 1, solver.MaxParticles);
            lastCount = solver.ParticleCount;
            // A rope longer than its drop lies on the ground, never under it.
            foreach (var p in solver.Positions) Assert.True(p.Y >= solver.ParticleRadius - 1e-4f);
        }

        // Still longer than the gap of 2 between the ends, so the rope can reach this length
        // without being stretched.
        cursor.ChangeLength(2.5f);
        host.StepSeconds(3f);
        Assert.InRange(solver.ActualLength, 2.5f * 0.99f, 2.5f * 1.02f);
        Assert.True(solver.ParticleCount < lastCount);
    }

    [Fact]
    public void PayingOutKeepsTheRopeSmooth()
    {
        origin.Transform.Position = new Vec3(0f, 1f, 0f);
        end.Transform.Position = new Vec3(2f, 1f, 0f);
        float length = 3.2f;
        cursor.ChangeLength(length);
        host.StepSeconds(2f);
        // Copied so that the shape before a step can be compared with the one after it.
        var before = solver.Positions.ToArray();
        float worst = 0f;
        for (int step = 0; step < 100; step++)
        {
            end.Transform.Position += new Vec3(0.1f, 0f, 0.02f);
            Regulate(ref length);
            host.Step();
            var now = solver.Positions.ToArray();
            // Measured against the old line and not against the same index, because paying out
            // adds particles and shifts the indices.
            foreach (var p in now) worst = MathF.Max(worst, DistanceToPolyline(p, before));
            before = now;
        }

        // Makes sure that the rope really grew during the run, or the smoothness check would prove
        // little.
        Assert.True(solver.ParticleCount > 30);
        // The end moves 0.1 a step; no particle strays far from where the rope lay the step before.
        Assert.InRange(worst, 0f, 0.3f);
    }

    [Fact]
    public void DisabledUpdaterFreezesTheRopeAndReportsNothing()
    {
        origin.Transform.Position = new Vec3(0f, 1f, 0f);
        end.Transform.Position = new Vec3(2f, 1f, 0f);
        cursor.ChangeLength(3f);
        host.Step(10);
        Assert.Equal(10, reportCount);

        updater.Enabled = false;
        var frozen = solver.Positions.ToArray();
        end.Transform.Position = new Vec3(5f, 1f, 0f);
        host.Step(10);

        Assert.Equal(10, reportCount);
        Assert.Equal(frozen, solver.Positions.ToArray());
        // A disabled updater takes its rope off the world's list, which is why neither movement
        // nor reports follow.
        Assert.Equal(0, World.Ropes.Count);

        updater.Enabled = true;
        host.Step(5);
        Assert.Equal(15, reportCount);
        // The end was moved while the rope was frozen; after resuming, the last particle must sit
        // exactly on it.
        Assert.Equal(new Vec3(5f, 1f, 0f), solver.Positions[^1]);
    }

    [Fact]
    public void ContactsNeedASolidOnTheRopesLayers()
    {
        origin.Transform.Position = new Vec3(-3f, 0.3f, 0f);
        end.Transform.Position = new Vec3(3f, 0.3f, 0f);
        // Each pillar stands in the rope's way and fails just one condition: this one is on the
        // right layer but a trigger, the other is solid but on layer 5.
        Pillar("Trigger", new Vec3(-1f, 0f, 0f)).GetComponent<Collider>()!.IsTrigger = true;
        var other = Pillar("OtherLayer", new Vec3(1f, 0f, 0f));
        other.Layer = 5;
        cursor.ChangeLength(6.2f);

        host.Step(20);

        Assert.Empty(solver.Contacts);
    }

    [Fact]
    public void TooShortLengthIsRefusedWithAWarning()
    {
        cursor.ChangeLength(-2f);
        host.Step();

        // A length below the minimum is raised to MinLength, not ignored.
        Assert.Equal(RopeSolver.MinLength, solver.RestLength);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("too short"));
    }

    /// <summary>
    /// The layer matches the solver's collision mask and the tag matches the filter in
    /// OnRopeCollision; without either, the pillar would never enter wrapped. The capsule reaches
    /// from 3 below its position to 3 above, so a rope at height 0.3 meets its straight side.
    /// </summary>
    private SceneObject Pillar(string name, Vec3 position)
    {
        var pillar = World.CreateObject(name);
        pillar.Tag = "Wrapable";
        pillar.Layer = ObstacleLayer;
        pillar.Transform.Position = position;
        var capsule = pillar.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.7f;
        capsule.Height = 6f;
        return pillar;
    }

    /// <summary>Carries the end along the way points, paying the rope out as a carried plug does.</summary>
    private void Walk(ref float length, params Vec3[] points)
    {
        end.Transform.Position = points[0];
        for (int leg = 1; leg < points.Length; leg++)
        {
            // Rounding down makes the steps slightly longer than 0.08: a leg of 3 gives 37 steps
            // of about 0.081. A leg shorter than 0.08 would give no steps at all.
            int steps = (int)(Vec3.Distance(points[leg - 1], points[leg]) / 0.08f);
            for (int i = 1; i <= steps; i++)
            {
                end.Transform.Position = Vec3.Lerp(points[leg - 1], points[leg], i / (float)steps);
                Regulate(ref length);
                host.Step();
            }
        }
    }

    /// <summary>Closes the length on 2 % over the path through the wrapped obstacles.</summary>
    private void Regulate(ref float length)
    {
        float path = 0f;
        var from = origin.Transform.Position;
        foreach (var obstacle in wrapped)
        {
            path += Vec3.Distance(from, obstacle.Position);
            from = obstacle.Position;
        }
        path += Vec3.Distance(from, end.Transform.Position);
        // Covers 44 % of the remaining gap per call. With a length of 3.2 and a path of 5 the
        // target is 5.1, and the length becomes 3.2 + 1.9 x 0.44 = 4.036. The target never drops
        // below 3.2.
        length += (MathF.Max(3.2f, path * 1.02f) - length) * 0.44f;
        cursor.ChangeLength(length);
    }

    private void OnRopeCollision(RopeSolver from, RopeContacts contacts)
    {
        Assert.Same(solver, from);
        reportCount++;
        wrapped.Clear();
        int last = -1;
        foreach (var contact in contacts)
        {
            // Checked before the filter below, so distant and untagged contacts must be in rope
            // order too. Equal indices are fine, as one particle may touch several colliders.
            if (contact.ParticleIndex < last) ascending = false;
            last = contact.ParticleIndex;
            if (contact.Distance >= 0.025f || contact.Collider.SceneObject.Tag != "Wrapable") continue;
            // Merges only neighbouring contacts with the same pillar; a rope that comes back to a
            // pillar after touching another lists it twice.
            if (wrapped.Count == 0 || wrapped[^1] != contact.Collider.Transform) wrapped.Add(contact.Collider.Transform);
        }
    }

    private static float DistanceToPolyline(Vec3 p, Vec3[] line)
    {
        float best = float.MaxValue;
        for (int i = 1; i < line.Length; i++)
        {
            var ab = line[i] - line[i - 1];
            // Clamping keeps the nearest point within the segment. The tiny floor avoids dividing
            // by zero when two points coincide, in which case t is 0 and the distance to that
            // point is used.
            float t = Math.Clamp(Vec3.Dot(p - line[i - 1], ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, Vec3.Distance(p, line[i - 1] + ab * t));
        }
        return best;
    }
}
