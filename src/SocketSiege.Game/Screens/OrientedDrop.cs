using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>Hangs a rectangle one way down from its anchor on a tall screen and another on a wide one, its anchors and width left as they are.</summary>
public sealed class OrientedDrop : Component
{
    internal RectTransform rect = null!;
    internal float tallDrop;
    internal float wideDrop;

    private int placedWide = -1;

    protected override void Awake() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        int wide = World.Screen.Width > World.Screen.Height ? 1 : 0;
        if (wide == placedWide) return;
        placedWide = wide;
        rect.AnchoredPosition = new Vec2(rect.AnchoredPosition.X, -(wide == 1 ? wideDrop : tallDrop));
    }
}
