/*
 * Checks which contact reports colliders receive as they meet, part, change or disappear. Tests
 * spawn shapes with a ContactJournal through the fixture, step the host and compare the journals'
 * entries, usually on both sides of the pair. Ordinary separation gives an exit, whereas disabling
 * or destroying a collider ends the contact silently. Other tests cover the layer matrix,
 * listeners that throw or disable colliders during a report, and stepping without allocation.
 * These colliders have no Body, so overlapping ones are not expected to push each other apart.
 */
using SocketSiege.Platform.Physics;

namespace SocketSiege.Tests.Platform.Physics;

public class ContactTests : PhysicsFixture
{
    [Theory]
    [InlineData("Sphere", "Sphere", true, false)]
    [InlineData("Capsule", "Box", true, false)]
    [InlineData("Box", "Box", false, true)]
    [InlineData("Box", "Sphere", false, false)]
    [InlineData("Sphere", "Capsule", false, false)]
    [InlineData("Capsule", "Capsule", false, false)]
    [InlineData("Capsule", "Sphere", true, true)]
    public void PassingThroughGivesOneEnterAndOneExitToBothSides(string movingShape, string standingShape, bool movingIsTrigger, bool standingIsTrigger)
    {
        var moving = Spawn("Mover", movingShape, new Vec3(-3f, 1f, 0.2f), movingIsTrigger);
        var standing = Spawn("Post", standingShape, new Vec3(0f, 1f, 0f), standingIsTrigger);
        // One trigger in the pair is enough to make both sides hear trigger reports.
        string kind = movingIsTrigger || standingIsTrigger ? "Trigger" : "Collision";

        // Sixty moves of 0.1 take the mover from x -3 to 3, so it starts and ends well clear of
        // the post.
        for (int frame = 0; frame < 60; frame++)
        {
            moving.Object.Transform.Position += new Vec3(0.1f, 0f, 0f);
            Host.Step();
        }

        Assert.Equal([$"{kind}Enter Post", $"{kind}Exit Post"], moving.Journal.Entries);
        Assert.Equal([$"{kind}Enter Mover", $"{kind}Exit Mover"], standing.Journal.Entries);
    }

    [Fact]
    public void CollisionCarriesTheOtherColliderAndAContactPointBetweenThem()
    {
        var left = Spawn("Left", "Sphere", new Vec3(0f, 1f, 0f));
        var right = Spawn("Right", "Sphere", new Vec3(0.9f, 1f, 0f));

        Host.Step();

        var seenByLeft = Assert.Single(left.Journal.Collisions);
        var seenByRight = Assert.Single(right.Journal.Collisions);
        Assert.Same(right.Collider, seenByLeft.Collider);
        Assert.Same(left.Collider, seenByRight.Collider);
        Assert.Same(right.Object, seenByLeft.SceneObject);
        // The spheres overlap from x 0.4 to 0.5, and the contact point is the middle of that span.
        Assert.Equal(0.45f, seenByLeft.ContactPoint.X, 3);
        Assert.Equal(1f, seenByLeft.ContactPoint.Y, 3);
        // The normal points from the other collider towards the one receiving the report, so the
        // two sides see opposite signs.
        Assert.Equal(-1f, seenByLeft.Normal.X, 3);
        Assert.Equal(1f, seenByRight.Normal.X, 3);
        // The pair counts once, although both sides were told.
        Assert.Equal(1, Physics.ContactCount);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("parent")]
    public void SilencedColliderEndsItsContactsWithoutExitAndMeetsAgainWhenBack(string how)
    {
        var parent = World.CreateObject("Parent");
        var zone = Spawn("Zone", "Sphere", new Vec3(0f, 1f, 0f), trigger: true);
        var visitor = Spawn("Visitor", "Capsule", new Vec3(0.5f, 1f, 0f));
        visitor.Object.Transform.SetParent(parent.Transform);
        Host.Step();
        Assert.Equal(["TriggerEnter Visitor"], zone.Journal.Entries);

        // The zone stays enabled and still hears no exit when its visitor is silenced.
        Silence(false);
        Host.Step(5);
        Assert.Equal(["TriggerEnter Visitor"], zone.Journal.Entries);
        Assert.Equal(["TriggerEnter Zone"], visitor.Journal.Entries);
        Assert.Equal(0, Physics.ContactCount);

        Silence(true);
        Host.Step(5);
        // The visitor has not moved, yet coming back counts as a new meeting for both sides.
        Assert.Equal(["TriggerEnter Visitor", "TriggerEnter Visitor"], zone.Journal.Entries);
        Assert.Equal(["TriggerEnter Zone", "TriggerEnter Zone"], visitor.Journal.Entries);

        // The argument is the new active state: false silences, true restores. The last case
        // switches the parent, so the visitor is silenced through its ancestor and not by its own
        // flags.
        void Silence(bool back)
        {
            switch (how)
            {
                case "component": visitor.Collider.Enabled = back; break;
                case "object": visitor.Object.SetActive(back); break;
                default: parent.SetActive(back); break;
            }
        }
    }

