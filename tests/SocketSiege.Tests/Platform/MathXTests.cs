/*
 * Pins down the conventions of the maths helpers: which way angles turn, how interpolation clamps
 * and rounds, and how curves and gradients treat their keys. Results that go through trigonometry
 * are compared within a tolerance, while plain arithmetic, clamped ends and key order are compared
 * exactly.
 */
using SocketSiege.Platform.Maths;

namespace SocketSiege.Tests.Platform;

public class MathXTests
{
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveAngleAboutUpTurnsForwardTowardsRight()
    {
        // A yaw of 90 degrees points forward along +X, and a pitch of 90 degrees tips it straight
        // down.
        Near(Vec3.UnitX, MathX.Forward(MathX.Euler(0, 90, 0)));
        Near(-Vec3.UnitY, MathX.Forward(MathX.Euler(90, 0, 0)));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(300, 10, 0)]
    public void ToEulerInvertsEuler(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        // Rotations are compared instead of angles, because different triples can describe the
        // same one: 300 degrees and -60 degrees, for example.
        var back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void LookRotationMapsForwardAndUp()
    {
        // The direction is level, so the resulting up can equal the Y axis exactly; with a sloped
        // direction it would tilt. Right is up cross forward, here (-1, 0, -1) before normalising.
        var f = Vec3.Normalize(new Vec3(1, 0, -1));
        var q = MathX.LookRotation(f, Vec3.UnitY);
        Near(f, MathX.Forward(q));
        Near(Vec3.UnitY, MathX.Up(q));
        Near(Vec3.Normalize(Vec3.Cross(Vec3.UnitY, f)), MathX.Right(q));
    }

    [Theory]
    [InlineData(0.1f, 0.3f, -7.7f, 0.37f)]
    [InlineData(3.3f, -1.9f, 0.7f, 1.6f)]
    [InlineData(-2.45f, 8.1f, 1e-3f, -0.4f)]
    public void UnclampedLerpRoundsAsTheWrittenOutSum(float a, float b, float c, float t)
    {
        var from = new Vec3(a, b, c);
        var to = new Vec3(c, a, b);
        var v = MathX.LerpUnclamped(from, to, t);
        // There is no tolerance, so the helper must round like a + (b - a) * t. A form such as a *
        // (1 - t) + b * t can differ in the last bit. The t values 1.6 and -0.4 lie outside 0 to 1
        // and must not be clamped.
        Assert.Equal(new Vec3(a + (c - a) * t, b + (a - b) * t, c + (b - c) * t), v);
        var w = MathX.LerpUnclamped(new Vector4(from, a), new Vector4(to, b), t);
        Assert.Equal(new Vector4(v, a + (b - a) * t), w);
    }

    [Fact]
    public void AnglesAndInterpolationsClamp()
    {
        Assert.Equal(90f, MathX.Angle(Vec3.UnitX, Vec3.UnitZ), 3);
        // X cross Z is -Y, so the turn from X to Z counts as negative about +Y.
        Assert.Equal(-90f, MathX.SignedAngle(Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY), 3);
        Assert.Equal(10f, MathX.Lerp(0f, 10f, 2f));
        Assert.Equal(0.25f, MathX.InverseLerp(0f, 4f, 1f));
        // An empty range gives 0 where the plain formula would divide by zero.
        Assert.Equal(0f, MathX.InverseLerp(2f, 2f, 5f));
        var half = MathX.Slerp(Vec3.UnitX, new Vec3(0, 0, 5), 0.5f);
        // Slerp blends length as well as direction: halfway between lengths 1 and 5 is 3, at half
        // of the 90 degree angle.
        Assert.Equal(3f, half.Length(), 3);
        Assert.Equal(45f, MathX.Angle(half, Vec3.UnitX), 2);
    }

    [Fact]
    public void CurvesAndGradientsHoldTheirEnds()
    {
        var curve = FloatCurve.Arc(2f);
        // Times outside the keys take the value of the nearest end, so -1 reads like 0.
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(2f, curve.Evaluate(0.5f), 4);
        Assert.Equal(0f, curve.Evaluate(1f));
        Assert.Equal(0.3f, FloatCurve.Linear().Evaluate(0.3f), 4);

        var gradient = Gradient.Between(Color.Black, Color.White);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), gradient.Evaluate(0.5f));
        Assert.Equal(Color.White, gradient.Evaluate(3f));
    }

    [Fact]
    public void KeysGivenOutOfOrderAreSortedByTimeAndKeysAtOneTimeKeepTheirOrder()
    {
        var green = new Color(0f, 1f, 0f);
        // Red and green share time 0.5, and red must stay first because it was given first. That
        // calls for a stable sort, which Array.Sort is not.
        var gradient = new Gradient(new(1f, Color.White), new(0.5f, Color.Red), new(0f, Color.Black), new(0.5f, green));
        Assert.Equal([new(0f, Color.Black), new(0.5f, Color.Red), new(0.5f, green), new(1f, Color.White)], gradient.Keys);

        var curve = new FloatCurve(new(0.5f, 2f), new(0f, 1f), new(0.5f, 3f));
        Assert.Equal([new(0f, 1f), new(0.5f, 2f), new(0.5f, 3f)], curve.Keys);
    }
}
