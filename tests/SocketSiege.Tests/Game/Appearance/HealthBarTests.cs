/*
 * Covers the life of a health bar: hidden when built, shown and coloured by PrepareHealthBar,
 * gliding after an anchor while it faces the camera, then hidden by StopHealthBar or removed by
 * DestroyBar. Each test builds a fresh headless world through Bar(), calls the bar directly and
 * moves the anchor by hand. Apart from the first step, which PrepareHealthBar runs itself,
 * following goes on only while the host is stepped, so a test must step before it reads a new
 * position.
 */
using SocketSiege.Game.Appearance;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Appearance;

public class HealthBarTests
{
    private static (HeadlessHost Host, HealthBar Bar, Transform Anchor, Camera Camera) Bar()
    {
        var host = new HeadlessHost();
        var camera = host.World.CreateObject("Main Camera");
        camera.Tag = Camera.MainTag;
        var cam = camera.AddComponent<Camera>();
        camera.Transform.Position = new Vec3(0f, 10f, -10f);
        var anchor = host.World.CreateObject("Anchor").Transform;
        anchor.Position = new Vec3(3f, 2f, 1f);
        var bar = host.World.Instantiate(HealthBarTemplate.Template).GetComponent<HealthBar>()!;
        return (host, bar, anchor, cam);
    }

    /// <summary>
    /// Compares the bar's forward axis with the direction from the bar to the camera, so a bar with
    /// its back to the camera fails. It reads the current positions and needs a step after the
    /// anchor has moved.
    /// </summary>
    private static void FacesCamera(HealthBar bar, Camera camera, float degrees)
    {
        var toCamera = Vec3.Normalize(camera.Transform.Position - bar.Transform.Position);
        Assert.True(MathX.Angle(toCamera, bar.Transform.Forward) < degrees, $"bar looks along {bar.Transform.Forward}");
    }

    [Fact]
    public void AFreshBarIsHiddenFullAndWithoutCaptionUntilALevelIsSet()
    {
        var (_, bar, _, _) = Bar();

        Assert.False(bar.slider.SceneObject.ActiveSelf);
        Assert.Equal(1f, bar.slider.Value);
        Assert.False(bar.lvlText.SceneObject.ActiveSelf);

        bar.SetLevel(1);
        Assert.True(bar.lvlText.SceneObject.ActiveSelf);
        Assert.Equal("lvl 1", bar.lvlText.Value);
        bar.SetLevel(2);
        Assert.Equal("lvl 2", bar.lvlText.Value);
    }

    [Fact]
    public void APreparedBarTakesTheColourThenReachesItsAnchorFacingTheCameraAndFollowsIt()
    {
        var (host, bar, anchor, camera) = Bar();
        var colour = new Color(0.2f, 0.45f, 0.95f);

        bar.PrepareHealthBar(colour, anchor);

        Assert.True(bar.slider.SceneObject.ActiveSelf);
        Assert.Equal(colour, bar.fillImage.Color);
        Assert.Equal(new Color(1f, 1f, 1f, 80f), bar.backgroundImage.Color);
        // A step leaves 0.6 of the gap, so the distance shrinks without a fixed end and is checked
        // against a tolerance. From a gap of 4, twelve steps are needed: 4 × 0.6^12 is about
        // 0.009.
        host.StepSeconds(0.3f);
        Assert.True(Vec3.Distance(anchor.Position, bar.Transform.Position) < 0.01f);
        FacesCamera(bar, camera, 1f);

        anchor.Position += new Vec3(-4f, 0f, 2f);
        // The anchor has moved about 4.47 units. Four steps would leave 0.58 and five 0.35, so the
        // check below holds only if at most four steps fit in 0.05 s.
        host.StepSeconds(0.05f);
        Assert.True(Vec3.Distance(anchor.Position, bar.Transform.Position) > 0.5f); // glides, never jumps
        host.StepSeconds(0.3f);
        Assert.True(Vec3.Distance(anchor.Position, bar.Transform.Position) < 0.01f);
        FacesCamera(bar, camera, 1f);
    }

    [Fact]
    public void AFollowingStepCoversFortyPercentOfTheGap()
    {
        var (_, bar, anchor, _) = Bar();
        float gap = Vec3.Distance(anchor.Position, bar.Transform.Position);

        bar.PrepareHealthBar(Color.Red, anchor); // the first step runs inside the call

        // The host is not stepped here, so only the step inside the call counts: covering 40%
        // leaves 0.6 of the gap, compared to four decimal places.
        Assert.Equal(gap * 0.6f, Vec3.Distance(anchor.Position, bar.Transform.Position), 4);
    }

    /// <summary>
    /// Values inside 0 to 1 pass unchanged, while those outside stop at the nearer end: -0.5 shows
    /// 0 and 1.5 shows 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    public void TheBarShowsTheValueWithinItsRange(float value, float shown)
    {
        var (_, bar, anchor, _) = Bar();
        bar.PrepareHealthBar(Color.Red, anchor);

        bar.SetBarValue(value);

        Assert.Equal(shown, bar.slider.Value);
    }

    [Fact]
    public void StopHidesTheBarAndItStaysPut()
    {
        var (host, bar, anchor, _) = Bar();
        bar.PrepareHealthBar(Color.Red, anchor);
        host.StepSeconds(0.3f);

        bar.StopHealthBar();
        // The bar had all but reached the anchor, so a 3 unit move leaves a gap of about 3 if it
        // stays put. A single following step would cut that to 1.8 and fail the 2.9 limit.
        anchor.Position += Vec3.UnitX * 3f;
        host.StepSeconds(0.3f);

        Assert.False(bar.slider.SceneObject.ActiveSelf);
        Assert.True(Vec3.Distance(anchor.Position, bar.Transform.Position) > 2.9f);
    }

    [Fact]
    public void DestroyBarWhileFollowingLeavesNothingRunning()
    {
        var (host, bar, anchor, _) = Bar();
        bar.PrepareHealthBar(Color.Red, anchor);
        host.Step();
        // Taken after one step, while the bar is still on its way, so a follower that outlived the
        // bar would change the position or log something.
        var position = bar.Transform.Position;

        bar.DestroyBar();
        anchor.Position += Vec3.UnitX * 3f;
        host.StepSeconds(0.2f);

        Assert.False(bar.Exists());
        Assert.Equal(position, bar.Transform.Position);
        Assert.Empty(host.Log.Entries);
    }
}
