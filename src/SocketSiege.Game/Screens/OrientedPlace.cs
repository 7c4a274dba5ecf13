using SocketSiege.Platform.Maths;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>Puts a rectangle in one corner of a tall screen and another of a wide one, anchored and pivoted at the corner, at a size for each.</summary>
public sealed class OrientedPlace : OrientedLayout
{
    internal RectTransform rect = null!;
    internal Vec2 tallCorner;
    internal Vec2 tallPosition;
    internal Vec2 wideCorner;
    internal Vec2 widePosition;
    internal Vec2 tallSize;
    internal Vec2 wideSize;

    protected override void LayOut(bool wide)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = wide ? wideCorner : tallCorner;
        rect.AnchoredPosition = wide ? widePosition : tallPosition;
        rect.SizeDelta = wide ? wideSize : tallSize;
    }
}
