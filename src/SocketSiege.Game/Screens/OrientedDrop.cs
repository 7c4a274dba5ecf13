using SocketSiege.Platform.Maths;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>Hangs a rectangle one way down from its anchor on a tall screen and another on a wide one, its anchors and width left as they are.</summary>
public sealed class OrientedDrop : OrientedLayout
{
    internal RectTransform rect = null!;
    internal float tallDrop;
    internal float wideDrop;

    protected override void LayOut(bool wide) => rect.AnchoredPosition = new Vec2(rect.AnchoredPosition.X, -(wide ? wideDrop : tallDrop));
}
