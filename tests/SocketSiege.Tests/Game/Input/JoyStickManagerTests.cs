/*
 * Drives a JoyStickManager with a simulated pointer and checks its events, its knob and its fade.
 * The constructor builds the widgets on a bare headless host and records what the three events
 * raise: names in order go to events, the values of each held frame to held. A test queues pointer
 * input on the host and then steps it, and input takes effect in that step. Most expected numbers
 * follow from one frame being one physics step, so knob and fade positions can be worked out from
 * the count of frames.
 */
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Input;
using SocketSiege.Platform.Services;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Game.Input;

public class JoyStickManagerTests
{
    private const float Tolerance = 1e-3f;
    private static readonly Vec2 Press = new(500, 700);

    // One frame is exactly one physics step of 0.02 s: the knob closes 20 × 0.02 = 40 % of its gap per frame.
    private readonly HeadlessHost host = new(frameDelta: 0.02f);
    private readonly JoyStickManager joystick;
    private readonly List<string> events = [];
    private readonly List<(Vec2 Position, Vec2 Delta, float Speed)> held = [];

    public JoyStickManagerTests()
    {
        joystick = JoystickWidgets.Build(host.World);
        // The listeners go on before the joystick is initialised, so the two lists hold whatever
        // it raises from then on.
        joystick.onJoystickStart!.AddListener(p => events.Add($"start {p}"));
        joystick.onJoystick!.AddListener((p, d, s) =>
        {
            events.Add("held");
            held.Add((p, d, s));
        });
        joystick.onJoystickEnd!.AddListener(p => events.Add($"end {p}"));
        joystick.InitializeJoystick();
        joystick.SetInteractable(true);
        host.Step();
    }

    private JoystickSettings Settings => joystick.joystick;

    private CanvasGroup Group => Settings.joystickCanvasGroup!;

    private RectTransform Background => Settings.joysticBackGround!;

    private RectTransform Handler => Settings.joystickHandler!;

    /// <summary>
    /// The move has to be queued before the step, because the step is what reads it.
    /// </summary>
    private void Frame(Vec2 pointer)
    {
        host.PointerMove(pointer);
        host.Step();
    }

    [Fact]
    public void APressShowsTheJoystickUnderTheFingerAndReportsZeroInputInTheSameFrame()
    {
        host.PointerDown(Press);
        host.Step();
        // The press frame is a held frame too, so held[0] belongs to the press and held[1] to the
        // first frame after it. The tests below index the list on that basis.
        Assert.Equal([$"start {Press}", "held"], events);
        Assert.Equal((Vec2.Zero, Vec2.Zero, 0f), held[0]);
        Assert.True(joystick.isTouchDown);
        Assert.Equal(Press, Background.AnchoredPosition);
        Assert.Equal(Vec2.Zero, Handler.AnchoredPosition);
        // The knob is a child centred in the ring, so the ring's centre lands on the press pixel.
        Assert.Equal(Press, Handler.ScreenRect.Center);
    }

    [Fact]
    public void InsideTheDeadZoneEveryFrameReportsZeroAndBeyondItTheRealOffset()
    {
        host.PointerDown(Press);
        host.Step();
        // (6, 8) and (-10, 0) are both exactly 10 px long and still count as inside the dead zone,
        // while 10.5 px is outside. Past the edge the whole offset is reported, with the 10 px not
        // taken off.
        Frame(Press + new Vec2(6, 8));
        Frame(Press + new Vec2(-10, 0));
        Frame(Press + new Vec2(0, 10.5f));
        Assert.Equal((Vec2.Zero, Vec2.Zero, 0f), held[1]);
        Assert.Equal((Vec2.Zero, Vec2.Zero, 0f), held[2]);
        Assert.Equal(Press + new Vec2(0, 10.5f), held[3].Position);
        Assert.Equal(new Vec2(0, 10.5f), held[3].Delta);
    }

    [Fact]
    public void AQuickLongDragKeepsTheKnobOnTheCircleAndTheSpeedFractionLagsTowardsOne()
    {
        host.PointerDown(Press);
        host.Step();
        var far = Press + new Vec2(300, 0);
        // Thirty frames leave 0.6^30 of the gap, far below the tolerance, so the knob has settled
        // on the 80 px circle.
        for (int i = 0; i < 30; i++) Frame(far);

        // The offset itself is never clamped.
        Assert.All(held.Skip(1), h => Assert.Equal(new Vec2(300, 0), h.Delta));
        // Each frame reports the knob's fraction before that frame's step: 0, then 0.4, 0.64, 0.784, ...
        Assert.Equal(0f, held[1].Speed, 4);
        Assert.Equal(0.4f, held[2].Speed, 4);
        Assert.Equal(0.64f, held[3].Speed, 4);
        Assert.Equal(0.784f, held[4].Speed, 4);
        Assert.Equal(1f, held[^1].Speed, 3);
        Assert.True(Vector2.Distance(new Vec2(80, 0), Handler.AnchoredPosition) < Tolerance);

        // Swinging round keeps the knob on the circle while it turns.
        for (int i = 0; i < 5; i++)
        {
            // The knob has to turn by angle here. A straight blend from (80, 0) towards (0, 80)
            // would give (48, 32) after one frame, only 57.7 px from the centre.
            Frame(Press + new Vec2(0, 300));
            Assert.Equal(80f, Handler.AnchoredPosition.Length(), 2);
        }
    }

