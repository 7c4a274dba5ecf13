/*
 * Checks how contacts on an object are handed to listeners according to the other object's tag.
 * The constructor sets up a trigger zone with the controller on it, and the helpers add visitors
 * and filters that write to the shared list heard. Most tests call the controller's contact
 * methods directly, with the visitor far from the zone, so that only the tag matching is tested.
 * The last one moves a visitor and steps the host, so there the contacts come from the physics.
 */
using SocketSiege.Game.Events;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Physics;

namespace SocketSiege.Tests.Game.Events;

public class ObjectInteractionControllerTests
{
    private readonly HeadlessHost host = new(frameDelta: 0.02f);
    private readonly ObjectInteractionController interaction;
    private readonly SphereCollider zone;
    private readonly List<string> heard = [];

    public ObjectInteractionControllerTests()
    {
        var zoneObject = host.World.CreateObject("Zone");
        zone = zoneObject.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        interaction = zoneObject.AddComponent<ObjectInteractionController>();
    }

    private SphereCollider Visitor(string tag, Vec3 position)
    {
        var visitor = host.World.CreateObject($"Visitor {tag}");
        visitor.Tag = tag;
        visitor.Transform.Position = position;
        return visitor.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// The label tells filters with equal tags apart, and the collider's name shows which visitor
    /// was passed on.
    /// </summary>
    private OnTagTriggerEnter Enter(string tag, string label)
    {
        var filter = new OnTagTriggerEnter { tag = tag };
        filter.onTriggerEnter!.AddListener(c => heard.Add($"{label}:{c.Name}"));
        interaction.onTagTriggerEnters.Add(filter);
        return filter;
    }

    /// <summary>
    /// The match is exact and depends on case, so "player" does not fire the "Player" filter. A
    /// null expectation means nothing may be heard.
    /// </summary>
    [Theory]
    [InlineData("Player", "player:Visitor Player")]
    [InlineData("Enemy1", "enemy:Visitor Enemy1")]
    [InlineData("player", null)]
    [InlineData("Untagged", null)]
    public void OnlyFiltersWithTheExactTagFire(string tag, string? expected)
    {
        Enter("Player", "player");
        Enter("Enemy1", "enemy");
        interaction.CallTriggerEnter(Visitor(tag, new Vec3(9f, 0f, 0f)));
        Assert.Equal(expected is null ? [] : new[] { expected }, heard);
    }

    [Fact]
    public void EqualTagsFireInListOrderAndAFilterWithoutASignalIsSkipped()
    {
        Enter("Player", "first");
        // Placed between two working filters, so the test fails if a missing signal throws or ends
        // the loop before the last one.
        interaction.onTagTriggerEnters.Add(new OnTagTriggerEnter { tag = "Player", onTriggerEnter = null });
        Enter("Player", "second");
        interaction.CallTriggerEnter(Visitor("Player", new Vec3(9f, 0f, 0f)));
        Assert.Equal(["first:Visitor Player", "second:Visitor Player"], heard);
    }

    [Fact]
    public void EachKindOfContactGoesToItsOwnList()
    {
        var exit = new OnTagTriggerExit { tag = "Player" };
        exit.onTriggerExit!.AddListener(c => heard.Add("trigger exit"));
        interaction.onTagTriggerExits.Add(exit);
        var collisionEnter = new OnTagCollisionEnter { tag = "Player" };
        // Writes out the contact point, so the 2 in the expected text shows that the collision
        // given to the call reaches the listener.
        collisionEnter.onCollisionEnter!.AddListener(c => heard.Add($"collision enter {c.ContactPoint.X}"));
        interaction.onTagCollisionEnters.Add(collisionEnter);
        var collisionExit = new OnTagCollisionExit { tag = "Player" };
        collisionExit.onCollisionExit!.AddListener(c => heard.Add("collision exit"));
        interaction.onTagCollisionExits.Add(collisionExit);

        var visitor = Visitor("Player", new Vec3(9f, 0f, 0f));
        interaction.CallTriggerExit(visitor);
        interaction.CallCollisionEnter(new Collision(visitor, new Vec3(2f, 0f, 0f)));
        interaction.CallCollisionExit(new Collision(visitor, Vec3.Zero));
        // No trigger enter filter was added, so this call must add nothing, although the visitor's
        // tag matches a filter in each of the other three lists.
        interaction.CallTriggerEnter(visitor);
        Assert.Equal(["trigger exit", "collision enter 2", "collision exit"], heard);
    }

    [Fact]
    public void ASilencedObjectHearsNoContactsUntilMadeInteractableAgain()
    {
        Enter("Player", "enter");
        var visitor = Visitor("Player", new Vec3(5f, 0f, 0f));
        interaction.SetInteractableActive(false);
        Assert.False(interaction.interactable);
        // Silencing also switches off the zone's collider.
        Assert.False(zone.Enabled);
        // Moves the visitor into the zone while it is silenced; the steps that follow would
        // otherwise report the contact.
        visitor.Transform.Position = Vec3.Zero;
        host.Step(3);
        Assert.Empty(heard);

        interaction.SetInteractableActive(true);
        // The visitor has not moved since, yet the overlap must now count as a new entry, and only
        // once over the three steps.
        host.Step(3);
        Assert.Equal(["enter:Visitor Player"], heard);
    }
}
