/*
 * Tests how a character takes hold of an object: HoldObject makes it a child of the holder at
 * once, then glides it to the holder's place and rotation over a set duration and runs a callback
 * at the end. The constructor sets up a character with a hand and a plug lying four units away and
 * turned by 90 degrees. Tests step a host with 0.02 second frames and compare positions within a
 * small tolerance. Callbacks write to a shared list, which shows which of them ran and when.
 */
using SocketSiege.Game.Characters;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Characters;

public class CharacterInteractionControllerTests
{
    private const float Tolerance = 1e-4f;

    private readonly HeadlessHost host = new(frameDelta: 0.02f);
    private readonly CharacterInteractionController holder;
    private readonly Transform hand;
    private readonly Transform plug;
    private readonly List<string> done = [];

    public CharacterInteractionControllerTests()
    {
        var character = host.World.CreateObject("Character");
        hand = host.World.CreateObject("Holder", character.Transform).Transform;
        // With the character at the origin the hand stands at (0, 1, 0.5) in the world.
        hand.LocalPosition = new Vec3(0f, 1f, 0.5f);
        holder = character.AddComponent<CharacterInteractionController>();
        holder.objectHolder = hand;
        plug = host.World.CreateObject("Plug").Transform;
        plug.Position = new Vec3(4f, 0f, 0.5f);
        plug.Rotation = MathX.Euler(new Vec3(0f, 90f, 0f));
    }

    private static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TheHeldObjectGlidesIntoTheHolderAndStaysAttached()
    {
        holder.HoldObject(plug, () => done.Add("held"));
        // The parent changes at once but the world position does not, so the glide starts without
        // a jump.
        Assert.Same(hand, plug.Parent);
        // The first step stands at the start; each further one moves 0.02 / 0.5 of the way.
        Near(new Vec3(4f, 0f, 0.5f), plug.Position);
        host.Step(5);
        // Five frames at 0.04 each make 0.2 of the way, which puts the plug at (3.2, 0.2, 0.5).
        Near(MathX.Lerp(new Vec3(4f, 0f, 0.5f), hand.Position, 0.2f), plug.Position);
        Assert.Empty(done);
        host.Step(30);
        Assert.Equal(["held"], done);
        Near(hand.Position, plug.Position);
        Assert.True(MathX.Angle(hand.Forward, plug.Forward) < 0.01f);
        Assert.Same(hand, plug.Parent);
    }

    [Fact]
    public void ARunningCharacterIsCaughtUpWithExactly()
    {
        holder.HoldObject(plug, null);
        for (int i = 0; i < 40; i++)
        {
            // The character covers four units during the 40 frames. A glide towards the hand's
            // starting place would miss it; the plug has to end where the hand is now.
            holder.Transform.Position += new Vec3(0f, 0f, 0.1f);
            host.Step();
        }
        Near(hand.Position, plug.Position);
    }

    [Fact]
    public void WithNoDurationTheObjectIsAttachedCalledBackAndSnappedInTheSameCall()
    {
        holder.holdingAnimationDuration = 0f;
        // The callback records the parent's name, which proves that the object was attached before
        // the callback ran. No frame is stepped in this test.
        holder.HoldObject(plug, () => done.Add($"parent {plug.Parent?.Name}"));
        Assert.Equal(["parent Holder"], done);
        Near(hand.Position, plug.Position);
    }

    [Fact]
    public void ASecondHoldRestartsTheGlideFromWhereTheObjectIsAndOnlyItsCallbackRuns()
    {
        holder.HoldObject(plug, () => done.Add("first"));
        host.Step(10);
        var midway = plug.Position;
        holder.HoldObject(plug, () => done.Add("second"));
        Near(midway, plug.Position);
        // These 24 frames and the 10 before them exceed the 25 a glide takes, so the first
        // callback would have run by now had it survived. The restarted glide is at 24 of 25, and
        // the next steps finish it.
        host.Step(24);
        Assert.Empty(done);
        host.Step(3);
        Assert.Equal(["second"], done);
        Near(hand.Position, plug.Position);
    }

    [Fact]
    public void NothingToHoldIsLoggedAndNeverCalledBack()
    {
        var gone = host.World.CreateObject("Gone").Transform;
        // After the step the variable still holds a reference, but to a destroyed object, so this
        // tests more than a plain null.
        host.World.Destroy(gone.SceneObject);
        host.Step();
        holder.HoldObject(gone, () => done.Add("held"));
        // Thirty frames outlast the 0.5 second glide, so a callback that was merely late would
        // show up.
        host.Step(30);
        Assert.Empty(done);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("There isnt any transform to hold"));
    }
}
