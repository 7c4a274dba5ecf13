using SocketSiege.Desktop;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;

namespace SocketSiege.Tests.Desktop;

public sealed class ZMirrorTests
{
    [Fact]
    public void RaylibMatrixIsTheMirroredWorldInColumnOrder()
    {
        var world = Matrix4x4.CreateScale(2f, 3f, 0.5f)
            * Matrix4x4.CreateFromQuaternion(MathX.Euler(10f, 35f, -20f))
            * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var local = new Vec3(0.3f, -0.7f, 0.9f);

        var raylib = ZMirror.ToRaylib(world);
        // Raylib multiplies column vectors: p' = M p, which for the transposed matrix is p · Mᵀ.
        var drawn = Vec3.Transform(local, Matrix4x4.Transpose(raylib));

        var expected = ZMirror.Point(Vec3.Transform(local, world));
        Assert.Equal(expected.X, drawn.X, 5);
        Assert.Equal(expected.Y, drawn.Y, 5);
        Assert.Equal(expected.Z, drawn.Z, 5);
        // The translation sits in the last column, with z mirrored.
        Assert.Equal((1f, 2f, -3f, 1f), (raylib.M14, raylib.M24, raylib.M34, raylib.M44));
    }

    [Theory]
    [InlineData(8.5f, 0f, true)]
    [InlineData(-8.5f, 0f, false)]
    [InlineData(3f, 3f, true)]
    [InlineData(-3f, -3f, false)]
    public void ARightHandedViewOfTheMirroredSceneKeepsLeftAndRight(float x, float z, bool onTheRight)
    {
        var host = new HeadlessHost();
        var cameraObject = host.World.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vec3(-2f, 24f, -26f);
        cameraObject.Transform.LookAt(new Vec3(-2f, 0f, -4f));
        var point = new Vec3(x, 0f, z);

        // What OpenGL does with what the renderer hands it: a right-handed look-at and projection of mirrored points.
        var t = cameraObject.Transform;
        var view = Matrix4x4.CreateLookAt(ZMirror.Point(t.Position), ZMirror.Point(t.Position + t.Forward), ZMirror.Direction(t.Up));
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathX.Deg2Rad, 540f / 960f, 0.3f, 200f);
        var clip = Vector4.Transform(new Vector4(ZMirror.Point(point), 1f), view * projection);
        float ndcX = clip.X / clip.W;

        // The engine's own projection of the unmirrored point agrees.
        var screen = camera.WorldToScreenPoint(point, 540, 960);
        Assert.Equal(onTheRight, ndcX > 0f);
        Assert.Equal(onTheRight, screen.X > 270f);
        Assert.Equal((ndcX + 1f) * 0.5f * 540f, screen.X, 1);
    }
}
