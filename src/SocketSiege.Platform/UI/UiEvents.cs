using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.UI;

/// <summary>The pointer-over-UI test in the form game code calls it.</summary>
public static class UiEvents
{
    /// <summary>True while the pointer is over a raycast target of a screen canvas whose groups block raycasts.</summary>
    public static bool IsPointerOverUi(SceneWorld world) => world.Ui.IsPointerOverUi();
}