    [Fact]
    public void DestroyedColliderLeavesSilently()
    {
        var zone = Spawn("Zone", "Box", new Vec3(0f, 1f, 0f), trigger: true);
        var visitor = Spawn("Visitor", "Sphere", new Vec3(0.3f, 1f, 0f));
        Host.Step();

        World.Destroy(visitor.Object);
        Host.Step(5);

        Assert.Equal(["TriggerEnter Visitor"], zone.Journal.Entries);
        // One collider is left, the zone's own.
        Assert.Equal(0, Physics.ColliderCount - 1);
        Assert.Equal(0, Physics.ContactCount);
    }

    [Fact]
    public void ColliderDisabledInsideAReportGetsNoFurtherReportsThatStep()
    {
        var zone = Spawn("Zone", "Sphere", new Vec3(0f, 1f, 0f), trigger: true);
        // Both visitors overlap the zone at a distance of 0.6 but stand 1.2 apart, so they never
        // touch each other.
        var first = Spawn("First", "Sphere", new Vec3(0.6f, 1f, 0f));
        var second = Spawn("Second", "Sphere", new Vec3(-0.6f, 1f, 0f));
        // The zone switches itself off at its first touch: the second touch of the same step is never reported.
        zone.Journal.OnEntry = (journal, _) => journal.GetComponent<Collider>()!.Enabled = false;

        Host.Step(3);

        Assert.Single(zone.Journal.Entries);
        // Which visitor is reported first is left open; the sum shows that just one of them heard
        // anything.
        Assert.Equal(1, first.Journal.Entries.Count + second.Journal.Entries.Count);
    }

    /// <summary>
    /// The cases cover a pair switched off, the same pair switched on, a layer that ignores itself,
    /// and a pair that neither setting mentions and that therefore meets.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false, 0)]
    [InlineData(1, 2, true, 1)]
    [InlineData(3, 3, false, 0)]
    [InlineData(1, 3, false, 1)]
    public void LayerMatrixDecidesWhichLayersMeet(int layerA, int layerB, bool oneAndTwoMeet, int expectedEnters)
    {
        Physics.SetLayersMeet(1, 2, oneAndTwoMeet);
        Physics.SetLayersMeet(3, 3, false);
        var a = Spawn("A", "Sphere", new Vec3(0f, 1f, 0f), trigger: true, layer: layerA);
        Spawn("B", "Capsule", new Vec3(0.4f, 1f, 0f), layer: layerB);

        Host.Step(3);

        Assert.Equal(expectedEnters, a.Journal.Entries.Count);
        // Asked in the reverse order of the call that set it, to show that the matrix is
        // symmetric.
        Assert.Equal(oneAndTwoMeet, Physics.LayersMeet(2, 1));
    }

    [Fact]
    public void LayersThatMeetAgainStartANewContact()
    {
        Physics.SetLayersMeet(4, 5, false);
        var a = Spawn("A", "Sphere", new Vec3(0f, 1f, 0f), layer: 4);
        Spawn("B", "Sphere", new Vec3(0.5f, 1f, 0f), layer: 5);
        Host.Step(2);
        Assert.Empty(a.Journal.Entries);

        // The spheres have overlapped from the start, so the change of layers alone must begin the
        // contact.
        Physics.SetLayersMeet(4, 5, true);
        Host.Step(2);

        Assert.Equal(["CollisionEnter B"], a.Journal.Entries);
    }

    [Fact]
    public void BadLayerIsRefusedWithAWarning()
    {
        Physics.SetLayersMeet(0, 40, false);

        Assert.Contains(Host.Log.Entries, e => e.Message.Contains("40"));
        // The refused call must leave layer 0's own setting as it was.
        Assert.True(Physics.LayersMeet(0, 0));
    }