    [Fact]
    public void AReleaseReportsItsPositionFadesOutAndTheKnobDriftsBackToTheCentre()
    {
        host.PointerDown(Press);
        host.Step();
        for (int i = 0; i < 30; i++) Frame(Press + new Vec2(0, -200));
        var release = Press + new Vec2(0, -210);
        // Move and release fall in the same frame: the end event carries the new position, and no
        // held event is raised for that move.
        host.PointerMove(release);
        host.PointerUp();
        events.Clear();
        host.Step();
        Assert.Equal([$"end {release}"], events);
        Assert.False(joystick.isTouchDown);
        events.Clear();

        host.Step();
        // The release frame leaves the knob at 80 px. The drift begins one frame later with the
        // same 40 % share, so 48 px remain.
        Assert.True(Vector2.Distance(new Vec2(0, -80 * 0.6f), Handler.AnchoredPosition) < Tolerance);
        host.Step(40);
        Assert.True(Handler.AnchoredPosition.Length() < Tolerance);
        // The fade in had stopped at 24 of its 25 steps, 0.8 × 0.96 = 0.768. The fade out stops
        // one step short as well and leaves 1/25 of that, about 0.031.
        Assert.Equal(0.768f * 0.04f, Group.Alpha, 4);
        Assert.Empty(events);

        // The next press starts a fresh gesture from the centre.
        host.PointerDown(Press + new Vec2(100, 100));
        host.Step();
        Assert.Equal(Press + new Vec2(100, 100), Background.AnchoredPosition);
        Assert.Equal(Vec2.Zero, Handler.AnchoredPosition);
    }

    [Fact]
    public void AFadeStopsOneStepShortOfItsTargetAndANewFadeStartsFromTheCurrentAlpha()
    {
        host.PointerDown(Press);
        host.Step();
        host.Step(10);
        // The fade lasts 25 steps and the press frame applies fraction 0, so ten more frames give
        // 10 / 25 of the target 0.8, which is 0.32.
        Assert.Equal(0.8f * 0.4f, Group.Alpha, 4);
        host.Step(30);
        Assert.Equal(0.8f * 0.96f, Group.Alpha, 4);

        host.PointerUp();
        // The release frame applies fraction 0 and four more frames follow, so the fifth step of
        // the fade out falls in the frame of the new press.
        host.Step(5);
        host.PointerDown(Press);
        host.Step();
        // The fade out went 5 steps of 25 from 0.768 towards 0, then the new fade in started from there.
        float fadedOut = 0.768f * (1f - 0.2f);
        // From 0.768 × 0.8 = 0.6144 the new fade covers 0.96 of the 0.1856 left to 0.8 and ends at
        // about 0.7926.
        host.Step(24);
        Assert.Equal(fadedOut + (0.8f - fadedOut) * 0.96f, Group.Alpha, 4);
    }

