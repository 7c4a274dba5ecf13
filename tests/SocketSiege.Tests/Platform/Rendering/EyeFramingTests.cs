using SocketSiege.Platform.Rendering;

namespace SocketSiege.Tests.Platform.Rendering;

public class EyeFramingTests
{
    [Theory]
    // Nothing set: the eye stays where it is.
    [InlineData(0f, 1f, float.PositiveInfinity, 8f, 8f)]
    // Shifted, then drawn a quarter of the way out from the origin.
    [InlineData(2f, 0.25f, float.PositiveInfinity, 8f, 2.5f)]
    // Drawn towards the origin, but no further than the slack from where it stood.
    [InlineData(0f, 0.25f, 3f, 8f, 5f)]
    [InlineData(0f, 0.25f, 3f, -8f, -5f)]
    [InlineData(0f, 0.25f, 3f, 2f, 0.5f)]
    // The box has the last word.
    [InlineData(0f, 1f, float.PositiveInfinity, 40f, 10f)]
    public void TheEyeIsShiftedFollowsInPartWithinItsSlackAndStaysInTheBox(float shift, float follow, float slack, float x, float expected)
    {
        var framing = new EyeFraming(new Vec3(shift, 0f, 0f), new Vec3(follow, 1f, 1f), new Vec3(slack, 0f, 0f), new Vec3(-10f, float.NegativeInfinity, -1f), new Vec3(10f, float.PositiveInfinity, 1f));

        var eye = framing.Apply(new Vec3(x, 30f, 0.5f));

        Assert.Equal(expected, eye.X, 4);
        Assert.Equal(30f, eye.Y);
        Assert.Equal(0.5f, eye.Z);
    }
}