    [Fact]
    public void ReportsReachEveryEnabledComponentOfBothObjectsButNotCollidersOfOneObject()
    {
        var a = Spawn("A", "Sphere", new Vec3(0f, 1f, 0f), trigger: true);
        var second = a.Object.AddComponent<ContactJournal>();
        var disabled = a.Object.AddComponent<ContactJournal>();
        disabled.Enabled = false;
        // Reports are made per pair of colliders, not per pair of objects, so this second collider
        // doubles what both A and B hear.
        a.Object.AddComponent<BoxCollider>();
        var b = Spawn("B", "Sphere", new Vec3(0.5f, 1f, 0f), trigger: true);

        Host.Step();

        // Two colliders of A touch B: two reports each way; A's own two colliders never meet.
        Assert.Equal(["TriggerEnter B", "TriggerEnter B"], a.Journal.Entries);
        Assert.Equal(a.Journal.Entries, second.Entries);
        Assert.Empty(disabled.Entries);
        Assert.Equal(["TriggerEnter A", "TriggerEnter A"], b.Journal.Entries);
    }

    [Fact]
    public void TurningIntoATriggerEndsTheCollisionAndBeginsATriggerContact()
    {
        var a = Spawn("A", "Sphere", new Vec3(0f, 1f, 0f));
        Spawn("B", "Sphere", new Vec3(0.5f, 1f, 0f));
        Host.Step();

        // The spheres still overlap when the kind changes, so the old contact must close with an
        // exit before one of the new kind opens.
        a.Collider.IsTrigger = true;
        Host.Step(2);

        Assert.Equal(["CollisionEnter B", "CollisionExit B", "TriggerEnter B"], a.Journal.Entries);
    }

    [Fact]
    public void ExitHandsOverTheReportGivenAtEnter()
    {
        var a = Spawn("A", "Box", new Vec3(0f, 1f, 0f));
        var b = Spawn("B", "Capsule", new Vec3(0.9f, 1f, 0f));
        Host.Step();
        b.Object.Transform.Position = new Vec3(5f, 1f, 0f);
        Host.Step();

        Assert.Equal(2, a.Journal.Collisions.Count);
        // The same instance, not an equal copy, so anything a listener keeps from the enter report
        // can be matched at exit.
        Assert.Same(a.Journal.Collisions[0], a.Journal.Collisions[1]);
        Assert.Same(b.Collider, a.Journal.Collisions[1].Collider);
    }

    [Fact]
    public void ListenerThatThrowsIsLoggedAndOthersStillHear()
    {
        var a = Spawn("A", "Sphere", new Vec3(0f, 1f, 0f), trigger: true);
        // The journal adds its entry before this callback throws from inside the physics report.
        a.Journal.OnEntry = (_, _) => throw new InvalidOperationException("boom");
        var b = Spawn("B", "Sphere", new Vec3(0.5f, 1f, 0f));

        Host.Step();

        Assert.Equal(["TriggerEnter A"], b.Journal.Entries);
        Assert.Contains(Host.Log.Entries, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void SteppingAllocatesNothingOnceWarm()
    {
        var movers = new List<Collider>();
        for (int i = 0; i < 60; i++)
        {
            var shape = (i % 3) switch { 0 => "Sphere", 1 => "Capsule", _ => "Box" };
            // Sixty colliders stand on a 10 by 6 grid one unit apart, with shapes in rotation and
            // every fourth one a trigger. No journals are attached, so no listener adds
            // allocations of its own.
            movers.Add(SpawnCollider($"C{i}", shape, new Vec3(i % 10, 1f, i / 10), trigger: i % 4 == 0));
        }
        void Run(int steps, int phase)
        {
            for (int s = 0; s < steps; s++)
            {
                // Half of the colliders swing 0.6 to either side of their grid place, so contacts
                // with their neighbours keep beginning and ending. The index shifts the wave,
                // which keeps them from moving in unison.
                for (int i = 0; i < movers.Count; i += 2)
                    movers[i].Transform.Position = new Vec3(i % 10 + 0.6f * MathF.Sin((phase + s) * 0.3f + i), 1f, i / 10);
                // Steps the physics directly, leaving the rest of the host's frame out of the
                // measurement.
                Physics.Step(0.02f);
            }
        }
        Run(200, 0);
        // Guards against a measurement in which hardly anything touches.
        Assert.True(Physics.ContactCount > 10);

        var meter = AllocationMeter.Start();
        // The phase carries on at 200, so the motion continues without a jump. One swing takes
        // about 21 steps, so the warm-up has already been through many of them.
        Run(200, 200);
        // Read before the assertion, so that nothing the assertion allocates is counted.
        long allocated = meter.Bytes;

        Assert.Equal(0, allocated);
    }
}