    [Fact]
    public void AFadeWithoutDurationLogsAndLeavesTheAlpha()
    {
        // The duration is changed before the press because the press is what starts the fade.
        Settings.fadeAnimationDuration = 0f;
        host.PointerDown(Press);
        host.Step(5);
        Assert.Equal(0f, Group.Alpha);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message == "<color=cyan>JoyStick Manager:</color>the Joystick fade animation duration is less or equal to 0");
    }

    [Fact]
    public void WithoutElasticityTheKnobJumpsToItsClampedTarget()
    {
        Settings.elasticity = 0f;
        host.PointerDown(Press);
        host.Step();
        Frame(Press + new Vec2(0, 200));
        Assert.Equal(new Vec2(0, 80), Handler.AnchoredPosition);
        Frame(Press + new Vec2(30, 40));
        Assert.Equal(new Vec2(30, 40), Handler.AnchoredPosition);
        // The reported fraction is one frame behind even when the knob jumps: the second entry is
        // still 0 although the knob reached 80 px in that frame, and the third is 1 although the
        // knob has by then moved to (30, 40), 50 px out.
        Assert.Equal([0f, 0f, 1f], held.Select(h => h.Speed));
    }

    [Fact]
    public void APressOverAButtonNeitherShowsTheJoystickNorRaisesAnything()
    {
        var canvas = UiFactory.CreateCanvas(host.World, "Buttons");
        UiFactory.CreateButton(host.World, "Start", canvas.Transform, "Start");
        host.PointerDown(new Vec2(540, 960));
        // Three frames rather than one, so a start that merely came late would show up too.
        host.Step(3);
        Assert.Empty(events);
        Assert.False(joystick.isTouchDown);
        Assert.Equal(0f, Group.Alpha);
    }

    [Fact]
    public void ANonInteractableJoystickIgnoresThePointerAndALateReleaseLeavesItShown()
    {
        joystick.SetInteractable(false);
        host.PointerDown(Press);
        host.Step(3);
        host.PointerUp();
        host.Step();
        Assert.Empty(events);

        joystick.SetInteractable(true);
        host.PointerDown(Press);
        // Thirty frames are enough for the fade in to finish at 0.768. Finding the same alpha
        // after the release shows that no fade out was started.
        host.Step(30);
        joystick.SetInteractable(false);
        host.PointerUp();
        host.Step(30);
        Assert.DoesNotContain(events, e => e.StartsWith("end"));
        Assert.True(joystick.isTouchDown);
        Assert.Equal(0.768f, Group.Alpha, 4);

        // A release that comes while the joystick is not interactable is not processed, so the
        // ring stays visible and isTouchDown stays true. Initialising again is what hides the ring
        // here.
        joystick.InitializeJoystick();
        Assert.Equal(0f, Group.Alpha);
        Assert.False(Group.Interactable);
        Assert.False(Group.BlocksRaycasts);
        Assert.False(joystick.interactable);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(960, 540, true)]
    [InlineData(432, 768, false)]
    public void OnASmallScreenTheKnobIsDrawnInsideTheRingWhileTheInputKeepsItsFullReach(int width, int height, bool keys)
    {
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        host.Step();
        // The ring is a fifth of the smaller side: 540 gives 108 px and a radius of 54, 432 gives
        // a radius of 43.2. Both lie below the knob's normal reach of 80 px.
        float ringRadius = Background.SizeDelta.X / 2f;
        Assert.True(ringRadius < 80f, "the case needs a ring smaller than the knob's reach");

        if (keys) host.KeyDown(Key.Left);
        else host.PointerDown(Press);
        host.Step();
        for (int i = 0; i < 30; i++)
        {
            if (keys) host.Step();
            else Frame(Press + new Vec2(-300, 0));
            Assert.True(Handler.AnchoredPosition.Length() <= ringRadius + Tolerance,
                $"knob drawn {Handler.AnchoredPosition.Length()} px from a ring of radius {ringRadius}");
        }

        Assert.True(Vector2.Distance(new Vec2(-ringRadius, 0), Handler.AnchoredPosition) < Tolerance);
        // The fraction is measured against the 80 px reach and not against the drawn knob, which
        // on a 540 px wide screen would give just 54 / 80 = 0.675 and slow the player down.
        Assert.Equal(1f, held[^1].Speed, 3);
    }

    [Theory]
    [InlineData(1080, 1920, 216f)]
    [InlineData(1920, 1080, 216f)]
    [InlineData(900, 900, 180f)]
    public void TheRingIsAFifthOfTheSmallerSideAndTheKnobHalfOfThat(int width, int height, float ring)
    {
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        // The new size reaches the widgets during a step, so they are measured after one.
        host.Step();
        Assert.Equal(new Vec2(ring), Background.SizeDelta);
        Assert.Equal(new Vec2(ring / 2f), Handler.SizeDelta);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1366, 768)]
    public void AfterAResizeTheFadedRingKeepsItsPlaceAsAShareOfTheScreen(int width, int height)
    {
        host.PointerDown(Press);
        host.Step();
        host.PointerUp();
        // Thirty frames outlast the 25-step fade, so the resize meets a ring that is at rest.
        host.Step(30);
        var share = Background.AnchoredPosition / new Vec2(host.World.Screen.Width, host.World.Screen.Height);

        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        host.Step();

        // Each axis is compared with its own side. A ring at a quarter of the width stays at a
        // quarter, 135 px of 540 or 341.5 px of 1366, so its pixel position has to change with the
        // screen.
        var now = Background.AnchoredPosition / new Vec2(width, height);
        Assert.True(Vec2.Distance(share, now) < Tolerance, $"the ring moved from {share} to {now} of the screen");
    }
}
