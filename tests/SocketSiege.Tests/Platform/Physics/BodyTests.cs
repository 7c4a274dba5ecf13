/*
 * Checks how a Body is pushed clear of static solid colliders during a step, and when it is left
 * alone. Tests place a capsule character with SpawnBody so that it overlaps a Pillar or wall, run
 * Host.Step, then compare the resulting position with one worked out from the radii. The
 * character's radius is 0.5, so it should come to rest that far from the surface. Two tests also
 * follow contact reports, to show that pushing neither repeats a collision nor leaves child
 * colliders behind.
 */
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Physics;

public class BodyTests : PhysicsFixture
{
    private (SceneObject Object, Body Body) SpawnBody(Vec3 position, int layer = 0)
    {
        var character = World.CreateObject("Character");
        character.Layer = layer;
        character.Transform.Position = position;
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        // Raising the centre by half the height puts the transform at the character's feet.
        capsule.Center = new Vec3(0f, 1f, 0f);
        return (character, character.AddComponent<Body>());
    }

    private SceneObject Pillar(Vec3 position, float radius = 0.7f)
    {
        var pillar = World.CreateObject("Pillar");
        pillar.Transform.Position = position;
        var capsule = pillar.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 6f;
        return pillar;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BodyIsPushedOutOfAPillarOnTheGroundPlane(bool ownColliderEnabled)
    {
        Pillar(new Vec3(2f, 0f, 3f));
        // The character starts (0.3, 0.4) from the axis, a distance of 0.5, and must end 0.7 + 0.5
        // = 1.2 away in the same direction. X therefore becomes 0.72, a push of 0.42.
        var (character, body) = SpawnBody(new Vec3(2.3f, 0f, 3.4f));
        // A silenced character still keeps its size against walls.
        body.Collider!.Enabled = ownColliderEnabled;

        Host.Step();

        var offset = character.Transform.Position - new Vec3(2f, 0f, 3f);
        Assert.Equal(0f, offset.Y, 5);
        Assert.Equal(1.2f, MathX.Flat(offset).Length(), 3);
        // Straight out, along the line from the pillar's axis.
        Assert.Equal(0.6f, offset.X / offset.Length(), 3);
        Assert.Equal(offset.X - 0.3f, body.LastPush.X, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void BodyIsPushedOutOfATurnedWall(float yaw)
    {
        var wall = World.CreateObject("Wall");
        wall.Transform.Position = new Vec3(0f, 0.3f, 0f);
        wall.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var box = AddBox(wall, new Vec3(6f, 0.6f, 1f));
        // The start is set in the wall's own frame so that each yaw tests the same overlap, then
        // dropped to the ground because the wall's centre is at y 0.3.
        var (character, _) = SpawnBody(wall.Transform.TransformPoint(new Vec3(1f, 0f, 0.2f)) with { Y = 0f });

        Host.Step();

        // Raised to the wall's mid height, so the nearest point lies straight across and the
        // distance is purely horizontal.
        var centre = character.Transform.Position + new Vec3(0f, 0.3f, 0f);
        var nearest = box.ClosestPoint(centre);
        Assert.Equal(0.5f, Vec3.Distance(centre, nearest), 3);
        // Out through the nearer long face.
        var local = wall.Transform.InverseTransformPoint(character.Transform.Position);
        Assert.Equal(1f, local.X, 3);
        // Half the wall's thickness plus the body's radius: 0.5 + 0.5 = 1. The start at z 0.2
        // makes the positive face the nearer one.
        Assert.Equal(1f, local.Z, 3);
    }

    [Fact]
    public void BodyWedgedBetweenTwoPillarsEndsClearOfBoth()
    {
        Pillar(new Vec3(-0.8f, 0f, 0f), 0.5f);
        Pillar(new Vec3(0.8f, 0f, 0.3f), 0.5f);
        // The body starts about 0.82 and 0.81 from the two axes, where 1.0 is needed. The axes are
        // only about 1.63 apart, so it cannot fit between them and has to slide out sideways.
        var (character, _) = SpawnBody(new Vec3(0f, 0f, 0.2f));

        Host.Step();

        var p = MathX.Flat(character.Transform.Position);
        Assert.True(Vec3.Distance(p, new Vec3(-0.8f, 0f, 0f)) >= 0.999f);
        Assert.True(Vec3.Distance(p, new Vec3(0.8f, 0f, 0.3f)) >= 0.999f);
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("body")]
    [InlineData("layer")]
    [InlineData("above")]
    [InlineData("disabled")]
    public void BodyIsNotPushedByWhatIsNotAStaticSolidItMeets(string what)
    {
        var obstacle = Pillar(new Vec3(0f, what == "above" ? 5f : 0f, 0f));
        obstacle.Layer = 2;
        var capsule = obstacle.GetComponent<CapsuleCollider>()!;
        // The shorter capsule keeps the pillar raised to y 5 clear of the character's head.
        capsule.Height = 2f;
        // "above" needs no case, since its height was set when the pillar was placed.
        switch (what)
        {
            case "trigger": capsule.IsTrigger = true; break;
            case "body": obstacle.AddComponent<Body>(); break;
            case "layer": Physics.SetLayersMeet(2, 1, false); break;
            case "disabled": capsule.Enabled = false; break;
        }
        var (character, body) = SpawnBody(new Vec3(0.4f, 0f, 0f), layer: 1);

        Host.Step(3);

        // Compared without tolerance: the body must not move at all.
        Assert.Equal(new Vec3(0.4f, 0f, 0f), character.Transform.Position);
        Assert.Equal(Vec3.Zero, body.LastPush);
    }

    [Fact]
    public void BodyPressingIntoAPillarKeepsOneCollision()
    {
        var pillar = Pillar(new Vec3(0f, 0f, 0f));
        var journal = pillar.AddComponent<ContactJournal>();
        var (character, _) = SpawnBody(new Vec3(-3f, 0f, 0f));

        for (int frame = 0; frame < 60; frame++)
        {
            // Unhindered, the 60 moves would carry the character from x -3 to 3. Each step pushes
            // it back to -1.2 instead, and that resting touch must not end the contact and start
            // another.
            character.Transform.Position += new Vec3(0.1f, 0f, 0f);
            Host.Step();
        }

        Assert.Equal(["CollisionEnter Character"], journal.Entries);
        Assert.Equal(-1.2f, character.Transform.Position.X, 3);
    }

    [Fact]
    public void ChildOfAPushedBodyMovesWithIt()
    {
        Pillar(Vec3.Zero);
        var (character, _) = SpawnBody(new Vec3(1f, 0f, 0f));
        var carried = World.CreateObject("Carried", character.Transform);
        carried.Transform.LocalPosition = new Vec3(0.6f, 1f, 0f);
        carried.AddComponent<SphereCollider>().Radius = 0.1f;
        // The probe's near side is at x 1.9. The carried sphere reaches 1.7 before the push and
        // 1.9 after it, while the character's own capsule stops at 1.7.
        var probe = Spawn("Probe", "Sphere", new Vec3(1.95f, 1f, 0f), trigger: true);
        probe.Object.GetComponent<SphereCollider>()!.Radius = 0.05f;

        Host.Step();

        // Pushed from x 1 to 1.2, the carried sphere now reaches the probe within the same step.
        Assert.Equal(1.2f, character.Transform.Position.X, 3);
        Assert.Equal(["TriggerEnter Carried"], probe.Journal.Entries);
    }
}
