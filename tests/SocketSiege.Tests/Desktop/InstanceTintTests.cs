/*
 * Checks that a draw colour can ride in the bottom row of a world matrix and leave the rest of the
 * matrix alone.
 */
using SocketSiege.Desktop;
using SocketSiege.Platform.Maths;

namespace SocketSiege.Tests.Desktop;

public sealed class InstanceTintTests
{
    [Fact]
    public void TheColourTakesOnlyTheBottomRowThatTheShaderPutsBack()
    {
        var world = Matrix4x4.CreateScale(2f, 0.5f, 1f)
            * Matrix4x4.CreateFromQuaternion(MathX.Euler(15f, -40f, 5f))
            * Matrix4x4.CreateTranslation(-3f, 1f, 7f);
        var raylib = ZMirror.ToRaylib(world);
        // A drawn world matrix is affine, so its bottom row is always this.
        Assert.Equal((0f, 0f, 0f, 1f), (raylib.M41, raylib.M42, raylib.M43, raylib.M44));

        var tinted = FlatShader.Tinted(raylib, new Vector4(1f, 0f, 0.2f, 0.5f));

        Assert.Equal((1f, 0f, 0.2f, 0.5f), (tinted.M41, tinted.M42, tinted.M43, tinted.M44));
        // Both bottom rows are reset to the same values, so the comparison covers the other twelve
        // elements: scale, rotation and translation must come through unchanged.
        Assert.Equal(raylib with { M41 = 0f, M42 = 0f, M43 = 0f, M44 = 1f }, tinted with { M41 = 0f, M42 = 0f, M43 = 0f, M44 = 1f });
    }
}
