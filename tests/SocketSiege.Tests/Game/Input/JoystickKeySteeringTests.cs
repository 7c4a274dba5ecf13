/*
 * Checks the other ways of steering the joystick: keys, gamepad stick and direct SteerByKeys
 * calls, which raise the same start, held and end events as a finger. As in the pointer tests, the
 * constructor records the events of a joystick built on a bare host with one physics step per
 * frame. Key and stick state stays set on the host until a test changes it, so one call followed
 * by many steps is a long hold.
 */
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Input;

namespace SocketSiege.Tests.Game.Input;

public class JoystickKeySteeringTests
{
    private readonly HeadlessHost host = new(frameDelta: 0.02f);
    private readonly JoyStickManager joystick;
    private readonly List<string> events = [];
    private readonly List<(Vec2 Delta, float Speed)> held = [];

    public JoystickKeySteeringTests()
    {
        joystick = JoystickWidgets.Build(host.World);
        joystick.onJoystickStart!.AddListener(p => events.Add("start"));
        joystick.onJoystick!.AddListener((p, d, s) =>
        {
            events.Add("held");
            held.Add((d, s));
        });
        joystick.onJoystickEnd!.AddListener(p => events.Add("end"));
        joystick.InitializeJoystick();
        joystick.SetInteractable(true);
        host.Step();
    }

    [Theory]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Up, 0f, 1f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.S, 0f, -1f)]
    public void AHeldKeyIsADragAlongItsAxisAndLettingGoEndsIt(Key key, float x, float y)
    {
        host.KeyDown(key);
        host.Step(30);
        Assert.True(joystick.isTouchDown);
        host.KeyUp(key);
        host.Step(3);
        Assert.False(joystick.isTouchDown);
        Assert.Equal("start", events[0]);
        Assert.Equal("end", events[^1]);
        // The frame that starts the gesture counts as held and the frame that ends it does not, so
        // 30 frames with the key down give exactly 30.
        Assert.Equal(30, events.Count(e => e == "held"));
        Assert.Equal(new Vec2(x, y) * 80f, held[^1].Delta);
        // The knob catches up elastically, so the fraction grows towards 1.
        Assert.True(held[^1].Speed > 0.95f && held[0].Speed < 0.5f);
    }

    [Theory]
    [InlineData(Key.D, Key.A)]
    [InlineData(Key.W, Key.S)]
    public void SwappingToTheOppositeKeyInOneFrameTurnsTheKnobRoundAtFullReach(Key first, Key opposite)
    {
        host.KeyDown(first);
        host.Step(30);
        // Both changes are made before the next step, so no frame sees the keys released. The
        // offsets are then half a turn apart, where a plain linear blend would cancel out: 0.6 ×
        // 80 - 0.4 × 80 leaves the knob only 16 px from the centre.
        host.KeyUp(first);
        host.KeyDown(opposite);
        host.Step(60);
        Assert.True(held[^1].Speed > 0.95f, $"the knob settled at {held[^1].Speed}");
    }

    /// <summary>
    /// The cases fit a dead zone of 0.2 with the rest stretched back to 0..1: (0.6 - 0.2) / 0.8 =
    /// 0.5. A length of 1.5 is capped at 1, and (0.15, 0.1) is only 0.18 long, so it raises
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f, 0.5f)]
    [InlineData(0f, -1.5f, 1f)]
    [InlineData(0.15f, 0.1f, 0f)]
    public void TheGamepadStickSteersByItsLengthPastTheDeadZone(float x, float y, float speed)
    {
        host.GamepadStick(new Vec2(x, y));
        host.Step(60);
        if (speed == 0f)
        {
            Assert.Empty(events);
            return;
        }
        Assert.InRange(held[^1].Speed, speed - 0.05f, speed + 0.05f);
        Assert.Equal(MathF.Sign(y), MathF.Sign(held[^1].Delta.Y));

        host.GamepadStick(Vec2.Zero);
        host.Step(10);
        Assert.Equal("end", events[^1]);
    }

    [Fact]
    public void SteeringCallsSteerByTheirLengthAndDiagonalKeysAreNoFasterThanOne()
    {
        host.GamepadStick(new Vec2(0.9f, 0f));
        for (int i = 0; i < 60; i++)
        {
            // The call is repeated before every frame and wins over the stick, which is held at
            // 0.9 and would give a fraction well above 0.5.
            joystick.SteerByKeys(new Vec2(0.5f, 0f));
            host.Step();
        }
        Assert.InRange(held[^1].Speed, 0.45f, 0.55f);
        host.GamepadStick(Vec2.Zero);
        host.KeyDown(Key.W);
        host.KeyDown(Key.D);
        host.Step(60);
        // W and D together would reach (80, 80), 113 px long, if the direction were not brought
        // back to length 1.
        Assert.InRange(held[^1].Delta.Length(), 79.9f, 80.1f);
        // The keys go down before the step that would notice the stick at rest, so the whole run
        // remains one gesture.
        Assert.Equal(1, events.Count(e => e == "start"));
    }

    [Fact]
    public void APointerWinsOverTheKeysAndNothingSteersWhileNotInteractable()
    {
        host.KeyDown(Key.W);
        host.Step(5);
        host.PointerDown(new Vec2(300, 300));
        host.Step(5);
        // The pointer begins a gesture of its own with a second start, and the one the keys had
        // begun gets no end event.
        Assert.Equal(["start", "held", "held", "held", "held", "held", "start"], events.Take(7));
        Assert.DoesNotContain("end", events);
        host.PointerUp();
        host.KeyUp(Key.W);
        // These frames let the gesture finish while the joystick is still interactable, so the
        // list cleared next stays empty unless the new key steers.
        host.Step(2);
        joystick.SetInteractable(false);
        events.Clear();
        host.KeyDown(Key.D);
        host.Step(5);
        Assert.Empty(events);
    }
}
