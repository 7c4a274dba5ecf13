namespace SocketSiege.Desktop;

/// <summary>
/// The one place the game's left-handed space (x right, y up, z forward) meets OpenGL's right-handed one:
/// everything handed to Raylib goes through here with z negated.
/// </summary>
public static class ZMirror
{
    /// <summary>Negates z; applied after a world matrix it mirrors the whole drawing.</summary>
    public static readonly Matrix4x4 Matrix = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vec3 Point(Vec3 game) => new(game.X, game.Y, -game.Z);

    public static Vec3 Direction(Vec3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>A game world matrix as Raylib takes it: mirrored, then transposed to Raylib's column order.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 gameWorld) => Matrix4x4.Transpose(gameWorld * Matrix);
}
