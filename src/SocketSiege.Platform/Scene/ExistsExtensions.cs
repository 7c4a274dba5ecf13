using System.Diagnostics.CodeAnalysis;

namespace SocketSiege.Platform.Scene;

/// <summary>"None" in the game's sense is a null reference or a destroyed object; these say "some".</summary>
public static class ExistsExtensions
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? sceneObject) => sceneObject is not null && sceneObject.IsAlive;

    public static bool Exists([NotNullWhen(true)] this Component? component) => component is not null && component.IsAlive;

    public static bool Exists([NotNullWhen(true)] this Transform? transform) => transform is not null && transform.SceneObject.IsAlive;
}
